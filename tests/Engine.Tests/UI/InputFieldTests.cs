/*
 * Drives one input field with simulated mouse, keyboard and frames, then checks its text, caret,
 * focus and events. The test framework constructs the class anew for each test, so the field and
 * both lists start fresh. Each test clicks the field first, because typing reaches it only while
 * it has focus; Type and Press then run the frames that let the input take effect. The lists
 * record ValueChanged and EditEnded in the order raised.
 */
using System.Numerics;
using Engine.Input;
using Engine.UI;

namespace Engine.Tests.UI;

public class InputFieldTests
{
    private readonly UiFixture ui = new();
    private readonly InputField field;
    private readonly List<string> changes = new();
    private readonly List<string> ends = new();

    public InputFieldTests()
    {
        field = UIFactory.CreateInputField(ui.Root, "field", "type here");
        field.RectTransform.AnchoredPosition = new Vector2(0, 300);
        field.ValueChanged += changes.Add;
        field.EditEnded += ends.Add;
    }

    private void Type(string text)
    {
        ui.Input.Type(text);
        ui.Host.RunFrame();
    }

    /// <summary>
    /// Key down and key up each get a frame of their own, so pressing the same key twice counts as
    /// two strokes and no press lasts long enough to repeat.
    /// </summary>
    private void Press(Key key)
    {
        ui.Input.KeyDown(key);
        ui.Host.RunFrame();
        ui.Input.KeyUp(key);
        ui.Host.RunFrame();
    }

    [Fact]
    public void ClickFocusesTypingEditsAtTheCaretAndEnterEndsTheEdit()
    {
        ui.Click(field.RectTransform);
        Assert.True(field.IsFocused);
        Assert.Same(field.SceneObject, ui.Events.CurrentSelected);

        Type("abc");
        Assert.Equal("abc", field.Text);
        // One event per character, even though all three arrive in a single frame.
        Assert.Equal(new[] { "a", "ab", "abc" }, changes);
        Assert.Equal("abc", field.TextLabel!.Text);
        Assert.False(field.Placeholder!.Enabled);

        Press(Key.Backspace);
        Press(Key.Left);
        Press(Key.Left);
        // Backspace left "ab" and two Left presses put the caret at 0, so the x goes in front.
        Type("x");
        Assert.Equal(("xab", 1), (field.Text, field.CaretPosition));

        // Delete at the end of the text removes nothing; after Home it removes the x, and Right
        // then puts the caret between a and b.
        Press(Key.End);
        Press(Key.Delete);
        Press(Key.Home);
        Press(Key.Delete);
        Press(Key.Right);
        Type("-");
        Assert.Equal(("a-b", 2), (field.Text, field.CaretPosition));
        Assert.Empty(ends);

        Press(Key.Enter);
        Assert.Equal(new[] { "a-b" }, ends);
        Assert.False(field.IsFocused);
        Assert.Null(ui.Events.CurrentSelected);

        Type("zzz");
        Assert.Equal("a-b", field.Text);
    }

    [Fact]
    public void PressingElsewhereEndsTheEditOnce()
    {
        Button other = UIFactory.CreateButton(ui.Root, "other", "OK");
        other.RectTransform.AnchoredPosition = new Vector2(0, -300);
        ui.Click(field.RectTransform);
        Type("hi");

        ui.Click(other.RectTransform);
        // The edit is already over, so this click must not raise EditEnded again.
        ui.Click(new Vector2(50, 50));

        Assert.Equal(new[] { "hi" }, ends);
        Assert.False(field.IsFocused);
        Assert.False(field.Caret!.Enabled);
    }

    [Fact]
    public void DeactivatingTheFieldEndsTheEdit()
    {
        ui.Click(field.RectTransform);
        Type("x");
        field.SceneObject.SetActive(false);
        ui.Host.RunFrame();

        Assert.Equal(new[] { "x" }, ends);
        Assert.Null(ui.Events.CurrentSelected);
    }

    /// <summary>
    /// For numbers a minus passes only as the first character and a decimal point only once; the
    /// Standard row drops the tab and the newline.
    /// </summary>
    [Theory]
    [InlineData(InputContentType.IntegerNumber, "12a-3", "123")]
    [InlineData(InputContentType.IntegerNumber, "-1-2", "-12")]
    [InlineData(InputContentType.DecimalNumber, "1.2.3x", "1.23")]
    [InlineData(InputContentType.DecimalNumber, "-.5.", "-.5")]
    [InlineData(InputContentType.Standard, "a 1.-\t\n", "a 1.-")]
    public void ContentTypeFiltersTypedCharacters(InputContentType type, string typed, string expected)
    {
        field.ContentType = type;
        ui.Click(field.RectTransform);
        Type(typed);

        Assert.Equal(expected, field.Text);
    }

    [Fact]
    public void CharacterLimitStopsTypingAndTruncatesSetText()
    {
        field.CharacterLimit = 3;
        ui.Click(field.RectTransform);
        Type("abcd");
        Assert.Equal("abc", field.Text);

        // Assigned text is cut to the limit and raises one event; SetTextWithoutNotify raises none
        // but still brings the placeholder back.
        field.Text = "wxyz";
        Assert.Equal("wxy", field.Text);
        field.SetTextWithoutNotify("");
        Assert.Equal(new[] { "a", "ab", "abc", "wxy" }, changes);
        Assert.True(field.Placeholder!.Enabled);
    }

    [Fact]
    public void HeldBackspaceRepeatsAfterADelay()
    {
        ui.Click(field.RectTransform);
        Type("abcdefghijklmnopqrst");
        ui.Input.KeyDown(Key.Backspace);
        ui.Host.RunSeconds(0.3);
        // 20 letters less the one removed at once on key down; no repeat has started by 0.3
        // seconds.
        Assert.Equal(19, field.Text.Length);

        ui.Host.RunSeconds(0.6);
        ui.Input.KeyUp(Key.Backspace);
        ui.Host.RunFrame();
        Assert.InRange(field.Text.Length, 5, 14);
    }

    [Fact]
    public void NonInteractableFieldTakesNoFocus()
    {
        field.Interactable = false;
        ui.Click(field.RectTransform);
        Type("a");

        Assert.False(field.IsFocused);
        Assert.Equal("", field.Text);
    }

    [Fact]
    public void CaretSitsAfterTheTypedCharactersWhileFocused()
    {
        ui.Click(field.RectTransform);
        Type("abcd");
        Engine.Rendering.ScreenRect text = field.TextLabel!.RectTransform.GetScreenRect();
        Engine.Rendering.ScreenRect caret = field.Caret!.RectTransform.GetScreenRect();

        Assert.True(field.Caret.Enabled);
        // Four characters of 36 x CharWidth each, counted from the label's left edge, in pixels at
        // scale 1.
        Assert.Equal(text.X + 4 * 36 * HeadlessTextMeasurer.CharWidth, caret.Center.X, 2);
        Assert.Equal(text.Center.Y, caret.Center.Y, 2);
    }
}
