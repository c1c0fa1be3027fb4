using System.Numerics;
using Engine.Entities;
using Engine.Physics;
using Engine.Randomness;
using Engine.Scenes;
using Engine.Storage;
using Engine.UI;
using Quaymoor.Balance;
using Quaymoor.Cargo;
using Quaymoor.Game;
using Quaymoor.Levels;
using Quaymoor.MainScene;
using Quaymoor.Upgrades;
using TestSupport;
using VantrelTools.ECSGame;
using VantrelTools.ECSGame.ECS_SAVE_MIGRATION;
using VantrelTools.ECSGame.Levels;
using VantrelTools.ECSGame.Player.Money;
using VantrelTools.Services;
using VantrelTools.Settings;

namespace Quaymoor.Tests.Support;

/// <summary>
/// The whole harbour game, headless at 60 frames a second, saving to a private data folder and driven by a scripted
/// mouse; analytics and notifications are kept in its data folder's files, and the game's state is put back afterwards.
/// </summary>
internal sealed class HarbourGame : SceneHarness
{
    public const float Step = 1f / 60f;

    public static readonly DateTimeOffset Now = new(2025, 3, 14, 18, 30, 0, TimeSpan.FromHours(1));

    private readonly IReadOnlyList<LevelData> levels;

    public HarbourGame(IReadOnlyList<LevelData>? levels = null, string? dataFolder = null, float step = Step, BuildModeType buildMode = BuildModeType.Develop)
        : base(step)
    {
        FrameStep = step;
        this.levels = levels ?? [TestLevels.Small()];
        Folder = dataFolder ?? Directory.CreateTempSubdirectory("quaymoor-harbour-").FullName;
        DataFolder.Use(Folder);
        Serialization.Serializer = SaveFileSerializer.instance;
        BuildModeSettings.Override = buildMode;
        PushNotificationsManager.clock = new FixedClock(Now);
        Analytics = new AnalyticsFilesReader(Folder);
        Start();
    }

    public string Folder { get; }

    /// <summary>Seconds of one frame of this game.</summary>
    public float FrameStep { get; }

    /// <summary>What the game's analytics clients wrote to their files in the data folder.</summary>
    public AnalyticsFilesReader Analytics { get; }

    /// <summary>The notifications kept scheduled in the data folder's file.</summary>
    public IReadOnlyList<ScheduledNotification> Notifications =>
        FileNotificationService.Read(Path.Combine(Folder, FileNotificationService.FileName)).notifications;

    public HarbourScene Harbour { get; private set; } = null!;

    public QuaymoorLocationView Location => Harbour.locationsView.shownLocationView ?? throw new InvalidOperationException("No level is shown");

    public static QuaymoorLocationsController Levels => Controller.Get<QuaymoorLocationsController>();

    public static QuaymoorMoneyController Money => Controller.Get<QuaymoorMoneyController>();

    public static Level.State State => Levels.state;

    /// <summary>Gives the player <paramref name="money"/> and buys every upgrade (boats, trucks, cargo height, boat speed) to its maximum.</summary>
    public static void BuyEveryUpgrade(double money)
    {
        Money.SetStartMoney(money);
        HarbourUpgrades.BuyAllToMaximum();
    }

    /// <summary>Quits the running game (it saves) and starts it again on the same data folder, as the player reopening the app.</summary>
    public void Restart()
    {
        Host.Quit();
        Stop();
        Start();
    }

    public int Frames(float seconds) => (int)MathF.Round(seconds / FrameStep);

    /// <summary>From now on the built-in player plays, in place of the scripted mouse.</summary>
    public Quaymoor.Desktop.Autoplay.AutoPlayer UseBot()
    {
        var bot = Scene.CreateObject("Autoplay").AddComponent(new Quaymoor.Desktop.Autoplay.AutoPlayer { harbour = Harbour });
        Host.Input = bot;
        return bot;
    }

    public Vector2 ScreenPoint(Vector3 world)
    {
        Vector3 p = Harbour.camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    public Vector2 ScreenPoint(CargoStack stack)
    {
        BoxCollider box = stack.GetComponent<BoxCollider>()!;
        return ScreenPoint(box.Transform.TransformPoint(box.Center));
    }

    /// <summary>Presses the mouse on <paramref name="button"/> for one frame and lets go.</summary>
    public void Click(Button? button)
    {
        Assert.NotNull(button);
        Click(button.RectTransform);
    }

    public void Hold(CargoStack stack) => Hold(ScreenPoint(stack));

    /// <summary>The main menu's play button, pressed: the level starts.</summary>
    public void Play()
    {
        RunUntil(MenuShown, 2f, "the main menu opens");
        Click(MenuPlayButton());
    }

    public bool MenuShown() => VantrelTools.UI.Windows.Get<VantrelTools.UI.Progression.MainMenuWindow>(null, inheritance: true) is { shown: true };

    public Button? MenuPlayButton() => VantrelTools.UI.Windows.Get<VantrelTools.UI.Progression.MainMenuWindow>(null, inheritance: true)?._buttonPlay;

    public override void Dispose()
    {
        Stop();
        base.Dispose();
        Serialization.Serializer = NoSaveSerializer.instance;
        BuildModeSettings.Override = null;
        PushNotificationsManager.clock = TimeProvider.System;
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private void Start()
    {
        ECSUtils.world = new World();
        GameRandom.Shared.Reset(7);
        PlayerMoneyController.currSessionHistory.Clear();
        Input.ReleaseAll();
        Replace(new Scene());
        Harbour = HarbourSceneBuilder.Build(Scene, levels);
    }

    private void Stop()
    {
        Scene.Clear();
        Scene.Current = null;
        HarbourBalance.Reset();
        HarbourLocation.shown = null;
        HarbourLocation.locationsCamera = null;
        ECSUtils.world = new World();
    }
}
