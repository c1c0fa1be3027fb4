/*
 * Drives the window root, its lookups and its backdrop through a scripted scene, checking which
 * windows are open, found or copied after each step. Build fills a fresh WindowScene with three
 * closed windows; a test then sets shown or calls the static lookups, runs frames, and reads the
 * result back. Frames matter because the backdrop and the release of blocked input are settled at
 * the end of a frame, not when a window changes. The lookups are static and go through one root
 * instance, so a scene is disposed before the next is built.
 */
using Engine.Scenes;
using Engine.UI;
using VantrelTools.UI;
using WindowRoot = VantrelTools.UI.Windows;

namespace VantrelTools.Tests.Windows;

public sealed class WindowTests : IDisposable
{
    /// <summary>
    /// These four are set by Build, which the constructor calls, so tests can use them without null
    /// checks. A test that calls Build again gets new objects in all of them.
    /// </summary>
    private WindowScene s = null!;
    private AWindow a = null!;
    private BWindow b = null!;
    private AWindow c = null!;

    public WindowTests() => Build();

    public void Dispose() => s.Dispose();

    /// <summary>
    /// Replaces the whole scene rather than adding to it. The callback runs before WindowScene adds
    /// the root component, so the extra windows already exist under the root object by then, placed
    /// after A, B and C.
    /// </summary>
    private void Build(Action<SceneObject>? more = null)
    {
        // On the first call the field is still null despite its declared type, hence the
        // conditional call.
        s?.Dispose();
        s = new WindowScene(root =>
        {
            a = WindowScene.AddWindow<AWindow>(root, "A");
            b = WindowScene.AddWindow<BWindow>(root, "B");
            c = WindowScene.AddWindow<AWindow>(root, "C");
            // C opens beside whatever is open, but another window that closes others still closes
            // C.
            c.closeOthers = false;
            more?.Invoke(root);
        });
    }

    [Fact]
    public void TheRootRegistersItsWindowsInHierarchyOrderInactiveOnesIncluded()
    {
        Build(root =>
        {
            // Nested sits one level down, inside a plain group that is not a window, so finding it
            // proves the search goes deeper than direct children.
            SceneObject group = UIFactory.CreateRect(root, "Group").SceneObject;
            WindowScene.AddWindow<BWindow>(group, "Nested");
        });

        Assert.Equal(new[] { "A", "B", "C", "Nested" }, s.Root.windows.Select(w => w.SceneObject.Name));
        Assert.Same(WindowRoot.instance, s.Root);
        Assert.All(s.Root.windows, w => Assert.False(w.shown));
    }

    [Fact]
    public void OpeningAWindowClosesTheOthersUnlessItSaysOtherwise()
    {
        b.shown = true;
        a.shown = true;
        Assert.False(b.shown);
        Assert.True(a.shown);

        c.shown = true;
        Assert.True(a.shown);
        Assert.True(c.shown);

        // Opening one that closes others closes the window that does not.
        b.shown = true;
        Assert.Equal(new[] { false, true, false }, new[] { a.shown, b.shown, c.shown });

        b.OnClosePressed();
        Assert.False(WindowRoot.anyShown);
    }

    [Fact]
    public void ClosingOpensNothing()
    {
        a.shown = true;
        s.RunFrame();
        a.shown = false;
        s.RunFrame();
        Assert.False(WindowRoot.anyShown);
    }

    [Fact]
    public void AnExactLookUpIgnoresDerivedTypesButOpeningByTypeTakesThem()
    {
        Build(root => WindowScene.AddWindow<DerivedMessageWindow>(root, "Derived"));

        // The only candidate is a DerivedMessageWindow, so lookups by exact type miss it until
        // inheritance is requested.
        Assert.Null(Window.Get<MessageWindow>());
        Assert.Null(WindowRoot.Get<MessageWindow>());
        Assert.NotNull(WindowRoot.Get<MessageWindow>(inheritance: true));

        MessageWindow? shown = Window.Show<MessageWindow>();
        Assert.IsType<DerivedMessageWindow>(shown);
        Assert.True(shown!.shown);
        // A and C are both AWindow; A comes first in the hierarchy and is returned.
        Assert.Same(a, Window.Get<AWindow>());
    }

    [Fact]
    public void ByNameTheFirstWindowOfThatNameWins()
    {
        // This second "A" is registered fourth, behind the first one.
        Build(root => WindowScene.AddWindow<BWindow>(root, "A"));

        Assert.Same(a, WindowRoot.Get("A"));
        Assert.Null(WindowRoot.Get("Missing"));
    }

