/*
 * Shows the notification question at several screen sizes, presses one of the answers and checks
 * both the layout and the result. The constructor registers the dialog's template, which has to be
 * in the resource store before Show is called. Show returns a task that stays open while the
 * dialog is up and yields true for "Allow" and false for the other answer.
 */
using Engine.Rendering;
using Engine.Resources;
using Engine.Scenes;
using Engine.UI;
using TestSupport;
using VantrelTools.Services;

namespace VantrelTools.Tests.Services;

public sealed class AskPermissionNativeWindowTests : IDisposable
{
    private readonly SceneHarness s = new();

    public AskPermissionNativeWindowTests()
    {
        Scene.Current = s.Scene;
        ResourceStore.Register(AskPermissionNativeWindow.resourceName, AskPermissionNativeWindow.CreateTemplate("Harbour"));
    }

    public void Dispose()
    {
        // The resource store is static, so the template is taken out again for the tests that
        // follow.
        ResourceStore.Unregister(AskPermissionNativeWindow.resourceName);
        s.Dispose();
    }

    /// <summary>
    /// Allows half a unit on each edge for rounding: a left edge at -0.4 still counts as inside a
    /// screen that starts at 0.
    /// </summary>
    private static bool Inside(ScreenRect inner, ScreenRect outer) =>
        inner.X >= outer.X - 0.5f && inner.Y >= outer.Y - 0.5f && inner.XMax <= outer.XMax + 0.5f && inner.YMax <= outer.YMax + 0.5f;

    /// <summary>
    /// The sizes cover portrait and landscape up to long phone screens, and both answers are
    /// pressed.
    /// </summary>
    [Theory]
    [InlineData(540, 960, "Allow", true)]
    [InlineData(960, 540, "DontAllow", false)]
    [InlineData(1920, 1080, "Allow", true)]
    [InlineData(1080, 2340, "DontAllow", false)]
    [InlineData(2340, 1080, "Allow", true)]
    public async Task TheQuestionFitsTheScreenEitherWayRoundAndAnswersOnceItIsGone(int width, int height, string press, bool expected)
    {
        s.Scene.Screen.SetSize(width, height);

        Task<bool> asked = AskPermissionNativeWindow.Show();
        s.RunFrame();
        AskPermissionNativeWindow dialog = s.Scene.FindComponent<AskPermissionNativeWindow>()!;
        Assert.Equal("Allow Harbour to send you notifications?", dialog.title!.Text);
        var screen = new ScreenRect(0, 0, width, height);
        ScreenRect sheet = RectTransform.Of(dialog.SceneObject.Find("Sheet")!).GetScreenRect();
        Assert.True(Inside(sheet, screen), $"the sheet {sheet} leaves the screen {screen}");
        ScreenRect title = dialog.title.RectTransform.GetScreenRect();
        ScreenRect allow = dialog.ok!.RectTransform.GetScreenRect();
        ScreenRect deny = dialog.close!.RectTransform.GetScreenRect();
        Assert.All([title, allow, deny], part => Assert.True(Inside(part, sheet), $"{part} leaves the sheet {sheet}"));
        // Screen y grows upwards: the question above the two answers, which do not overlap.
        Assert.True(title.Y >= allow.YMax && allow.Y >= deny.YMax, $"title {title}, allow {allow}, don't allow {deny}");
        // The task mustn't complete before a button is pressed, or the caller would go on without
        // an answer.
        Assert.False(asked.IsCompleted);

        s.Click((press == "Allow" ? dialog.ok : dialog.close).RectTransform);
        s.RunFrames(2);

        // Checked before the await, so a dialog that stays open fails here instead of leaving the
        // test waiting.
        Assert.True(dialog.SceneObject.IsDestroyed);
        Assert.Equal(expected, await asked);
    }
}
