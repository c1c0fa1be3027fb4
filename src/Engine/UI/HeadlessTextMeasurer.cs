using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A font-free measurer for runs without a window: every character is 0.55 of the size wide (0.6 in bold)
/// and every line exactly one size tall, so layouts come out the same on every machine.
/// </summary>
public sealed class HeadlessTextMeasurer : ITextMeasurer
{
    public const float CharWidth = 0.55f;
    public const float BoldCharWidth = 0.6f;

    public Vector2 Measure(string text, float fontSizePx, bool bold)
    {
        int lines = 1, longest = 0, current = 0;
        foreach (char c in text)
        {
            if (c == '\n')
            {
                lines++;
                current = 0;
                continue;
            }

            current++;
            longest = Math.Max(longest, current);
        }

        float perChar = (bold ? BoldCharWidth : CharWidth) * fontSizePx;
        return new Vector2(longest * perChar, lines * fontSizePx);
    }
}
