/*
 * Checks when the debug panel puts its keypad in front and how typed digits unlock or dismiss it.
 * Most tests build a PanelScene with one item and a numeric code, open the panel by corner taps or
 * OnOpenPressed, and then watch whether the keypad object is active and whether the panel is still
 * shown. The last one needs no scene and reads the code from a settings file.
 */
using VantrelTools.Debug;
using VantrelTools.ECSGame;
using VantrelTools.Settings;

namespace VantrelTools.Tests.Debug;

/// <summary>Outside Develop builds the keypad asks for the code on every opening; the last digit of its length decides.</summary>
public sealed class PasswordViewTests
{
    private static DebugPanelSettings Settings(int code, bool ask = true) =>
        new() { password = code, passwordIfNotDevelop = ask, itemViews = [PanelScene.Item("A", "M")] };

    [Theory]
    [InlineData(BuildModeType.Develop, true, false)]
    [InlineData(BuildModeType.Test, true, true)]
    [InlineData(BuildModeType.Release, true, true)]
    [InlineData(BuildModeType.Release, false, false)]
    public void The_keypad_asks_outside_Develop_builds_when_the_settings_say_so(BuildModeType mode, bool ask, bool asked)
    {
        using var s = new PanelScene(Settings(5190, ask), mode);
        s.TapCorner();
        // The panel counts as shown even while the keypad asks, so this flag alone does not mean
        // the code was accepted.
        Assert.True(s.Panel.shown);
        Assert.Equal(asked, s.Panel.passwordView!.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(5190, "5190", true)]
    [InlineData(5190, "5191", false)]
    [InlineData(5190, "0519", false)]
    [InlineData(42, "42", true)] // compared as decimal text: two digits decide
    [InlineData(7, "7", true)]
    public void The_digit_that_completes_the_length_decides(int code, string typed, bool right)
    {
        using var s = new PanelScene(Settings(code), BuildModeType.Test);
        s.Panel.OnOpenPressed();
        PasswordView keypad = s.Panel.passwordView!;
        // Stops one digit short: for "5190" it presses 5, 1 and 9, and the keypad must not decide
        // yet. For "7" the body does not run at all.
        for (int i = 0; i < typed.Length - 1; i++)
        {
            keypad.OnDigitPressed(typed[i] - '0');
            Assert.True(keypad.SceneObject.ActiveSelf);
            Assert.True(s.Panel.shown);
        }

        keypad.OnDigitPressed(typed[^1] - '0');
        // The keypad goes away on either outcome; a wrong code also hides the panel and leaves the
        // game unpaused.
        Assert.False(keypad.SceneObject.ActiveSelf);
        Assert.Equal(right, s.Panel.shown);
        Assert.Equal(right, GameTime.paused);
    }

    [Fact]
    public void The_digit_buttons_enter_the_code_and_it_is_asked_again_at_the_next_opening()
    {
        using var s = new PanelScene(Settings(2580), BuildModeType.Test);
        s.TapCorner();
        PasswordView keypad = s.Panel.passwordView!;
        foreach (int digit in new[] { 2, 5, 8 })
        {
            // The array is indexed by the digit itself, so button 0 enters 0.
            s.Click(keypad.digitButtons[digit].RectTransform);
        }

        Assert.Equal("* * * -", keypad.enteredLabel!.Text);
        s.Click(keypad.digitButtons[0].RectTransform);
        Assert.True(s.Panel.shown);
        Assert.False(keypad.SceneObject.ActiveSelf);

        s.Panel.OnClosePressed();
        s.Panel.OnOpenPressed();
        Assert.True(keypad.SceneObject.ActiveSelf);
        Assert.Equal(string.Empty, keypad.enteredPassword);
    }

    [Fact]
    public void The_code_comes_from_the_settings_asset()
    {
        using var content = new Support.ContentFolder();
        content.WriteSettings("DebugPanelSettings.json", """{ "password": 3141 }""");
        // Drops any cached settings so that the read below loads the file; the finally block
        // repeats it to keep 3141 out of later tests.
        DebugPanelSettings.ForgetInstance();
        try
        {
            Assert.Equal("3141", PasswordView.password);
        }
        finally
        {
            DebugPanelSettings.ForgetInstance();
        }
    }
}
