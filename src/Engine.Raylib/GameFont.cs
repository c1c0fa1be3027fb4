using System.Numerics;
using System.Text;
using Engine.Logging;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// One face of the game's font, loaded large with bilinear filtering and every character the texts use. The face
/// is a list of files: each character comes from the first file that has it, so a font without arrows borrows them
/// from the next one. Text is measured here with the same advances the library draws with, so wrapping and drawing
/// agree. A character not loaded yet is added and the files reloaded before the next frame.
/// Making the face is in two steps: the constructor reads the files and rasterises the glyphs into atlases with
/// their smaller levels (work for the processor alone, on any thread, so it can run while the window opens), and
/// <see cref="Upload"/> turns the atlases into textures on the window's thread.
/// </summary>
internal sealed class GameFont : IDisposable
{
    public const int BaseSize = 64;

    /// <summary>Line height as a multiple of the font size.</summary>
    public const float LineSpacing = 1.15f;

    // Empty texels around each glyph in the atlas, as the library leaves them.
    private const int GlyphPadding = 4;

    private const string Always = "→é×…•√←↑↓✓★°±€£¥½–—“”‘’«»·";

    private readonly List<Face> faces = new();
    private readonly HashSet<int> codepoints = new();
    private readonly Dictionary<int, (Face Face, float Advance)> glyphs = new();
    private readonly Dictionary<string, int[]> lineCodepoints = new();
    private Face builtIn = new(null, [], [], 0.8f);
    private float fallbackAdvance;
    private bool missing;

    private readonly string? cacheFolder;

    /// <param name="files">The face's files, each character from the first that has it.</param>
    /// <param name="cacheFolder">Where rasterised glyphs are kept for the next start; null to keep none.</param>
    public GameFont(IReadOnlyList<string> files, string? cacheFolder = null)
    {
        this.cacheFolder = cacheFolder;
        foreach (string file in files)
        {
            if (File.Exists(file))
            {
                byte[] bytes = File.ReadAllBytes(file);
                faces.Add(new Face(file, bytes, FontCoverage.Parse(bytes), FontCoverage.BaselineRatio(bytes)));
            }
            else
            {
                Log.Warning($"There is no font file at {file}");
            }
        }

        for (int c = 32; c < 127; c++)
        {
            codepoints.Add(c);
        }

        for (int c = 0xA0; c <= 0xFF; c++)
        {
            codepoints.Add(c);
        }

        foreach (Rune r in Always.EnumerateRunes())
        {
            codepoints.Add(r.Value);
        }

        Rasterize();
    }

    /// <summary>True once <see cref="Upload"/> has made the textures.</summary>
    public bool IsUploaded { get; private set; }

    /// <summary>True when the text is drawn from the given files, false when only the built-in font could be had.</summary>
    public bool IsFromFile => faces.Any(f => f.Rasterized);

    public float Measure(ReadOnlySpan<char> line, float sizePx)
    {
        float width = 0f;
        foreach (Rune r in line.EnumerateRunes())
        {
            width += Advance(r.Value) * sizePx;
        }

        return width;
    }

    public Vector2 MeasureBlock(string text, float sizePx)
    {
        float widest = 0f;
        int lines = 1;
        int start = 0;
        for (int i = 0; i <= text.Length; i++)
        {
            if (i == text.Length || text[i] == '\n')
            {
                widest = MathF.Max(widest, Measure(text.AsSpan(start, i - start), sizePx));
                if (i < text.Length)
                {
                    lines++;
                }

                start = i + 1;
            }
        }

        return new Vector2(widest, lines * sizePx * LineSpacing);
    }

    /// <summary>Draws one line (no breaks) with its top left at <paramref name="topLeft"/> (library coordinates).</summary>
    public unsafe void DrawLine(string line, Vector2 topLeft, float sizePx, Raylib_cs.Color color)
    {
        if (!lineCodepoints.TryGetValue(line, out int[]? cps))
        {
            if (lineCodepoints.Count > 512)
            {
                lineCodepoints.Clear();
            }

            var list = new List<int>(line.Length);
            foreach (Rune r in line.EnumerateRunes())
            {
                list.Add(r.Value);
            }

            cps = list.ToArray();
            lineCodepoints[line] = cps;
        }

        float baseline = (faces.FirstOrDefault(f => f.Rasterized) ?? builtIn).Baseline;
        Vector2 at = topLeft;
        fixed (int* p = cps)
        {
            int start = 0;
            while (start < cps.Length)
            {
                // One call per run of characters from the same file, each run's baseline on the line's.
                Face face = FaceOf(cps[start]);
                int end = start + 1;
                float runWidth = Advance(cps[start]) * sizePx;
                while (end < cps.Length && FaceOf(cps[end]) == face)
                {
                    runWidth += Advance(cps[end]) * sizePx;
                    end++;
                }

                Vector2 runAt = at + new Vector2(0f, (baseline - face.Baseline) * sizePx);
                float spacing = face == builtIn ? sizePx / face.Font.BaseSize : 0f;
                Rl.DrawTextCodepoints(face.Font, p + start, end - start, runAt, sizePx, spacing, color);
                at.X += runWidth;
                start = end;
            }
        }
    }

