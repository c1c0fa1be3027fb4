using System.Buffers.Binary;
using System.Security.Cryptography;
using Engine.Logging;
using Engine.Storage;

namespace Engine.Raylib;

/// <summary>
/// Rasterised glyphs kept in files, so a start reads a face's atlas instead of drawing every glyph again. A file is
/// named after what it was made from (the font file's bytes, the characters, the size and the padding) and holds
/// that again in full, with a checksum of the whole: one that does not match, or cannot be read whole, is not used,
/// and the face is rasterised and its file written anew.
/// </summary>
internal static class GlyphCache
{
    private const int Version = 1;
    private const string Extension = ".glyphs";
    private const int ChecksumBytes = 32;
    private static ReadOnlySpan<byte> Magic => "GLYPHATL"u8;

    /// <summary>One glyph as the atlas places it: its character, offsets and advance (pixels at the atlas's size) and its rectangle in the atlas.</summary>
    public readonly record struct Glyph(int Value, int OffsetX, int OffsetY, int AdvanceX, float X, float Y, float Width, float Height);

    /// <summary>A face's glyphs and atlas (grey and alpha, two bytes a texel) as a cache file holds them.</summary>
    public sealed record Entry(int BaseSize, int Padding, int[] Codepoints, Glyph[] Glyphs, int Width, int Height, ReadOnlyMemory<byte> Texels);

    /// <summary>The file in <paramref name="folder"/> for the glyphs of <paramref name="codepoints"/> from <paramref name="font"/>.</summary>
    public static string PathFor(string folder, byte[] font, int[] codepoints, int baseSize, int padding)
    {
        byte[] fontHash = SHA256.HashData(font);
        return Path.Combine(folder, FontPrefix(fontHash) + Convert.ToHexStringLower(Key(fontHash, codepoints, baseSize, padding)) + Extension);
    }

    /// <summary>The entry at <paramref name="path"/> when it is whole and was made from exactly these; null otherwise.</summary>
    public static Entry? Read(string path, byte[] font, int[] codepoints, int baseSize, int padding)
    {
        byte[] data;
        try
        {
            if (!File.Exists(path))
            {
                return null;
            }

            data = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }

        try
        {
            return Parse(data, SHA256.HashData(font), codepoints, baseSize, padding);
        }
        catch (Exception ex) when (ex is ArgumentOutOfRangeException or OverflowException)
        {
            // Cut short or damaged.
            return null;
        }
    }

    /// <summary>Writes <paramref name="entry"/> for <paramref name="font"/> to <paramref name="path"/>; a folder that cannot hold it is said in the log and the glyphs are only not kept.</summary>
    public static void Write(string path, byte[] font, Entry entry)
    {
        try
        {
            string folder = Path.GetDirectoryName(path)!;
            byte[] fontHash = SHA256.HashData(font);
            Directory.CreateDirectory(folder);
            AtomicFile.WriteAllBytes(path, Serialize(fontHash, entry));
            // The same file's glyphs for another set of characters are of no more use: only the newest is kept.
            foreach (string older in Directory.EnumerateFiles(folder, FontPrefix(fontHash) + "*" + Extension))
            {
                if (!string.Equals(older, path, StringComparison.Ordinal))
                {
                    File.Delete(older);
                }
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not keep the rasterised glyphs in {path}: {ex.Message}");
        }
    }

    private static string FontPrefix(byte[] fontHash) => Convert.ToHexStringLower(fontHash.AsSpan(0, 8)) + "-";

    private static byte[] Key(byte[] fontHash, int[] codepoints, int baseSize, int padding)
    {
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        Span<byte> number = stackalloc byte[4];
        foreach (int n in (ReadOnlySpan<int>)[Version, baseSize, padding, codepoints.Length])
        {
            BinaryPrimitives.WriteInt32LittleEndian(number, n);
            sha.AppendData(number);
        }

        sha.AppendData(fontHash);
        foreach (int cp in codepoints)
        {
            BinaryPrimitives.WriteInt32LittleEndian(number, cp);
            sha.AppendData(number);
        }

        return sha.GetHashAndReset();
    }

    private static byte[] Serialize(byte[] fontHash, Entry entry)
    {
        int size = Magic.Length + (4 * 4) + fontHash.Length + (entry.Codepoints.Length * 4) + (entry.Glyphs.Length * 32) + 8 + entry.Texels.Length + ChecksumBytes;
        byte[] data = new byte[size];
        int at = 0;
        Magic.CopyTo(data);
        at += Magic.Length;
        void Int(int n)
        {
            BinaryPrimitives.WriteInt32LittleEndian(data.AsSpan(at), n);
            at += 4;
        }

        void Float(float f)
        {
            BinaryPrimitives.WriteSingleLittleEndian(data.AsSpan(at), f);
            at += 4;
        }

        Int(Version);
        Int(entry.BaseSize);
        Int(entry.Padding);
        Int(entry.Codepoints.Length);
        fontHash.CopyTo(data, at);
        at += fontHash.Length;
        foreach (int cp in entry.Codepoints)
        {
            Int(cp);
        }

        foreach (Glyph g in entry.Glyphs)
        {
            Int(g.Value);
            Int(g.OffsetX);
            Int(g.OffsetY);
            Int(g.AdvanceX);
            Float(g.X);
            Float(g.Y);
            Float(g.Width);
            Float(g.Height);
        }

        Int(entry.Width);
        Int(entry.Height);
        entry.Texels.Span.CopyTo(data.AsSpan(at));
        at += entry.Texels.Length;
        SHA256.HashData(data.AsSpan(0, at), data.AsSpan(at));
        return data;
    }

    // The texels are left where the file was read into, not copied: the atlas copies them once more anyway.
    private static Entry? Parse(byte[] file, byte[] fontHash, int[] codepoints, int baseSize, int padding)
    {
        ReadOnlySpan<byte> data = file;
        int at = 0;
        int Int(ReadOnlySpan<byte> d)
        {
            int n = BinaryPrimitives.ReadInt32LittleEndian(d.Slice(at, 4));
            at += 4;
            return n;
        }

        float Float(ReadOnlySpan<byte> d)
        {
            float f = BinaryPrimitives.ReadSingleLittleEndian(d.Slice(at, 4));
            at += 4;
            return f;
        }

        // The whole file is checked first: a file cut short or changed anywhere is not used.
        if (data.Length < Magic.Length + ChecksumBytes || !data[..Magic.Length].SequenceEqual(Magic)
            || !SHA256.HashData(data[..^ChecksumBytes]).AsSpan().SequenceEqual(data[^ChecksumBytes..]))
        {
            return null;
        }

        data = data[..^ChecksumBytes];

        at = Magic.Length;
        if (Int(data) != Version || Int(data) != baseSize || Int(data) != padding || Int(data) != codepoints.Length)
        {
            return null;
        }

        if (!data.Slice(at, fontHash.Length).SequenceEqual(fontHash))
        {
            return null;
        }

        at += fontHash.Length;
        foreach (int cp in codepoints)
        {
            if (Int(data) != cp)
            {
                return null;
            }
        }

        var glyphs = new Glyph[codepoints.Length];
        for (int i = 0; i < glyphs.Length; i++)
        {
            glyphs[i] = new Glyph(Int(data), Int(data), Int(data), Int(data), Float(data), Float(data), Float(data), Float(data));
        }

        int width = Int(data), height = Int(data);
        long texels = checked((long)width * height * 2);
        if (width < 1 || height < 1 || texels != data.Length - at)
        {
            return null;
        }

        return new Entry(baseSize, padding, codepoints, glyphs, width, height, file.AsMemory(at, (int)texels));
    }
}
