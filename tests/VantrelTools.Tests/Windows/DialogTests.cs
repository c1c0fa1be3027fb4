/*
 * Checks the windows that ask or tell the player something: the yes/no question, the message, the
 * news window, and native dialogs that live outside the window root. Templates are passed to Show
 * directly or registered in the static resource store under the name the window looks up. A
 * question hands back a task, which the tests follow by pressing a button or showing another
 * window and then running frames, since the answer arrives with a frame and not with the click.
 * Dispose takes the registered resources out again so that the next test starts without them.
 */
using Engine.Scenes;
using Engine.UI;
using VantrelTools.ECSGame.ECS_SAVE_MIGRATION;
using VantrelTools.Settings;
using VantrelTools.UI;
using WindowRoot = VantrelTools.UI.Windows;

namespace VantrelTools.Tests.Windows;

public sealed class TestDialog : NativeDialog<TestDialog>
{
    public Label? text;

    /// <summary>
    /// The text is set through the callback given to Ask, so the dialog already shows the question
    /// when the caller gets the task.
    /// </summary>
    public static Task<bool> AskIt(string question) => Ask(d => d.text!.Text = question);
}

public sealed class DialogTests : IDisposable
{
    private readonly WindowScene s;
    private readonly AWindow other;

    public DialogTests()
    {
        // The window is made inside the callback and kept in a local; the callback has to run
        // during the WindowScene constructor, because other is read from the local right after it.
        AWindow? made = null;
        s = new WindowScene(root => made = WindowScene.AddWindow<AWindow>(root, "Other"));
        other = made!;
    }

    public void Dispose()
    {
        s.Dispose();
        // The store and the settings instances are static and outlive the scene, so a template
        // left here would make the tests that expect null or "no" open a window.
        Engine.Resources.ResourceStore.Unregister(nameof(TestDialog));
        Engine.Resources.ResourceStore.Unregister(nameof(MessageWindowSettings));
        MessageWindowSettings.ForgetInstance();
        // The path is read from the settings instance, so this has to come before that instance is
        // forgotten.
        Engine.Resources.ResourceStore.Unregister(WhatsNewPrefab.instance.defaultPath);
        WhatsNewPrefab.ForgetInstance();
    }

    /// <summary>
    /// Looks the button up by path below the window's Panel child; a template without that layout
    /// fails here with a null reference.
    /// </summary>
    private static Button ButtonOf(Window window, string name) =>
        window.SceneObject.Find("Panel/" + name)!.GetComponent<Button>()!;

    [Theory]
    [InlineData(false, "yes", true)]
    [InlineData(false, "no", false)]
    [InlineData(false, "other window", false)]
    [InlineData(true, "other window", true)] // closed some other way: the answer it last held
    [InlineData(true, "no", false)]
    public async Task AQuestionYieldsTheAnswerGivenWhenItsWindowCloses(bool answeredYesBefore, string action, bool expected)
    {
        SceneObject template = WindowTemplates.YesNoWindow();
        if (answeredYesBefore)
        {
            // A first round answered with yes leaves that answer in the window, which the second
            // question then starts from. Closing the second one by showing the other window yields
            // true, while a window that was never answered yields false.
            Task<bool> first = YesNoWindow.Show("First?", template);
            ButtonOf(Window.Get<YesNoWindow>()!, "YesButton").Click();
            s.RunFrame();
            Assert.True(await first);
        }

        Task<bool> asked = YesNoWindow.Show("Sell the boat?", template);
        YesNoWindow window = Window.Get<YesNoWindow>()!;
        Assert.True(window.shown);
        Assert.Equal("Sell the boat?", window.question!.Text);
        // An open question stays pending however many frames pass; three are enough to tell this
        // from an answer given at the end of the first.
        s.RunFrames(3);
        Assert.False(asked.IsCompleted);

        switch (action)
        {
            case "yes":
                ButtonOf(window, "YesButton").Click();
                break;
            case "no":
                ButtonOf(window, "NoButton").Click();
                break;
            default:
                // Showing another window hides the question without either button being pressed.
                other.shown = true;
                break;
        }

        Assert.False(window.shown);
        Assert.False(asked.IsCompleted); // told at the end of the frame
        s.RunFrame();
        Assert.True(asked.IsCompletedSuccessfully);
        Assert.Equal(expected, await asked);
    }