    /// <summary>Makes the textures of the rasterised atlases; on the window's thread, once the window is open.</summary>
    public void Upload()
    {
        if (IsUploaded)
        {
            return;
        }

        bool failed = false;
        foreach (Face face in faces)
        {
            if (face.Atlas is not { } atlas)
            {
                continue;
            }

            face.Atlas = null;
            Texture2D texture = atlas.Upload();
            if (texture.Id == 0)
            {
                Log.Warning($"Could not load the font {face.Path}; its characters are drawn with the next font");
                face.Failed = true;
                failed = true;
                continue;
            }

            Rl.SetTextureFilter(texture, TextureFilter.Bilinear);
            Font font = face.Font;
            font.Texture = texture;
            face.Font = font;
            face.Uploaded = true;
        }

        IsUploaded = true;
        if (failed && faces.Any(f => !f.Failed))
        {
            // A file whose texture could not be made hands its characters to the others.
            Unload();
            Rasterize();
            Upload();
            return;
        }

        // The built-in font draws what no file could, with one pixel of spacing per glyph at its own size.
        builtIn.Font = Rl.GetFontDefault();
        AddGlyphs(builtIn, null, extraSpacing: 1f);
        fallbackAdvance = glyphs.TryGetValue('?', out var q) ? q.Advance : 0.5f;
    }

    /// <summary>Reloads with the characters found missing since the last frame.</summary>
    public void RefreshIfNeeded()
    {
        if (!missing)
        {
            return;
        }

        missing = false;
        Unload();
        lineCodepoints.Clear();
        Rasterize();
        Upload();
    }

    public void Dispose() => Unload();

    private Face FaceOf(int codepoint) => glyphs.TryGetValue(codepoint, out var g) ? g.Face : builtIn;

    /// <summary>The advance of <paramref name="codepoint"/> per pixel of font size.</summary>
    private float Advance(int codepoint)
    {
        if (glyphs.TryGetValue(codepoint, out var g))
        {
            return g.Advance;
        }

        if (IsFromFile && codepoint >= 32 && codepoints.Add(codepoint))
        {
            missing = true;
        }

        return fallbackAdvance;
    }

    /// <summary>Rasterises the wanted characters of each file into its atlas; the processor's part of loading.</summary>
    private unsafe void Rasterize()
    {
        IsUploaded = false;
        glyphs.Clear();
        var wanted = new Dictionary<Face, List<int>>();
        foreach (int cp in codepoints.Order())
        {
            // The first file that has the character draws it; one that none has goes to the first file anyway.
            Face? face = faces.FirstOrDefault(f => !f.Failed && f.Codepoints.Contains(cp)) ?? faces.FirstOrDefault(f => !f.Failed);
            if (face is not null)
            {
                (wanted.TryGetValue(face, out List<int>? list) ? list : wanted[face] = new List<int>()).Add(cp);
            }
        }

        foreach ((Face face, List<int> list) in wanted)
        {
            // The library sizes its atlas from the glyphs asked for and cannot place the last of a very small set,
            // so a file that only lends a few characters also loads the printable ASCII it has (drawn from the first file).
            int[] array = list.Concat(Enumerable.Range(32, 95).Where(face.Codepoints.Contains)).Distinct().Order().ToArray();
            if (!RasterizeFace(face, array, cacheFolder))
            {
                Log.Warning($"Could not load the font {face.Path}; its characters are drawn with the next font");
                face.Failed = true;
                continue;
            }

            AddGlyphs(face, list.ToHashSet(), extraSpacing: 0f);
        }

        if (wanted.Keys.Any(f => f.Failed) && faces.Any(f => !f.Failed))
        {
            // A file that failed hands its characters to the others.
            Unload();
            Rasterize();
        }
    }

