using System.Globalization;

namespace VantrelTools.Services;

/// <summary>Text helpers of the notifications: emoji written as hexadecimal code points, and hashes that stay the same across runs.</summary>
public static class NotificationText
{
    /// <summary>
    /// Replaces each token "0x" + hexadecimal digits with the character of that code point ("0x1F600" becomes 😀); a
    /// "0x" with fewer than two characters after it ends the expansion.
    /// </summary>
    /// <exception cref="FormatException">A token is not hexadecimal, or not a code point.</exception>
    public static string ExpandCodePoints(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        int p;
        while ((p = text.IndexOf("0x", StringComparison.Ordinal)) >= 0)
        {
            if (p >= text.Length - 3)
            {
                break;
            }

            int end = p + 3;
            while (end < text.Length && char.IsLetterOrDigit(text[end]))
            {
                end++;
            }

            string token = text[p..end];
            if (!int.TryParse(token.AsSpan(2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out int codePoint)
                || codePoint > 0x10FFFF
                || codePoint is >= 0xD800 and <= 0xDFFF)
            {
                throw new FormatException($"\"{token}\" in \"{text}\" is not a hexadecimal code point");
            }

            text = text.Replace(token, char.ConvertFromUtf32(codePoint), StringComparison.Ordinal);
        }

        return text;
    }

    /// <summary>A hash of <paramref name="text"/>'s UTF-16 units that every run of the game computes alike.</summary>
    public static int TextHash(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        unchecked
        {
            // FNV-1a over the UTF-16 units: simple, stable, well spread.
            uint h = 2166136261;
            foreach (char c in text)
            {
                h = (h ^ (c & 0xFFu)) * 16777619;
                h = (h ^ (uint)(c >> 8)) * 16777619;
            }

            return (int)h;
        }
    }

    /// <summary>The 32-bit hash of a date-time's tick count: its low 32 bits XOR its high 32 bits.</summary>
    public static int TicksHash(DateTime when)
    {
        long ticks = when.Ticks;
        return unchecked((int)ticks ^ (int)(ticks >> 32));
    }

    /// <summary>Mixes <paramref name="a"/>, <paramref name="b"/> and <paramref name="extra"/> in wrapping 64-bit arithmetic.</summary>
    public static long Combine(long a, long b, params long[] extra)
    {
        unchecked
        {
            long v = (a * 2049) + 1896451697973;
            long h = (b + (v ^ (v >> 7))) * 2049;
            h ^= h >> 7;
            foreach (long x in extra)
            {
                h = (h + x) * 2049;
                h ^= h >> 7;
            }

            return h;
        }
    }

    /// <summary>The content hash a notification config is compared by: title, text and delivery time.</summary>
    public static int ContentHash(string title, string desc, DateTime when) =>
        unchecked((int)Combine(TextHash(title), TextHash(desc), TicksHash(when)));
}