    [Fact]
    public void ATemplateIsCopiedClosedUnderTheRootOnlyWhenNothingMatches()
    {
        SceneObject template = WindowScene.Template<DerivedMessageWindow>("FromTemplate");
        template.SetActive(true); // even an open template gives a closed copy

        // Nothing registered matches, so the template is copied and the list grows from three to
        // four. The later calls find that copy, which is why the count stays at four.
        DerivedMessageWindow? made = WindowRoot.Get<DerivedMessageWindow>(template);

        Assert.NotNull(made);
        Assert.False(made!.shown);
        Assert.Same(s.Root.SceneObject, made.SceneObject.Parent);
        Assert.Same(made, s.Root.windows[^1]);
        Assert.True(template.ActiveSelf);
        Assert.Same(made, WindowRoot.Get<DerivedMessageWindow>(template));
        Assert.Same(made, Window.Show<MessageWindow>(template)); // derived windows count when opening by type
        Assert.Equal(4, s.Root.windows.Count);
    }

    [Fact]
    public void APortraitOnlyWindowIsInvisibleInLandscapeSoOpeningWithATemplateMakesASecondCopy()
    {
        SceneObject template = WindowScene.Template<DerivedMessageWindow>("Tall", WindowOrientation.Portrait);
        DerivedMessageWindow first = Window.Show<DerivedMessageWindow>(template)!;
        Assert.Equal(WindowOrientation.Portrait, WindowRoot.screenOrientation);
        Assert.Same(first, WindowRoot.Get("Tall"));

        // Rotating hides the portrait window from lookups by name and by type without removing it.
        // Show therefore finds no match and copies the template again; after rotating back, the
        // first copy precedes the second and wins.
        s.Scene.Screen.SetSize(1920, 1080);
        Assert.Equal(WindowOrientation.Landscape, WindowRoot.screenOrientation);
        Assert.Null(WindowRoot.Get("Tall"));
        Assert.Null(Window.Get<DerivedMessageWindow>());

        DerivedMessageWindow second = Window.Show<DerivedMessageWindow>(template)!;
        Assert.NotSame(first, second);
        Assert.True(second.shown);

        s.Scene.Screen.SetSize(1080, 1920);
        Assert.Same(first, Window.Get<DerivedMessageWindow>());
    }

    [Theory]
    [InlineData(DeviceOrientation.PortraitUpsideDown, WindowOrientation.Portrait)]
    [InlineData(DeviceOrientation.LandscapeRight, WindowOrientation.Landscape)]
    [InlineData(DeviceOrientation.Unknown, WindowOrientation.Landscape)]
    public void OnlyPortraitEitherWayUpCountsAsPortrait(DeviceOrientation device, WindowOrientation expected)
    {
        // The override outranks the screen size: this scene starts out portrait, yet Unknown still
        // yields Landscape.
        DeviceInfo.orientationOverride = device;
        Assert.Equal(expected, WindowRoot.screenOrientation);
        a.orientation = WindowOrientation.Landscape;
        Assert.Equal(expected == WindowOrientation.Landscape, WindowRoot.OrientationOk(a));
    }

    [Fact]
    public void TheBackdropShowsInEveryFrameThatEndsWithAWindowOpen()
    {
        s.RunFrame();
        Assert.False(s.Backdrop.ActiveSelf);

        a.shown = true;
        Assert.False(s.Backdrop.ActiveSelf); // decided at the end of the frame
        s.RunFrame();
        Assert.True(s.Backdrop.ActiveSelf);

        // Both changes happen inside one frame, so the closing of A is never seen as an end state.
        // DuringFrame clears the action before invoking it, so it runs once.
        s.During.action = () =>
        {
            a.shown = false;
            b.shown = true;
        };
        s.RunFrame();
        Assert.True(s.Backdrop.ActiveSelf);

        s.During.action = () => b.shown = false;
        s.RunFrame();
        Assert.False(s.Backdrop.ActiveSelf);

        // Open and closed again within one frame: the frame ends with nothing open.
        s.During.action = () =>
        {
            a.shown = true;
            a.shown = false;
        };
        s.RunFrame();
        Assert.False(s.Backdrop.ActiveSelf);
    }

    [Fact]
    public void AGameMayKeepTheBackdropOffForSomeWindows()
    {
        var root = new SceneObject("Root2");
        SceneObject back = WindowTemplates.Backdrop(root);
        var menu = WindowScene.AddWindow<AWindow>(root, "Menu");
        var other = WindowScene.AddWindow<BWindow>(root, "Other");
        var windows = root.AddComponent<NoBackForMenu>();
        windows.backParent = back;
        // The first root is destroyed and a frame run before the new root joins the scene, so the
        // static lookups resolve to the new one.
        s.Root.SceneObject.Destroy();
        s.RunFrame();
        s.Scene.Add(root, s.Canvas.SceneObject);

        menu.shown = true;
        s.RunFrame();
        Assert.False(back.ActiveSelf);
        // Opening Other closes Menu, so the override stops holding the backdrop back.
        other.shown = true;
        s.RunFrame();
        Assert.True(back.ActiveSelf);
    }

