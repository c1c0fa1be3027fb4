using System.Numerics;
using System.Text;
using Engine.Logging;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// One face of the game's font, loaded large with bilinear filtering and every character the texts use.
/// Text is measured here with the same advances the library draws with, so wrapping and drawing agree.
/// A character the font lacks is added and the font reloaded before the next frame.
/// </summary>
internal sealed class GameFont : IDisposable
{
    public const int BaseSize = 64;

    /// <summary>Line height as a multiple of the font size.</summary>
    public const float LineSpacing = 1.15f;

    private const string Always = "→é×…•√←↑↓✓★°±€£¥½–—“”‘’«»·";

    private readonly string? path;
    private readonly HashSet<int> codepoints = new();
    private readonly Dictionary<int, float> advances = new();
    private readonly Dictionary<string, int[]> lineCodepoints = new();
    private float fallbackAdvance;
    private bool missing;
    private Font font;
    private bool loaded;

    public GameFont(string? path)
    {
        this.path = path;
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

    public Font Font => font;

    public bool IsFromFile { get; private set; }

    public float Measure(ReadOnlySpan<char> line, float sizePx)
    {
        float width = 0f;
        int n = 0;
        foreach (Rune r in line.EnumerateRunes())
        {
            width += Advance(r.Value);
            n++;
        }

        return n == 0 ? 0f : width * sizePx / font.BaseSize;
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

        fixed (int* p = cps)
        {
            Rl.DrawTextCodepoints(font, p, cps.Length, topLeft, sizePx, IsFromFile ? 0f : sizePx / font.BaseSize, color);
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

    private float Advance(int codepoint)
    {
        if (advances.TryGetValue(codepoint, out float a))
        {
            return a;
        }

        if (IsFromFile && !codepoints.Contains(codepoint) && codepoint >= 32)
        {
            codepoints.Add(codepoint);
            missing = true;
        }

        return fallbackAdvance;
    }

    private unsafe void Load()
    {
        IsFromFile = false;
        if (path is not null && File.Exists(path))
        {
            int[] list = codepoints.Order().ToArray();
            fixed (int* p = list)
            {
                font = Rl.LoadFontEx(path, BaseSize, list, list.Length);
            }

            IsFromFile = font.GlyphCount > 0 && font.Texture.Id != 0 && font.Texture.Id != Rl.GetFontDefault().Texture.Id;
            if (!IsFromFile)
            {
                Log.Warning($"Could not load the font {path}; using the built-in font");
            }
        }

        if (!IsFromFile)
        {
            font = Rl.GetFontDefault();
        }
        else
        {
            Rl.GenTextureMipmaps(ref font.Texture);
            Rl.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        }

        loaded = true;
        advances.Clear();
        for (int i = 0; i < font.GlyphCount; i++)
        {
            GlyphInfo g = font.Glyphs[i];
            float adv = g.AdvanceX != 0 ? g.AdvanceX : font.Recs[i].Width + g.OffsetX;
            // The built-in font is drawn with one pixel of spacing per glyph at its own size.
            advances[g.Value] = IsFromFile ? adv : adv + 1f;
        }

        fallbackAdvance = advances.GetValueOrDefault('?', BaseSize * 0.5f);
    }

    private void Unload()
    {
        if (loaded && IsFromFile)
        {
            Rl.UnloadFont(font);
        }

        loaded = false;
    }
}
