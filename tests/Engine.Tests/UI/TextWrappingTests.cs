/*
 * Checks how a label breaks, measures, cuts and shrinks its text against its rectangle, without a
 * window. The tests build labels through Make on one 540 x 960 canvas, then read the label's own
 * results or the draw commands that ui.Draw() collects. Sizes are in canvas units; this screen
 * shows them at half scale, so size 20 is drawn at 10 pixels.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public class TextWrappingTests
{
    private readonly UiFixture ui = new(540, 960);

    /// <summary>A label whose rectangle is <paramref name="width"/> x <paramref name="height"/> units; at size 20 a character is 11 units wide.</summary>
    private Label Make(string text, float width, float height = 500, float size = 20)
    {
        Label label = UIFactory.CreateLabel(ui.Root, "label", text, size, new Vector2(width, height));
        return label;
    }

    /// <summary>
    /// At 11 units a character, 110 holds ten: "hello world" needs 121 and breaks there, but fits
    /// in 130.
    /// </summary>
    [Theory]
    [InlineData("hello world again", 110f, "hello\nworld\nagain")]
    [InlineData("hello world again", 130f, "hello world\nagain")]
    [InlineData("abcdefghijklmnopqrstuvwxyz", 110f, "abcdefghij\nklmnopqrst\nuvwxyz")]
    [InlineData("one\n\ntwo three", 110f, "one\n\ntwo three")]
    [InlineData("spaced   out   words", 1000f, "spaced out words")]
    public void WrapsAtSpacesAndInsideLongWordsWithTheHeadlessMeasurer(string text, float width, string expected)
    {
        Label label = Make(text, width);

        Assert.Equal(expected, label.DisplayedText);
        Assert.Equal(expected.Split('\n').Length, label.LineCount);
        Assert.Equal(label.LineCount * 20, label.PreferredHeight, 3);
    }

    [Fact]
    public void WithoutWrapTheTextStaysAsWrittenAndReportsItsWidth()
    {
        Label label = Make("hello world again", 110);
        label.Wrap = false;

        Assert.Equal("hello world again", label.DisplayedText);
        Assert.Equal(17 * 11, label.PreferredWidth, 3);
        Assert.Equal(20, label.PreferredHeight, 3);
    }

    [Fact]
    public void LineBreaksFollowTheRectangleAndTheCommandCarriesThem()
    {
        Label label = Make("hello world again", 130);
        Assert.Equal("hello world\nagain", ui.Draw().Single().Text);

        // No rebuild is asked for: the next Draw must pick up the narrower rectangle by itself.
        label.RectTransform.SizeDelta = new Vector2(110, 500);
        UIDrawCommand command = ui.Draw().Single();
        Assert.Equal("hello\nworld\nagain", command.Text);
        Assert.True(command.Wrap);
        Assert.Equal(10f, command.FontSizePx, 4);

        // Scale enlarges the drawn size, 10 x 3 = 30, but leaves the breaks alone, as wrapping
        // works in the label's unscaled units.
        label.Transform.LocalScale = new Vector3(3, 3, 1);
        Assert.Equal("hello\nworld\nagain", ui.Draw().Single().Text);
        Assert.Equal(30f, ui.Draw().Single().FontSizePx, 4);
    }

    [Fact]
    public void TruncateDropsLinesBelowTheRectangleAndShrinkFindsASizeThatFits()
    {
        // Two lines of 20 fit in 45; a third would reach 60.
        Label truncated = Make("aaaa bbbb cccc dddd", 50, 45);
        truncated.Overflow = TextOverflow.Truncate;
        Assert.Equal("aaaa\nbbbb", truncated.DisplayedText);

        // Twenty characters take 220 units at size 20, so 110 needs size 10.
        Label shrunk = Make("abcdefghijklmnopqrst", 110, 40);
        shrunk.Wrap = false;
        shrunk.Overflow = TextOverflow.Shrink;
        shrunk.MinFontSize = 5;
        Assert.Equal(10f, shrunk.DisplayedFontSize, 1);
        Assert.True(shrunk.DisplayedFontSize <= 10f);
        Assert.Equal(shrunk.DisplayedFontSize / 2f, ui.Draw().Single(c => c.Source == shrunk).FontSizePx, 4);

        // The minimum wins over fitting: at 15 the text is 165 wide and overflows.
        shrunk.MinFontSize = 15;
        Assert.Equal(15f, shrunk.DisplayedFontSize, 3);
    }
}
