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
/// </summary>
internal sealed class GameFont : IDisposable
{
    public const int BaseSize = 64;

    /// <summary>Line height as a multiple of the font size.</summary>
    public const float LineSpacing = 1.15f;

    private const string Always = "→é×…•√←↑↓✓★°±€£¥½–—“”‘’«»·";

    private readonly List<Face> faces = new();
    private readonly HashSet<int> codepoints = new();
    private readonly Dictionary<int, (Face Face, float Advance)> glyphs = new();
    private readonly Dictionary<string, int[]> lineCodepoints = new();
    private Face builtIn = null!;
    private float fallbackAdvance;
    private bool missing;

    public GameFont(IReadOnlyList<string> files)
    {
        foreach (string file in files)
        {
            if (File.Exists(file))
            {
                byte[] bytes = File.ReadAllBytes(file);
                faces.Add(new Face(file, FontCoverage.Parse(bytes), FontCoverage.BaselineRatio(bytes)));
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

        Load();
    }

    /// <summary>True when the text is drawn from the given files, false when only the built-in font could be had.</summary>
    public bool IsFromFile => faces.Any(f => f.Loaded);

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

        float baseline = (faces.FirstOrDefault(f => f.Loaded) ?? builtIn).Baseline;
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
        Load();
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

    private void Load()
    {
        builtIn = new Face(null, [], 0.8f) { Font = Rl.GetFontDefault() };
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
            Font font = Rl.LoadFontEx(face.Path!, BaseSize, array, array.Length);
            if (font.GlyphCount <= 0 || font.Texture.Id == 0 || font.Texture.Id == Rl.GetFontDefault().Texture.Id)
            {
                Log.Warning($"Could not load the font {face.Path}; its characters are drawn with the next font");
                face.Failed = true;
                continue;
            }

            Rl.GenTextureMipmaps(ref font.Texture);
            Rl.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            face.Font = font;
            face.Loaded = true;
            AddGlyphs(face, list.ToHashSet(), extraSpacing: 0f);
        }

        if (wanted.Keys.Any(f => f.Failed) && faces.Any(f => !f.Failed))
        {
            // A file that failed hands its characters to the others.
            Unload();
            Load();
            return;
        }

        // The built-in font draws what no file could, with one pixel of spacing per glyph at its own size.
        AddGlyphs(builtIn, null, extraSpacing: 1f);
        fallbackAdvance = glyphs.TryGetValue('?', out var q) ? q.Advance : 0.5f;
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

    private void Unload()
    {
        foreach (Face face in faces)
        {
            if (face.Loaded)
            {
                Rl.UnloadFont(face.Font);
                face.Loaded = false;
            }
        }
    }

    private sealed class Face(string? path, HashSet<int> codepoints, float baseline)
    {
        public string? Path { get; } = path;

        public HashSet<int> Codepoints { get; } = codepoints;

        /// <summary>The baseline below the line's top, per pixel of font size.</summary>
        public float Baseline { get; } = baseline;

        public Font Font { get; set; }

        public bool Loaded { get; set; }

        public bool Failed { get; set; }
    }
}
