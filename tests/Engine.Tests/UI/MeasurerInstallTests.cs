/*
 * Swaps the static text measurer under a label that is already wrapped, and checks that the label
 * wraps anew after the swap and again after the restore.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>Replaces the running game's measurer.</summary>
public class MeasurerInstallTests
{
    private sealed class WideMeasurer : ITextMeasurer
    {
        /// <summary>
        /// A full font size per character makes "ab cd" 100 wide, over the label's 90, so each word
        /// gets its own line, 30 high.
        /// </summary>
        public Vector2 Measure(string text, float fontSizePx, bool bold) => new(text.Length * fontSizePx, fontSizePx * 1.5f);
    }

    [Fact]
    public void InstallingAMeasurerRewrapsLabelsThatWereAlreadyLaidOut()
    {
        var ui = new UiFixture();
        Label label = UIFactory.CreateLabel(ui.Root, "label", "ab cd ef", 20, new Vector2(90, 500));
        Assert.Equal("ab cd ef", label.DisplayedText);

        ITextMeasurer previous = TextMeasurer.Current;
        try
        {
            TextMeasurer.Current = new WideMeasurer();
            Assert.Equal("ab\ncd\nef", label.DisplayedText);
            Assert.Equal(90, label.PreferredHeight, 3);
        }
        finally
        {
            // Other labels measure through the same static property, so it must be put back even
            // when an assertion fails.
            TextMeasurer.Current = previous;
        }

        Assert.Equal("ab cd ef", label.DisplayedText);
    }
}