    [Fact]
    public async Task TheYesNoWindowAnswersTheMouse()
    {
        Task<bool> asked = YesNoWindow.Show("Restart?", WindowTemplates.YesNoWindow());
        s.RunFrame();
        s.HoverAndClick(ButtonOf(Window.Get<YesNoWindow>()!, "YesButton").RectTransform);

        Assert.True(asked.IsCompletedSuccessfully);
        Assert.True(await asked);
        Assert.False(WindowRoot.anyShown);
    }

    [Fact]
    public async Task WithoutAYesNoWindowOrTemplateNothingOpensAndTheAnswerIsNo()
    {
        // The task completes with false instead of staying pending, so a caller that awaits it is
        // not left hanging.
        Assert.False(await YesNoWindow.Show("Anyone?"));
        Assert.False(WindowRoot.anyShown);
    }

    [Fact]
    public void AMessageWindowComesFromItsResourceOnceAndShowsTheText()
    {
        // Nothing is registered yet, so Show has no template to build from and returns null.
        Assert.Null(MessageWindow.Show("Nobody hears this"));

        Engine.Resources.ResourceStore.Register(MessageWindow.ResourceName, WindowTemplates.MessageWindow());
        other.shown = true;
        MessageWindow first = MessageWindow.Show("Saved!")!;
        Assert.True(first.shown);
        Assert.False(other.shown);
        Assert.Equal("Saved!", first.message!.Text);
        Assert.Same(s.Root.SceneObject, first.SceneObject.Parent);

        first.shown = false;
        // The hidden window is shown again with new text and no second copy is made, so a
        // reference to the first stays good.
        MessageWindow again = MessageWindow.Show("Loaded!")!;
        Assert.Same(first, again);
        Assert.Equal("Loaded!", again.message!.Text);
    }

    [Fact]
    public void TheWhatsNewWindowComesFromItsSettingsTemplateAndShowsTitleAndNews()
    {
        Assert.Equal("What's new window", WhatsNewPrefab.instance.title);
        // The settings instance exists without a registered asset, but its default path leads to
        // no template yet, hence null.
        Assert.Null(NewVersionWindow.Show("Version 2", "Faster boats"));

        Engine.Resources.ResourceStore.Register(WhatsNewPrefab.instance.defaultPath, WindowTemplates.NewVersionWindow());
        NewVersionWindow window = NewVersionWindow.Show("Version 2", "Faster boats")!;
        Assert.True(window.shown);
        Assert.False(other.shown);
        Assert.Equal(("Version 2", "Faster boats"), (window.title!.Text, window.whatsNew!.Text));

        s.RunFrame();
        s.HoverAndClick(ButtonOf(window, "OkButton").RectTransform);
        Assert.False(window.shown);
    }

    [Fact]
    public void TheMessageWindowsOkButtonClosesItUnderTheMouse()
    {
        MessageWindow window = MessageWindow.Show("Hello", WindowTemplates.MessageWindow())!;
        // A frame runs before the pointer is used, here and in the other mouse tests; the backdrop
        // is also checked after it.
        s.RunFrame();
        Assert.True(s.Backdrop.ActiveSelf);

        s.HoverAndClick(ButtonOf(window, "OkButton").RectTransform);

        Assert.False(window.shown);
        Assert.False(s.Backdrop.ActiveSelf);
    }

