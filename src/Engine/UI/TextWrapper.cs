/*
 * Breaks text into lines that fit a pixel width, as the measurer reports it, and counts them. Wrap
 * handles each '\n' paragraph by itself: WrapParagraph gathers words into a pending line and hands
 * finished lines to Emit, which appends to one builder and one running count shared by the
 * paragraphs. CountLines only counts the breaks a text already has.
 */
using System.Text;

namespace Engine.UI;

/// <summary>Greedy word wrapping with the installed measurer; words longer than a line are split between characters.</summary>
internal static class TextWrapper
{
    // Rounding in real font metrics must not push a line that exactly fits onto two.
    private const float Tolerance = 0.01f;

    public static string Wrap(string text, float maxWidthPx, float fontSizePx, bool bold, ITextMeasurer measurer, out int lineCount)
    {
        var result = new StringBuilder(text.Length + 8);
        lineCount = 0;
        foreach (string paragraph in text.Split('\n'))
        {
            WrapParagraph(paragraph, maxWidthPx + Tolerance, fontSizePx, bold, measurer, result, ref lineCount);
        }

        return result.ToString();
    }

    public static int CountLines(string text)
    {
        int lines = 1;
        foreach (char c in text)
        {
            if (c == '\n')
            {
                lines++;
            }
        }

        return lines;
    }

    private static void WrapParagraph(string paragraph, float max, float size, bool bold, ITextMeasurer m, StringBuilder into, ref int lineCount)
    {
        string line = "";
        // Dropping empty entries collapses a run of spaces to one and removes those at a
        // paragraph's ends.
        foreach (string word in paragraph.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            string candidate = line.Length == 0 ? word : line + " " + word;
            if (m.Measure(candidate, size, bold).X <= max)
            {
                line = candidate;
                continue;
            }

            if (line.Length > 0)
            {
                Emit(line, into, ref lineCount);
                line = "";
            }

            if (m.Measure(word, size, bold).X <= max)
            {
                line = word;
                continue;
            }

            int start = 0;
            while (start < word.Length)
            {
                // A piece takes at least one character, even one wider than the line, so the loop
                // always advances. With room for three, "abcdefgh" emits "abc" and "def" and
                // leaves "gh" pending, where the next word can join it.
                int end = start + 1;
                while (end < word.Length && m.Measure(word[start..(end + 1)], size, bold).X <= max)
                {
                    end++;
                }

                string piece = word[start..end];
                if (end < word.Length)
                {
                    Emit(piece, into, ref lineCount);
                }
                else
                {
                    line = piece;
                }

                start = end;
            }
        }

        // Runs even with nothing pending, so an empty paragraph still yields a blank line.
        Emit(line, into, ref lineCount);
    }

    private static void Emit(string line, StringBuilder into, ref int lineCount)
    {
        // Tests the count, not the builder's length, so the break after a blank first line is
        // kept.
        if (lineCount > 0)
        {
            into.Append('\n');
        }

        into.Append(line);
        lineCount++;
    }
}
