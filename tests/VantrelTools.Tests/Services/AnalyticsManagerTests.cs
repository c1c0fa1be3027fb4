/*
 * Drives the analytics managers with recording clients and checks when events are passed on, to
 * whom and in what form. CreateManagers only adds the components; the first frame then makes the
 * manager ready and the design events come out, while app events also wait for the test to call
 * fb.complete. Events sent before that are held in order. Tests therefore choose where to put
 * RunFrame and complete to look at the states in between.
 */
using Engine.Logging;
using Engine.Scenes;
using TestSupport;
using VantrelTools.Services;

namespace VantrelTools.Tests.Services;

public sealed class AnalyticsManagerTests : IDisposable
{
    private readonly SceneHarness s = new();
    private readonly RecordingServiceSdk ga = new();
    private readonly RecordingAppEventsSdk fb = new();

    public AnalyticsManagerTests()
    {
        Scene.Current = s.Scene;
    }

    public void Dispose()
    {
        s.Dispose();
        // The settings instance is static and outlives the test, so a module left in the list
        // would stay disabled for the tests that follow.
        AnalyticsSettings.instance.disabledAnalytics.Clear();
    }

    /// <summary>
    /// The recording clients are set before the components join the scene, so the start-up calls
    /// are recorded too.
    /// </summary>
    private void CreateManagers()
    {
        SceneObject services = s.Scene.CreateObject("Services");
        services.AddComponent<AnalyticsManager>();
        services.AddComponent(new GAManager { sdk = ga });
        services.AddComponent(new FBManager { sdk = fb });
    }

    /// <summary>
    /// Leaves out "init", "build" and progressions, so counts refer to design events alone.
    /// </summary>
    private List<string> Designs => ga.calls.Where(c => c.StartsWith("design", StringComparison.Ordinal)).ToList();

    [Fact]
    public void AnEventOfTheFirstFrameWaitsForTheManagerAndReachesEachServiceWhenThatIsReady()
    {
        CreateManagers();
        // No frame has run yet, so the manager isn't ready and has to hold the event rather than
        // lose it.
        AnalyticsManager.Send("Level started", ("level number", "0"));
        Assert.False(AnalyticsManager.ready);
        Assert.Empty(Designs);

        s.RunFrame();
        Assert.True(AnalyticsManager.ready);
        Assert.Equal(["design Level started:(level number=0)"], Designs);
        Assert.Empty(fb.events);

        // Still held for the social network, which is not initialised yet: later events queue behind it in order.
        AnalyticsManager.Send("Level finished", ("level number", "0"));
        s.RunFrames(3);
        Assert.Empty(fb.events);
        // Completion is the only thing missing for the app events. After one more frame both come
        // out, in the order they were sent.
        fb.complete!();
        s.RunFrame();
        Assert.Equal(["Level started", "Level finished"], fb.events.Select(e => e.name));
        Assert.Equal("0", fb.events[0].parameters["level number"]);
        Assert.Equal(2, Designs.Count);
        Assert.Equal(["init", "build"], ga.calls.Take(2));
    }

    [Fact]
    public void ADisabledModuleIsNotUsed()
    {
        // Set before the managers are created, so that it already applies when they choose their
        // sources.
        AnalyticsSettings.instance.disabledAnalytics.Add(FBAnalytics.Module);
        CreateManagers();
        s.RunFrame();
        // The client is completed all the same, so the empty event list shows that the module is
        // off and not merely waiting.
        fb.complete!();

        AnalyticsManager.Send("Level started", ("level number", "3"));
        s.RunFrames(2);

        Assert.Equal([typeof(GAAnalytics)], AnalyticsManager.usedSources!.Select(u => u.GetType()));
        Assert.Single(Designs);
        Assert.Empty(fb.events);
        Assert.Equal([typeof(GAAnalytics)], AnalyticsManager.GetSourceTypes(editModeWay: true));
        // The short-lived objects asked for their module name are gone again.
        Assert.Equal(2, AnalyticsSource.sources.Count);
    }

