using Engine.Entities;
using Engine.Storage;
using Quaymoor;
using VantrelTools.ECSGame;
using VantrelTools.ECSGame.ECS_SAVE_MIGRATION;
using VantrelTools.ECSGame.Levels;
using VantrelTools.ECSGame.Locations;
using VantrelTools.ECSGame.Player;
using VantrelTools.ECSGame.Player.Money;
using VantrelTools.ECSGame.Upgradable;
using VantrelTools.Services;

namespace SaveWriter;

/// <summary>
/// Saves a harbour world over and over until it is killed, for the tests that kill a saving game: it starts as the
/// game does (loading the save, which also clears what an interrupted save left), prints "ready N" with the balance
/// it loaded, waits for a line on its input, then raises the balance by one before every save and prints each balance once its save is complete.
/// With "--analytics" first it writes analytics events in a burst instead, and prints each event's id once it is recorded.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args is ["--analytics", var eventsFolder])
        {
            return WriteEvents(eventsFolder);
        }

        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: save-writer DATA-DIR | save-writer --analytics DATA-DIR");
            return 2;
        }

        // The test that started it holds its input open: a line on it says to start saving (so the test can look at
        // the folder as the start left it), and when that test is gone, so is the writer.
        using var go = new ManualResetEventSlim();
        new Thread(() =>
        {
            while (Console.In.ReadLine() is not null)
            {
                go.Set();
            }

            Environment.Exit(0);
        })
        { IsBackground = true }.Start();
        DataFolder.Use(args[0]);
        QuaymoorPersistedTypes.Register();
        ECSUtils.world = new World();
        EntityManager store = ECSUtils.manager;
        bool loaded = Serialization.TryLoadWorld((_, _) => { }, QuaymoorSaveRules.Check);
        if (!loaded)
        {
            Serialization.ClearWorld();
            CreateWorld(store);
        }

        Entity player = store.GetEntitiesWith<IsPlayer>().Single();
        long n = (long)store.GetComponentData<PlayerMoney>(player).amount;
        var output = Console.Out;
        output.WriteLine($"ready {n} {(loaded ? "loaded" : "new")}");
        output.Flush();
        go.Wait();
        while (true)
        {
            n++;
            store.SetComponentData(player, new PlayerMoney { amount = n });
            Serialization.SaveWorld();
            output.WriteLine(n);
            output.Flush();
        }
    }

    private static int WriteEvents(string folder)
    {
        DataFolder.Use(folder);
        var sdk = new FileAnalyticsServiceSdk();
        sdk.Initialize();
        AnalyticsEventFile file = AnalyticsFiles.Open(AnalyticsFiles.AnalyticsServiceFileName)!;
        var output = Console.Out;
        output.WriteLine("ready");
        output.Flush();
        for (long n = 0; ; n++)
        {
            // Long enough that a kill often lands inside a line's write.
            string id = file.Append(json => json.WriteString("id", "Burst:(n=" + n + "):" + new string('x', 2000)));
            output.WriteLine(id);
            output.Flush();
        }
    }

    private static void CreateWorld(EntityManager store)
    {
        Entity locations = store.CreateEntity();
        store.AddComponentData(locations, new LocationsData { currLocationInd = 2 });
        store.AddComponentData(locations, new Level { state = Level.State.inMenu, levelsPlayed = 2 });
        Entity player = store.CreateEntity();
        store.AddComponentData(player, new IsPlayer());
        store.AddComponentData(player, new PlayerMoney());
        Upgrade<BoatSpeed, QualityUpgradable>(store);
        Upgrade<CargoHeight, QualityUpgradable>(store);
        Upgrade<BoatsCount, CountUpgradable>(store);
        Upgrade<TrucksCount, CountUpgradable>(store);
    }

    private static void Upgrade<TTag, TValue>(EntityManager store)
        where TTag : struct, IComponentData
        where TValue : struct, IComponentData
    {
        Entity e = store.CreateEntity();
        store.AddComponentData(e, new TTag());
        store.AddComponentData(e, new TValue());
    }
}