    /// <summary>The glyphs of <paramref name="array"/> from the face's file, packed into an atlas as the library packs them.</summary>
    private static unsafe bool RasterizeFace(Face face, int[] array, string? cacheFolder)
    {
        string? cached = cacheFolder is null ? null : GlyphCache.PathFor(cacheFolder, face.Bytes, array, BaseSize, GlyphPadding);
        if (cached is not null && GlyphCache.Read(cached, face.Bytes, array, BaseSize, GlyphPadding) is { } entry)
        {
            FromCache(face, entry);
            return true;
        }

        GlyphInfo* glyphInfos;
        fixed (byte* data = face.Bytes)
        fixed (int* cps = array)
        {
            glyphInfos = Rl.LoadFontData(data, face.Bytes.Length, BaseSize, cps, array.Length, FontType.Default);
        }

        if (glyphInfos == null)
        {
            return false;
        }

        Rectangle* recs = null;
        Image atlas = Rl.GenImageFontAtlas(glyphInfos, &recs, array.Length, BaseSize, GlyphPadding, 0);
        if (atlas.Data == null || recs == null)
        {
            Rl.UnloadFontData(glyphInfos, array.Length);
            Rl.MemFree(recs);
            Rl.UnloadImage(atlas);
            return false;
        }

        // Each glyph keeps its picture with alpha, cut from the atlas, for drawing text into images.
        for (int i = 0; i < array.Length; i++)
        {
            Rl.UnloadImage(glyphInfos[i].Image);
            glyphInfos[i].Image = Rl.ImageFromImage(atlas, recs[i]);
        }

        face.Atlas = FontAtlas.WithMipmaps(atlas);
        if (cached is not null)
        {
            var kept = new GlyphCache.Glyph[array.Length];
            for (int i = 0; i < array.Length; i++)
            {
                GlyphInfo g = glyphInfos[i];
                Rectangle r = recs[i];
                kept[i] = new GlyphCache.Glyph(g.Value, g.OffsetX, g.OffsetY, g.AdvanceX, r.X, r.Y, r.Width, r.Height);
            }

            byte[] texels = face.Atlas.Levels.AsSpan(0, atlas.Width * atlas.Height * 2).ToArray();
            GlyphCache.Write(cached, face.Bytes, new GlyphCache.Entry(BaseSize, GlyphPadding, array, kept, atlas.Width, atlas.Height, texels));
        }

        Rl.UnloadImage(atlas);
        face.Font = new Font { BaseSize = BaseSize, GlyphCount = array.Length, GlyphPadding = GlyphPadding, Glyphs = glyphInfos, Recs = recs };
        face.Rasterized = true;
        return true;
    }

    /// <summary>The face's glyphs and atlas as a cache file kept them, in the library's memory as if rasterised now.</summary>
    private static unsafe void FromCache(Face face, GlyphCache.Entry entry)
    {
        int count = entry.Glyphs.Length;
        // Zeroed: the glyphs carry no pictures of their own, which the library frees as empty.
        var glyphInfos = (GlyphInfo*)Rl.MemAlloc((uint)(count * sizeof(GlyphInfo)));
        var recs = (Rectangle*)Rl.MemAlloc((uint)(count * sizeof(Rectangle)));
        for (int i = 0; i < count; i++)
        {
            GlyphCache.Glyph g = entry.Glyphs[i];
            glyphInfos[i].Value = g.Value;
            glyphInfos[i].OffsetX = g.OffsetX;
            glyphInfos[i].OffsetY = g.OffsetY;
            glyphInfos[i].AdvanceX = g.AdvanceX;
            recs[i] = new Rectangle(g.X, g.Y, g.Width, g.Height);
        }

        face.Atlas = FontAtlas.Build(entry.Texels.Span, entry.Width, entry.Height);
        face.Font = new Font { BaseSize = entry.BaseSize, GlyphCount = count, GlyphPadding = entry.Padding, Glyphs = glyphInfos, Recs = recs };
        face.Rasterized = true;
    }

    /// <summary>Takes the advances of <paramref name="only"/> (every glyph when null) from <paramref name="face"/>, where no other file gave them.</summary>
    private unsafe void AddGlyphs(Face face, HashSet<int>? only, float extraSpacing)
    {
        Font font = face.Font;
        for (int i = 0; i < font.GlyphCount; i++)
        {
            GlyphInfo g = font.Glyphs[i];
            if (only is not null && !only.Contains(g.Value))
            {
                continue;
            }

            float adv = (g.AdvanceX != 0 ? g.AdvanceX : font.Recs[i].Width + g.OffsetX) + extraSpacing;
            glyphs.TryAdd(g.Value, (face, adv / font.BaseSize));
        }
    }

    private unsafe void Unload()
    {
        foreach (Face face in faces)
        {
            if (face.Uploaded)
            {
                Rl.UnloadFont(face.Font);
            }
            else if (face.Rasterized)
            {
                // Never made into a texture: only the glyphs' memory is the library's to free.
                Rl.UnloadFontData(face.Font.Glyphs, face.Font.GlyphCount);
                Rl.MemFree(face.Font.Recs);
            }

            face.Uploaded = false;
            face.Rasterized = false;
            face.Atlas = null;
        }

        IsUploaded = false;
    }

    private sealed class Face(string? path, byte[] bytes, HashSet<int> codepoints, float baseline)
    {
        public string? Path { get; } = path;

        public byte[] Bytes { get; } = bytes;

        public HashSet<int> Codepoints { get; } = codepoints;

        /// <summary>The baseline below the line's top, per pixel of font size.</summary>
        public float Baseline { get; } = baseline;

        public Font Font { get; set; }

        /// <summary>The atlas rasterised and not yet made into a texture.</summary>
        public FontAtlas? Atlas { get; set; }

        /// <summary>The glyphs are in <see cref="Font"/> (the library's memory).</summary>
        public bool Rasterized { get; set; }

        /// <summary>The atlas is the texture of <see cref="Font"/>.</summary>
        public bool Uploaded { get; set; }

        public bool Failed { get; set; }
    }
}