    [Fact]
    public void TheMessageWindowTakesTheSettingsFontsAndPicturesThatAreSet()
    {
        var pic = Sprite.FromShape(SpriteShape.Star);
        Engine.Resources.ResourceStore.Register(nameof(MessageWindowSettings), new MessageWindowSettings { headerFont = "Rounded", windowPic = pic });
        // Drops an instance that may have been read earlier, so that the next read finds the asset
        // registered above.
        MessageWindowSettings.ForgetInstance();

        MessageWindow window = MessageWindow.Show("Styled", WindowTemplates.MessageWindow())!;
        var custom = window.GetComponent<MessageWindowCustomization>()!;

        Assert.Equal("Rounded", custom.header!.Font);
        Assert.Same(pic, custom.window!.Sprite);
        // The settings set just the header font and the window picture, so the button's font and
        // sprite keep the template's values.
        Assert.Null(custom.okText!.Font);
        Assert.Same(WindowTemplates.ButtonShape, custom.button!.Sprite);
    }

    [Fact]
    public void AnOpenWindowButtonOpensItsWindowByName()
    {
        Button button = UIFactory.CreateButton(s.Canvas.SceneObject, "Open", "Open");
        button.SceneObject.AddComponent<OpenWindowButton>().windowName = "Other";
        Button missing = UIFactory.CreateButton(s.Canvas.SceneObject, "OpenMissing", "Open");
        missing.SceneObject.AddComponent<OpenWindowButton>().windowName = "Missing";
        s.RunFrame();

        // A name that matches no window opens nothing and does not throw.
        missing.Click();
        Assert.False(WindowRoot.anyShown);
        button.Click();
        Assert.True(other.shown);
    }

    /// <summary>
    /// Builds the dialog with its ok, close and text fields already wired; the close field points
    /// to the button named Cancel.
    /// </summary>
    private static SceneObject DialogTemplate()
    {
        var root = new SceneObject(nameof(TestDialog));
        RectTransform.Of(root).StretchToParent();
        var dialog = root.AddComponent<TestDialog>();
        dialog.text = UIFactory.CreateLabel(root, "Text", "");
        dialog.ok = UIFactory.CreateButton(root, "Ok", "OK");
        dialog.close = UIFactory.CreateButton(root, "Cancel", "Cancel");
        return root;
    }

    [Fact]
    public void ANativeWindowIsARootObjectOutsideTheWindowRootAndItsCloseButtonDestroysIt()
    {
        Assert.Null(NativeWindow.Show("Nowhere"));
        Engine.Resources.ResourceStore.Register(nameof(TestDialog), DialogTemplate());

        NativeWindow window = NativeWindow.Show(nameof(TestDialog))!;
        Assert.Null(window.SceneObject.Parent);
        Assert.Contains(window.SceneObject, s.Scene.RootObjects);
        // The window root does not list it, so showing or hiding the root's windows cannot be
        // relied on to close it.
        Assert.DoesNotContain(s.Root.windows, w => ReferenceEquals(w.SceneObject, window.SceneObject));

        window.close!.Click();
        // Destruction is checked after a frame has run, not straight after the click.
        s.RunFrame();
        Assert.True(window.SceneObject.IsDestroyed);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task ANativeQuestionYieldsWhetherOkWasPressedOnceTheDialogIsGone(bool pressOk)
    {
        Engine.Resources.ResourceStore.Register(nameof(TestDialog), DialogTemplate());
        Task<bool> asked = TestDialog.AskIt("Allow notifications?");
        TestDialog dialog = s.Scene.FindComponent<TestDialog>()!;
        Assert.Equal("Allow notifications?", dialog.text!.Text);
        // The success flag is static and shared by all dialogs of this type, so a yes from an
        // earlier question must not carry over into this one.
        Assert.False(TestDialog.success);
        s.RunFrame();

        (pressOk ? dialog.ok! : dialog.close!).Click();
        s.RunFrames(2);

        Assert.True(dialog.SceneObject.IsDestroyed);
        Assert.True(asked.IsCompletedSuccessfully);
        Assert.Equal(pressOk, await asked);
    }

    [Fact]
    public async Task ANativeQuestionWithoutItsResourceIsAnsweredNo()
    {
        // As with the yes/no window, a missing resource gives a completed task with false.
        Assert.False(await TestDialog.AskIt("Anyone?"));
    }
}
