using Engine.Hosting;
using Engine.Randomness;
using Engine.Scenes;
using Engine.Storage;
using Quaymoor;
using Quaymoor.Desktop.Autoplay;
using Quaymoor.Game;
using Quaymoor.Levels;
using Quaymoor.MainScene;
using Quaymoor.Upgrades;
using VantrelTools.ECSGame;

namespace GameBench;

/// <summary>
/// The whole harbour game in a context of its own, headless, played by the built-in player in a fresh data folder.
/// </summary>
internal sealed class HarbourRun : IDisposable
{
    private readonly GameContext.Scope scope;

    public HarbourRun(IReadOnlyList<LevelData>? levels = null, ulong seed = 1)
    {
        Context = new GameContext("bench");
        scope = Context.Enter();
        Folder = Directory.CreateTempSubdirectory("quaymoor-bench-").FullName;
        DataFolder.Use(Folder);
        Prefs.Open(DataFolder.File("prefs.json"));
        GameRandom.Shared.Reset(seed);
        QuaymoorPersistedTypes.Register();
        Scene = new Scene();
        Scene.Time.TargetFrameRate = 60;
        Harbour = HarbourSceneBuilder.Build(Scene, levels);
        Bot = Scene.CreateObject("Autoplay").AddComponent(new AutoPlayer { harbour = Harbour });
        Host = new HeadlessHost(Scene, HeadlessHost.DefaultStep, Bot, Context);
    }

    public GameContext Context { get; }

    public string Folder { get; }

    public Scene Scene { get; }

    public HarbourScene Harbour { get; }

    public AutoPlayer Bot { get; }

    public HeadlessHost Host { get; }

    public static Level.State State => Controller.Get<QuaymoorLocationsController>().state;

    public QuaymoorLocationView? Location => Harbour.locationsView.shownLocationView;

    public bool AtHeaviest => State == Level.State.playing && Location is { } l
        && l.boats.Count == LevelCatalog.MaxBoats && l.trucks.Count == LevelCatalog.MaxTrucks;

    /// <summary>Whether every upgrade of the level being played is at its maximum.</summary>
    public bool BoughtEverything
    {
        get
        {
            BoatsCountController boats = Controller.Get<BoatsCountController>();
            TrucksCountController trucks = Controller.Get<TrucksCountController>();
            return boats.count >= LevelCatalog.MaxBoats && trucks.count >= LevelCatalog.MaxTrucks;
        }
    }

    /// <summary>The level that holds the most cargo on its ship.</summary>
    public static LevelData LargestShip() =>
        LevelCatalog.Load().MaxBy(l => l.ship.stacks.Sum(s => s.size[0] * s.size[1] * s.size[2]))!;

    /// <summary>Plays until the level runs with every boat and truck bought; false when that did not happen in time.</summary>
    public bool ReachHeaviest(int maxFrames = 60 * 120)
    {
        if (!Host.RunUntil(() => State == Level.State.playing, 60 * 30))
        {
            return false;
        }

        BuyEverything();
        return Host.RunUntil(() => AtHeaviest, maxFrames);
    }

    /// <summary>Enough money for every upgrade, and every upgrade bought to its maximum.</summary>
    public static void BuyEverything()
    {
        Controller.Get<QuaymoorMoneyController>().SetStartMoney(10_000_000);
        HarbourUpgrades.BuyAllToMaximum();
    }

    public void Dispose()
    {
        Host.Quit();
        Scene.Clear();
        scope.Dispose();
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
