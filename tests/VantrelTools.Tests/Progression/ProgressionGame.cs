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
    public static readonly Type[] LevelControllers =
        [typeof(DurableProcessSystem), typeof(PlayerController), typeof(PlayerMoneyController), typeof(TestLevels)];

    public readonly List<HapticStrength> pulses = new();

    public ProgressionGame()
    {
        PlayerMoneyController.currSessionHistory.Clear();
        WindowRoot.nothingShownAfterLoop = false;
        EndLevelWindow.hapticPulse = pulses.Add;
    }

    public TestRoot root { get; private set; } = null!;

    public TestLevels levels => root.Get<TestLevels>();

    public PlayerMoneyController money => root.Get<PlayerMoneyController>();

    public Canvas? canvas { get; private set; }

    public WindowRoot? windows { get; private set; }

    public MainMenuWindow? menu { get; private set; }

    public WinLevelWindow? win { get; private set; }

    public LoseLevelWindow? lose { get; private set; }

    public Label? caption { get; private set; }

    public TestLevelsView? levelsView { get; private set; }

    public MoneySoakEffect? soak { get; private set; }

    public SceneObject? inPlay { get; private set; }

    public ProgressionGame Start(Type[]? controllers = null, Type[]? views = null, Action? savedWorld = null)
    {
        Save.loadedWorld = savedWorld;
        root = CreateRoot(r =>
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
        var windowsObject = new SceneObject("Windows");
        RectTransform.Of(windowsObject);
        WindowTemplates.Backdrop(windowsObject);
        ProgressionWindowTemplates.MainMenuWindow().SetParent(windowsObject);
        ProgressionWindowTemplates.WinLevelWindow().SetParent(windowsObject);
        ProgressionWindowTemplates.LoseLevelWindow().SetParent(windowsObject);
        windows = windowsObject.AddComponent<WindowRoot>();
        windows.backParent = windowsObject.GetChild(0);
        Scene.Add(windowsObject, ui.SceneObject);
        menu = Window.Get<MainMenuWindow>();
        win = Window.Get<WinLevelWindow>();
        lose = Window.Get<LoseLevelWindow>();

        Label label = UIFactory.CreateLabel(ui.SceneObject, "LevelCaption", string.Empty);
        var captionView = new LevelBasedView { levelText = label };
        label.SceneObject.AddComponent(captionView);
        caption = label;

        inPlay = UIFactory.CreateRect(ui.SceneObject, "InPlay").SceneObject;
        inPlay.SetActive(false);
        Scene.CreateObject("CoreGame").AddComponent(new CoreGameView { shownParent = inPlay });

        levelsView = new TestLevelsView { locations = LevelTemplates(levelCount) };
        Scene.CreateObject("Levels").AddComponent(levelsView);

        soak = AddSoakEffect();
        return this;
    }

    /// <summary>The scene's interface canvas, made on first need.</summary>
    public Canvas EnsureCanvas() => canvas ??= UIFactory.CreateCanvas(Scene);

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

    public int levelIndex => levels.currLocationInd;

    /// <summary>Moves the mouse over <paramref name="button"/>, presses and releases it, a frame each.</summary>
    public void Click(Button button) => HoverAndClick(button.RectTransform);

    /// <summary>Moves the mouse over <paramref name="button"/> and presses it, a frame each; the mouse stays down.</summary>
    public void PressDown(Button button)
    {
        Vector2 p = CenterOf(button.RectTransform);
        Input.MouseMove(p);
        RunFrame();
        Hold(p);
        RunFrame();
    }

    public void SetState(Level.State state) =>
        ECSUtils.ModifyComponent(LocationsController.e, (ref Level level) => level.state = state);

    public override void Dispose()
    {
        EndLevelWindow.hapticPulse = null;
        PlayerMoneyController.currSessionHistory.Clear();
        base.Dispose();
    }
}
