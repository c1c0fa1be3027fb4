/*
 * Drives sharing from the button or from ShareManager.Share through to the clipboard text, the
 * window and the final answer. Each test gets its own scene, which the constructor makes current,
 * and a fixed package id, from which the store link is built. After a share, OpenSheet runs a
 * frame and finds the window in the scene; the tests then read its labels or click its buttons.
 */
using Engine.Platform;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using TestSupport;
using VantrelTools.Services;

namespace VantrelTools.Tests.Services;

public sealed class ShareTests : IDisposable
{
    /// <summary>
    /// Must agree with the package id set in the constructor, since the link under test is built
    /// from that id.
    /// </summary>
    private const string Link = "https://play.google.com/store/apps/details?id=com.example.harbour";

    private readonly SceneHarness s = new();

    public ShareTests()
    {
        // ShareManager.Share is handed no scene, so the harness scene is made the current one
        // before any test shares.
        Scene.Current = s.Scene;
        AppInfo.packageId = "com.example.harbour";
    }

    public void Dispose() => s.Dispose();

    /// <summary>
    /// Allows half a unit of overshoot on each side, so layout rounding does not fail a test:
    /// against an outer edge at 0, an inner X of -0.4 passes and -0.6 does not.
    /// </summary>
    private static bool Inside(ScreenRect inner, ScreenRect outer) =>
        inner.X >= outer.X - 0.5f && inner.Y >= outer.Y - 0.5f && inner.XMax <= outer.XMax + 0.5f && inner.YMax <= outer.YMax + 0.5f;

    private ShareNativeWindow OpenSheet()
    {
        s.RunFrame();
        return s.Scene.FindComponent<ShareNativeWindow>() ?? throw new InvalidOperationException("The share window did not open");
    }

    [Fact]
    public void The_game_link_is_the_store_page_of_the_package()
    {
        Assert.Equal(Link, ShareSettings.gameLink);
        // The host ends with a slash and the expected address still has just one slash before the
        // path.
        ShareSettings.instance.storeHost = "https://store.example/";
        Assert.Equal("https://store.example/store/apps/details?id=com.example.harbour", ShareSettings.gameLink);
    }

    [Theory]
    [InlineData(true, "Hello harbour\n" + Link)]
    [InlineData(false, "Hello harbour")]
    public void A_share_button_puts_its_text_and_the_link_on_the_clipboard_and_opens_the_share_window(bool addGameLink, string shared)
    {
        Canvas canvas = UIFactory.CreateCanvas(s.Scene);
        Engine.Events.EventSystem.GetOrCreate(s.Scene);
        Button button = UIFactory.CreateButton(canvas.SceneObject, "Share", "Share");
        button.SceneObject.AddComponent(new ShareButton { title = "Invite", text = "Hello harbour", addGameLink = addGameLink });

        s.Click(button.RectTransform);
        ShareNativeWindow sheet = OpenSheet();

        Assert.Equal(shared, Clipboard.GetText());
        Assert.Equal("Invite", sheet.title!.Text);
        Assert.Equal(shared, sheet.text!.Text);
    }

    [Theory]
    [InlineData(540, 960, "OK", true)]
    [InlineData(960, 540, "Cancel", false)]
    [InlineData(2340, 1080, "OK", true)]
    public void The_share_window_fits_the_screen_and_answers_once_it_is_gone(int width, int height, string press, bool expected)
    {
        s.Scene.Screen.SetSize(width, height);
        var answers = new List<bool>();

        ShareManager.Share("text", "title", answers.Add);
        ShareNativeWindow sheet = OpenSheet();
        var screen = new ScreenRect(0, 0, width, height);
        ScreenRect panel = RectTransform.Of(sheet.SceneObject.Find("Sheet")!).GetScreenRect();
        Assert.True(Inside(panel, screen), $"the sheet {panel} leaves the screen {screen}");
        Assert.All([sheet.title!, sheet.text!], l => Assert.True(Inside(l.RectTransform.GetScreenRect(), panel), $"{l.SceneObject.Name} leaves the sheet"));
        // Opening the window must not answer yet; the callback is due only after a button is
        // pressed.
        Assert.Empty(answers);

        // Any press value other than "OK" clicks the close button, which must answer false.
        s.Click((press == "OK" ? sheet.ok : sheet.close)!.RectTransform);
        // The answer and the destroyed window are checked only after two frames, which leave time
        // for the click to take effect.
        s.RunFrames(2);

        Assert.True(sheet.SceneObject.IsDestroyed);
        Assert.Equal([expected], answers);
    }

    [Fact]
    public void Sharing_without_a_title_shows_a_plain_heading_and_reports_to_nobody()
    {
        ShareManager.Share("just text");
        ShareNativeWindow sheet = OpenSheet();
        Assert.Equal("Share", sheet.title!.Text);
        Assert.Equal("just text", Clipboard.GetText());
        // No callback was passed, so pressing OK must still close the window with nobody to
        // answer.
        s.Click(sheet.ok!.RectTransform);
        s.RunFrames(2);
        Assert.True(sheet.SceneObject.IsDestroyed);
    }
}