    /// <summary>
    /// A lone int, float or double becomes the event's value. Text, a decimal and several
    /// parameters go into the id instead: 2.5m gives "(price=2.5)", while 1.5 gives "share = 1.5".
    /// </summary>
    public static TheoryData<(string name, object value)[], string> DesignCases => new()
    {
        { [], "design Skin bought" },
        { [("skin index", 4)], "design Skin bought:skin index = 4" },
        { [("share", 0.25f)], "design Skin bought:share = 0.25" },
        { [("share", 1.5)], "design Skin bought:share = 1.5" },
        { [("colour", "red")], "design Skin bought:(colour=red)" },
        { [("price", 2.5m)], "design Skin bought:(price=2.5)" },
        { [("colour", "red"), ("skin index", 4)], "design Skin bought:(colour=red), :(skin index=4)" },
    };

    [Theory]
    [MemberData(nameof(DesignCases))]
    public void EachEventBecomesOneDesignEventValuedOnlyWhenItCarriesOneNumber((string name, object value)[] parameters, string expected)
    {
        CreateManagers();
        s.RunFrame();

        AnalyticsManager.Send("Skin bought", parameters);

        Assert.Equal([expected], Designs);
    }

    /// <summary>
    /// Both events are held until the app-event client completes, so the repeated name fails while
    /// the queue is being sent, where no caller could catch it. The error is logged and "Once"
    /// still goes out.
    /// </summary>
    [Fact]
    public void AServiceThatFailsInsideAWaitLosesOnlyThatEvent()
    {
        CreateManagers();
        var errors = new List<string>();
        Log.MessageLogged += e =>
        {
            if (e.IsError)
            {
                errors.Add(e.Message);
            }
        };
        s.RunFrame();

        // A repeated parameter name is the caller's mistake: the app event would not say what it meant.
        AnalyticsManager.Send("Twice", ("a", 1), ("a", 2));
        AnalyticsManager.Send("Once", ("a", 1));
        fb.complete!();
        s.RunFrame();

        Assert.Equal(["Once"], fb.events.Select(e => e.name));
        Assert.Contains(errors, m => m.Contains("\"a\" of \"Twice\"", StringComparison.Ordinal));
        // The design id has no trouble with a repeated name, so this service received both events.
        Assert.Equal(2, Designs.Count);
        // With the queue gone, Send reaches the client directly and the same mistake is thrown at
        // the caller.
        Assert.Throws<ArgumentException>(() => AnalyticsManager.Send("Twice", ("a", 1), ("a", 2)));
    }

    [Fact]
    public void AProgressionGoesStraightToTheServiceOnceItsManagerHasStarted()
    {
        CreateManagers();
        // Sent before the first frame, this progression is kept and not dropped: the final check
        // finds it ahead of the Complete sent after the frame.
        GAManager.SendProgression(ProgressionStatus.Start, "0");
        Assert.DoesNotContain(ga.calls, c => c.StartsWith("progression", StringComparison.Ordinal));

        s.RunFrame();
        GAManager.SendProgression(ProgressionStatus.Complete, "0");

        Assert.Equal(["progression Start 0", "progression Complete 0"], ga.calls.Where(c => c.StartsWith("progression", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_source_of_a_game_assembly_built_on_the_toolkit_is_used_beside_the_toolkits_own()
    {
        // This assembly stands for the game: its source has a live object and no parameterless constructor.
        var own = new GameSource("game events");
        CreateManagers();
        s.RunFrame();

        AnalyticsManager.Send("Level started", ("level number", "2"));
        s.RunFrames(2);

        Assert.Contains(own, AnalyticsManager.usedSources!);
        // The game's source comes last in the list although it was created before the managers.
        Assert.Equal(typeof(GameSource), AnalyticsManager.usedSources![^1].GetType());
        Assert.Equal(["Level started"], own.events);
    }

    private sealed class GameSource(string module) : AnalyticsSource
    {
        public readonly List<string> events = new();

        public override string ModuleName => module;

        public override void Send(string eventName, IReadOnlyList<(string name, object value)> parameters) => events.Add(eventName);
    }
}
