/*
 * Checks that a font's rasterised glyphs are written to a cache folder, reused by the next load
 * and rebuilt when the file does not match. Most checks go through Width, which loads the font
 * with or without the folder and measures a sample; equal widths and equal file bytes show that
 * the cache did its job. One test calls GlyphCache directly with a small handmade entry. xUnit
 * makes a new instance for each test, so each has its own temporary folder, which Dispose deletes.
 */
using Engine.Raylib;

namespace Engine.Tests.Window;

/// <summary>
/// A face's rasterised glyphs kept in the cache for the next start: used when they match the font, rebuilt when not.
/// Rasterising needs no window. The font is the repository's own rounded face.
/// </summary>
public sealed class GlyphCacheTests : IDisposable
{
    private const string Sample = "Harbour LEVEL 12 +$340 /min → ★ é";

    private readonly string folder = Directory.CreateTempSubdirectory("engine-glyphs-").FullName;
    private readonly string font = FindFont("Quicksand-Bold.ttf");

    public void Dispose() => Directory.Delete(folder, recursive: true);

    public static TheoryData<string> Damages => new() { "cut short", "one texel changed", "another font's glyphs", "not a cache file" };

    [Fact]
    public void Glyphs_kept_by_one_load_are_used_by_the_next_and_measure_as_freshly_rasterised_ones()
    {
        // Without a folder nothing is read from or kept in a cache, which makes this width the
        // reference for the others.
        float fresh = Width(cache: null);

        Assert.Equal(fresh, Width(folder));
        string kept = Assert.Single(Directory.GetFiles(folder));
        DateTime written = File.GetLastWriteTimeUtc(kept);
        byte[] bytes = File.ReadAllBytes(kept);
        // Lets the clock move on, so that a needless rewrite by the next load would show in the
        // file's time even if its bytes came out the same.
        Thread.Sleep(20);

        Assert.Equal(fresh, Width(folder));
        Assert.Equal(written, File.GetLastWriteTimeUtc(Assert.Single(Directory.GetFiles(folder))));
        Assert.Equal(bytes, File.ReadAllBytes(kept));
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void Glyphs_that_no_longer_match_their_font_are_rebuilt_not_used(string damage)
    {
        float fresh = Width(cache: null);
        Width(folder);
        string kept = Assert.Single(Directory.GetFiles(folder));
        byte[] good = File.ReadAllBytes(kept);
        // Each case damages the file differently: half its length, one flipped bit with the length
        // unchanged, a well-formed file made from another font, and ten bytes of plain text.
        byte[] bad = damage switch
        {
            "cut short" => good[..(good.Length / 2)],
            "one texel changed" => Changed(good, good.Length - 100),
            "another font's glyphs" => OtherFontsCache(),
            _ => "not glyphs"u8.ToArray(),
        };
        File.WriteAllBytes(kept, bad);

        Assert.Equal(fresh, Width(folder));
        // The rebuilt file must equal the first byte for byte, so rasterising the same font has to
        // give the same result each time.
        Assert.Equal(good, File.ReadAllBytes(Assert.Single(Directory.GetFiles(folder))));
    }

    [Fact]
    public void The_glyphs_of_a_new_set_of_characters_replace_those_kept_for_the_old_one_of_the_same_file()
    {
        byte[] bytes = File.ReadAllBytes(font);
        // The picture is 2 x 1 texels at two bytes each, hence the four bytes at the end.
        var entry = new GlyphCache.Entry(64, 4, [65], [new GlyphCache.Glyph(65, 1, 2, 30, 4f, 4f, 28f, 40f)], 2, 1, new byte[] { 1, 2, 3, 4 });
        string first = GlyphCache.PathFor(folder, bytes, [65], 64, 4);
        GlyphCache.Write(first, bytes, entry);
        // The set of characters is part of the path, so a second one gets another file name;
        // writing it must also remove the first file, as both belong to the same font bytes.
        string second = GlyphCache.PathFor(folder, bytes, [65, 66], 64, 4);
        GlyphCache.Write(second, bytes, entry with { Codepoints = [65, 66], Glyphs = [.. entry.Glyphs, entry.Glyphs[0] with { Value = 66 }] });

        Assert.NotEqual(first, second);
        Assert.Equal([second], Directory.GetFiles(folder));
        // Asking for fewer characters than the file holds counts as a mismatch, not as a partial
        // hit.
        Assert.Null(GlyphCache.Read(second, bytes, [65], 64, 4));
        GlyphCache.Entry read = GlyphCache.Read(second, bytes, [65, 66], 64, 4)!;
        Assert.Equal((2, 1), (read.Width, read.Height));
        Assert.Equal([1, 2, 3, 4], read.Texels.ToArray());
        Assert.Equal(66, read.Glyphs[1].Value);
    }

    /// <summary>
    /// Loads the face anew on each call and disposes it, so a second call with the same folder has
    /// to go through the file. Some callers ignore the result and want just the file it leaves.
    /// </summary>
    private float Width(string? cache)
    {
        using var face = new GameFont([font], cache);
        return face.Measure(Sample, 64f);
    }

    /// <summary>
    /// Uses a folder of its own, so that the test's folder keeps its single file.
    /// </summary>
    private byte[] OtherFontsCache()
    {
        string other = Directory.CreateTempSubdirectory("engine-glyphs-other-").FullName;
        try
        {
            // The empty body is enough: loading the face writes the cache without measuring
            // anything.
            using (new GameFont([FindFont("Quicksand-Regular.ttf")], other))
            {
            }

            return File.ReadAllBytes(Assert.Single(Directory.GetFiles(other)));
        }
        finally
        {
            Directory.Delete(other, recursive: true);
        }
    }

    /// <summary>
    /// Works on a copy because the caller still compares against the good bytes; the XOR makes sure
    /// the byte differs from before.
    /// </summary>
    private static byte[] Changed(byte[] bytes, int at)
    {
        byte[] copy = [.. bytes];
        copy[at] ^= 0x40;
        return copy;
    }

    /// <summary>
    /// Climbs from the test's output folder towards the root and takes the nearest match; it throws
    /// if no parent folder has the font.
    /// </summary>
    private static string FindFont(string name)
    {
        for (DirectoryInfo? dir = new(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string path = Path.Combine(dir.FullName, "src", "Quaymoor", "Content", "Fonts", name);
            if (File.Exists(path))
            {
                return path;
            }
        }

        throw new FileNotFoundException($"The repository's font {name} was not found above {AppContext.BaseDirectory}");
    }
}