    [Fact]
    public void InputIsNotBlockedOnlyFromTheEndOfTheFrameInWhichTheLastWindowClosed()
    {
        s.RunFrame();
        Assert.True(WindowRoot.inputNotBlocked);

        a.shown = true;
        Assert.False(WindowRoot.inputNotBlocked);
        s.RunFrame();

        // Blocking starts as soon as a window opens but ends only with the frame, so the value has
        // to be captured inside the closing frame. It starts as null so that a callback that never
        // ran would fail the assertion.
        bool? duringClosingFrame = null;
        s.During.action = () =>
        {
            a.shown = false;
            duringClosingFrame = WindowRoot.inputNotBlocked;
        };
        s.RunFrame();
        Assert.False(duringClosingFrame);
        Assert.True(WindowRoot.inputNotBlocked);
    }

    [Fact]
    public async Task ShowWithDelayOpensAfterRealSecondsEvenWhileTheGameIsPaused()
    {
        // A time scale of zero stops game time, while the delay counts real seconds: closed at
        // 0.45, open at 0.55.
        s.Scene.Time.TimeScale = 0f;
        Task<AWindow?> opening = Window.ShowWithDelay<AWindow>(0.5f);
        Assert.False(opening.IsCompleted);

        s.Host.RunSeconds(0.45);
        Assert.False(a.shown);
        s.Host.RunSeconds(0.1);
        Assert.True(a.shown);
        Assert.True(opening.IsCompletedSuccessfully);
        Assert.Same(a, await opening);
    }

    [Fact]
    public void ShowWithDelayAsksTheWindowForItsDelayAndTakesDerivedTypes()
    {
        Build(root => WindowScene.AddWindow<DerivedMessageWindow>(root, "Derived"));
        MessageWindow? asked = null;
        // The delegate receives the window before any waiting, so asked is set once the call
        // returns. Running 0.25 seconds then passes the 0.2 it gave.
        Task<MessageWindow?> opening = Window.ShowWithDelay<MessageWindow>(w =>
        {
            asked = w;
            return 0.2f;
        });

        Assert.IsType<DerivedMessageWindow>(asked);
        s.Host.RunSeconds(0.25);
        Assert.True(asked!.shown);
        Assert.True(opening.IsCompletedSuccessfully);
    }

    [Fact]
    public async Task LookUpsWithoutARootOrAMatchFindNothingAndOpenNothing()
    {
        Assert.Null(Window.Show<DerivedMessageWindow>());
        Task<DerivedMessageWindow?> none = Window.ShowWithDelay<DerivedMessageWindow>(0.1f);
        // With no match the task is complete at once; no frame has run, so the 0.1 seconds are not
        // waited for.
        Assert.True(none.IsCompletedSuccessfully);
        Assert.Null(await none);

        s.Root.SceneObject.DestroyImmediate();
        Assert.Null(WindowRoot.Get("A"));
        Assert.Null(Window.Get<AWindow>());
        Assert.False(WindowRoot.anyShown);
        // Nothing is asserted here: the call only has to return without throwing when there is no
        // root.
        WindowRoot.CloseAll();
    }

    [Fact]
    public void ATemplateWithoutTheWindowTypeIsAContentError()
    {
        SceneObject template = WindowScene.Template<AWindow>("Wrong");
        var error = Assert.Throws<InvalidOperationException>(() => WindowRoot.Get<DerivedMessageWindow>(template));
        Assert.Contains(nameof(DerivedMessageWindow), error.Message);
        // The failed request must leave no trace, neither a fourth registered window nor a stray
        // copy under the root.
        Assert.Equal(3, s.Root.windows.Count);
        Assert.DoesNotContain(s.Root.SceneObject.Children, o => o.Name == "Wrong");
    }

    [Fact]
    public void TheRootStretchesOverItsParentWhenAsked()
    {
        RectTransform rt = s.Root.GetComponent<RectTransform>()!;
        Assert.Equal(s.Canvas.RectTransform.Size, rt.Size);

        var keep = new SceneObject("Kept");
        RectTransform kept = RectTransform.Of(keep);
        kept.SizeDelta = new System.Numerics.Vector2(300f, 200f);
        // Set before the object joins the scene, so its own 300 by 200 size survives instead of
        // the canvas size.
        keep.AddComponent<WindowRoot>().fillParentRect = false;
        s.Scene.Add(keep, s.Canvas.SceneObject);
        Assert.Equal(new System.Numerics.Vector2(300f, 200f), kept.Size);
    }

    private sealed class NoBackForMenu : WindowRoot
    {
        /// <summary>
        /// If the lookup finds no Menu, the null counts as closed and the backdrop simply follows
        /// anyShown.
        /// </summary>
        public override bool backShown => anyShown && !(WindowRoot.Get("Menu")?.shown ?? false);
    }
}
