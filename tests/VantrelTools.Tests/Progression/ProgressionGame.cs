/*
 * Sets up the game that the progression tests drive: a root with chosen controllers, and
 * optionally a canvas with windows, caption, in-play panel, level view and coin picture. Start
 * must come before members that read Root, and WithLevelScene fills the nullable properties, which
 * stay null in tests that skip it. Some state is static and outlives a game, so both the
 * constructor and Dispose reset it.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Input;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using VantrelTools.ECSGame;
using VantrelTools.ECSGame.Levels;
using VantrelTools.ECSGame.Locations;
using VantrelTools.ECSGame.Player;
using VantrelTools.ECSGame.Player.Money;
using VantrelTools.Services;
using VantrelTools.Tests.Support;
using VantrelTools.UI;
using VantrelTools.UI.Progression;
using WindowRoot = VantrelTools.UI.Windows;

namespace VantrelTools.Tests.Progression;

/// <summary>
/// A headless game with the player's money, a level controller and, on request, the level views, the windows and the
/// coin picture, driven frame by frame with scripted input.
/// </summary>
internal sealed class ProgressionGame : GameFixture
{
    /// <summary>
    /// Used when Start gets no controllers. A test that replaces TestLevels with its own controller
    /// must also avoid Levels and LevelIndex, which look up TestLevels.
    /// </summary>
    public static readonly Type[] LevelControllers =
        [typeof(DurableProcessSystem), typeof(PlayerController), typeof(PlayerMoneyController), typeof(TestLevels)];

    public readonly List<HapticType> Pulses = new();

    /// <summary>
    /// These statics are shared by all games in the process, so values left by an earlier test are
    /// overwritten before this one starts. The haptic hook is redirected into Pulses, where a test
    /// can count the pulses.
    /// </summary>
    public ProgressionGame()
    {
        PlayerMoneyController.currSessionHistory.Clear();
        WindowRoot.nothingShownAfterLoop = false;
        EndLevelWindow.hapticPulse = Pulses.Add;
    }

    public TestRoot Root { get; private set; } = null!;

    public TestLevels Levels => Root.Get<TestLevels>();

    public PlayerMoneyController Money => Root.Get<PlayerMoneyController>();

    public Canvas? Canvas { get; private set; }

    public WindowRoot? Windows { get; private set; }

    public MainMenuWindow? Menu { get; private set; }

    public WinLevelWindow? Win { get; private set; }

    public LoseLevelWindow? Lose { get; private set; }

    public Label? Caption { get; private set; }

    public TestLevelsView? LevelsView { get; private set; }

    public MoneySoakEffect? Soak { get; private set; }

    public SceneObject? InPlay { get; private set; }

    /// <summary>
    /// Null and an empty array differ: null selects the defaults, while [] means none at all. The
    /// saved world is handed over before the root is created.
    /// </summary>
    public ProgressionGame Start(Type[]? controllers = null, Type[]? views = null, Action? savedWorld = null)
    {
        Save.loadedWorld = savedWorld;
        Root = CreateRoot(r =>
        {
            r.controllerTypes = controllers ?? LevelControllers;
            r.viewTypes = views ?? [typeof(LocationsViewController)];
        });
        return this;
    }

    /// <summary>The whole level interface: windows from the toolkit's templates, caption, in-play panel, level view and coin picture.</summary>
    public ProgressionGame WithLevelScene(int levelCount = 2)
    {
        Canvas ui = EnsureCanvas();
        // The windows tree is completed before it joins the scene under the canvas.
        var windowsObject = new SceneObject("Windows");
        RectTransform.Of(windowsObject);
        WindowTemplates.Backdrop(windowsObject);
        ProgressionWindowTemplates.MainMenuWindow().SetParent(windowsObject);
        ProgressionWindowTemplates.WinLevelWindow().SetParent(windowsObject);
        ProgressionWindowTemplates.LoseLevelWindow().SetParent(windowsObject);
        Windows = windowsObject.AddComponent<WindowRoot>();
        // Relies on the backdrop having been added ahead of the three windows; a child placed
        // before it would become the backParent instead.
        Windows.backParent = windowsObject.GetChild(0);
        Scene.Add(windowsObject, ui.SceneObject);
        Menu = Window.Get<MainMenuWindow>();
        Win = Window.Get<WinLevelWindow>();
        Lose = Window.Get<LoseLevelWindow>();

        Label label = UIFactory.CreateLabel(ui.SceneObject, "LevelCaption", string.Empty);
        var captionView = new LevelBasedView { levelText = label };
        label.SceneObject.AddComponent(captionView);
        Caption = label;

        InPlay = UIFactory.CreateRect(ui.SceneObject, "InPlay").SceneObject;
        // Starts hidden, so a test that finds it active knows that CoreGameView has shown it.
        InPlay.SetActive(false);
        Scene.CreateObject("CoreGame").AddComponent(new CoreGameView { shownParent = InPlay });

        LevelsView = new TestLevelsView { locations = LevelTemplates(levelCount) };
        Scene.CreateObject("Levels").AddComponent(LevelsView);

        Soak = AddSoakEffect();
        return this;
    }

    /// <summary>The scene's interface canvas, made on first need.</summary>
    public Canvas EnsureCanvas() => Canvas ??= UIFactory.CreateCanvas(Scene);

    /// <summary>
    /// Names carry the zero-based index, so tests can tell which template a shown copy came from: a
    /// count of 2 gives "Level template 0" and "Level template 1".
    /// </summary>
    public static List<LevelView> LevelTemplates(int count)
    {
        var templates = new List<LevelView>();
        for (int i = 0; i < count; i++)
        {
            var obj = new SceneObject("Level template " + i);
            templates.Add(obj.AddComponent<LevelView>());
        }

        return templates;
    }

    /// <summary>A coin picture of <paramref name="coins"/> coins, closed until a reward plays.</summary>
    public MoneySoakEffect AddSoakEffect(int coins = 10) => AddSoakEffect(coins, null, Vector3.Zero);

    public int LevelIndex => Levels.currLocationInd;

    /// <summary>Moves the mouse over <paramref name="button"/>, presses and releases it, a frame each.</summary>
    public void Click(Button button) => HoverAndClick(button.RectTransform);

    /// <summary>Moves the mouse over <paramref name="button"/> and presses it, a frame each; the mouse stays down.</summary>
    public void PressDown(Button button)
    {
        // The move gets its own frame, so the pointer is already over the button when the press
        // arrives.
        Vector2 p = CenterOf(button.RectTransform);
        Input.MouseMove(p);
        RunFrame();
        Hold(p);
        RunFrame();
    }

    /// <summary>
    /// Writes the state straight into the Level component of the shared location entity, without
    /// going through the level controller's methods.
    /// </summary>
    public void SetState(Level.State state) =>
        ECSUtils.ModifyComponent(LocationsController.e, (ref Level level) => level.state = state);

    /// <summary>
    /// Clears the static hook and history first, so that neither keeps pointing at this game once
    /// the base class has torn it down.
    /// </summary>
    public override void Dispose()
    {
        EndLevelWindow.hapticPulse = null;
        PlayerMoneyController.currSessionHistory.Clear();
        base.Dispose();
    }
}
