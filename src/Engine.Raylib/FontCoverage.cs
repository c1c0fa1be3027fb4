using System.Buffers.Binary;

namespace Engine.Raylib;

/// <summary>
/// The characters a TrueType or OpenType file has glyphs for, read from its character map (the Unicode subtables of
/// formats 4 and 12), so each character can be drawn with a face that really has it.
/// </summary>
public static class FontCoverage
{
    private const float DefaultBaseline = 0.8f;

    /// <summary>The code points <paramref name="path"/> maps to a glyph; empty when the file cannot be read as a font.</summary>
    public static HashSet<int> Read(string path)
    {
        try
        {
            return Parse(File.ReadAllBytes(path));
        }
        catch (IOException)
        {
            return [];
        }
        catch (UnauthorizedAccessException)
        {
            return [];
        }
    }

    public static HashSet<int> Parse(ReadOnlySpan<byte> font)
    {
        var result = new HashSet<int>();
        try
        {
            int tables = U16(font, 4);
            for (int i = 0; i < tables; i++)
            {
                int record = 12 + (i * 16);
                if (font.Slice(record, 4).SequenceEqual("cmap"u8))
                {
                    ReadCmap(font, (int)U32(font, record + 8), result);
                    break;
                }
            }
        }
        catch (ArgumentOutOfRangeException)
        {
            // A cut or malformed file: what was read so far stands.
        }

        return result;
    }

    /// <summary>
    /// Where the baseline lies below the top of a line, as a share of the pixel size the file is drawn at (its
    /// ascender over ascender minus descender); 0.8 when the file does not say.
    /// </summary>
    public static float BaselineRatio(ReadOnlySpan<byte> font)
    {
        try
        {
            int tables = U16(font, 4);
            for (int i = 0; i < tables; i++)
            {
                int record = 12 + (i * 16);
                if (font.Slice(record, 4).SequenceEqual("hhea"u8))
                {
                    int table = (int)U32(font, record + 8);
                    int ascent = (short)U16(font, table + 4);
                    int descent = (short)U16(font, table + 6);
                    return ascent - descent > 0 ? (float)ascent / (ascent - descent) : DefaultBaseline;
                }
            }
        }
        catch (ArgumentOutOfRangeException)
        {
        }

        return DefaultBaseline;
    }

    private static void ReadCmap(ReadOnlySpan<byte> font, int cmap, HashSet<int> into)
    {
        int count = U16(font, cmap + 2);
        for (int i = 0; i < count; i++)
        {
            int record = cmap + 4 + (i * 8);
            int platform = U16(font, record);
            int encoding = U16(font, record + 2);
            bool unicode = platform == 0 || (platform == 3 && encoding is 1 or 10);
            if (!unicode)
            {
                continue;
            }

            int table = cmap + (int)U32(font, record + 4);
            switch (U16(font, table))
            {
                case 4:
                    ReadFormat4(font, table, into);
                    break;
                case 12:
                    ReadFormat12(font, table, into);
                    break;
            }
        }
    }

    private static void ReadFormat4(ReadOnlySpan<byte> font, int table, HashSet<int> into)
    {
        int segments = U16(font, table + 6) / 2;
        int ends = table + 14;
        int starts = ends + (segments * 2) + 2;
        int deltas = starts + (segments * 2);
        int offsets = deltas + (segments * 2);
        for (int s = 0; s < segments; s++)
        {
            int end = U16(font, ends + (s * 2));
            int start = U16(font, starts + (s * 2));
            int delta = (short)U16(font, deltas + (s * 2));
            int rangeOffsetAt = offsets + (s * 2);
            int rangeOffset = U16(font, rangeOffsetAt);
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (rangeOffset == 0)
                {
                    glyph = (c + delta) & 0xFFFF;
                }
                else
                {
                    int raw = U16(font, rangeOffsetAt + rangeOffset + ((c - start) * 2));
                    glyph = raw == 0 ? 0 : (raw + delta) & 0xFFFF;
                }

                if (glyph != 0)
                {
                    into.Add(c);
                }
            }
        }
    }

    private static void ReadFormat12(ReadOnlySpan<byte> font, int table, HashSet<int> into)
    {
        long groups = U32(font, table + 12);
        for (long g = 0; g < groups; g++)
        {
            int group = table + 16 + (int)(g * 12);
            long start = U32(font, group);
            long end = Math.Min(U32(font, group + 4), 0x10FFFF);
            long firstGlyph = U32(font, group + 8);
            for (long c = start; c <= end; c++)
            {
                if (firstGlyph + (c - start) != 0)
                {
                    into.Add((int)c);
                }
            }
        }
    }

    private static int U16(ReadOnlySpan<byte> data, int at) => BinaryPrimitives.ReadUInt16BigEndian(data.Slice(at, 2));

    private static long U32(ReadOnlySpan<byte> data, int at) => BinaryPrimitives.ReadUInt32BigEndian(data.Slice(at, 4));
}
