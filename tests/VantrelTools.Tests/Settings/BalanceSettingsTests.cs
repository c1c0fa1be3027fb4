/*
 * Checks how balance configs join and leave the shared instances list, and when the debug balance
 * loader is offered to them. Adding a config component to a scene object registers it and, outside
 * a release build, calls the loader, which RecordingLoader stands in for. The list, the loader,
 * the build mode override and each class's cached text are static, so Dispose resets what the
 * tests touch.
 */
using Engine.Hosting;
using Engine.Scenes;
using VantrelTools.Settings;

namespace VantrelTools.Tests.Settings;

public sealed class BalanceSettingsTests : IDisposable
{
    private readonly Scene scene = new();
    private readonly RecordingLoader loader = new();

    public BalanceSettingsTests()
    {
        _ = new HeadlessHost(scene);
        // Set before any config is added, because the loader is called during registration.
        BalanceSettings.debugBalanceLoader = loader;
    }

    public void Dispose()
    {
        scene.Clear();
        Scene.Current = null;
        BalanceSettings.debugBalanceLoader = null;
        BuildModeSettings.Override = null;
        // The cached text belongs to the class and outlives the scene; left filled, it would stop
        // RecordingLoader from storing the next test's text.
        SpeedConfig.loadedText = string.Empty;
    }

    [Fact]
    public void ConfigsRegisterInCreationOrderAndLeaveWhenDestroyed()
    {
        var speed = scene.CreateObject("Boats").AddComponent<SpeedConfig>();
        var money = scene.CreateObject("Money").AddComponent<MoneyConfig>();
        var laterSpeed = scene.CreateObject("Boats 2").AddComponent<SpeedConfig>();

        Assert.Equal<BalanceSettings>([speed, money, laterSpeed], BalanceSettings.instances);
        // With two SpeedConfig objects alive, instance is the later one, while instances keeps
        // both.
        Assert.Same(laterSpeed, SpeedConfig.instance);
        Assert.Same(money, MoneyConfig.instance);
        Assert.Equal("Money", money.tabName);

        // DestroyImmediate takes effect without a frame, so the list can be checked right after.
        speed.SceneObject.DestroyImmediate();
        money.SceneObject.DestroyImmediate();
        laterSpeed.SceneObject.DestroyImmediate();
        Assert.Empty(BalanceSettings.instances);
    }

    [Fact]
    public void TheDebugBalanceIsOfferedRightAfterEachRegistrationWithTheClassesCachedText()
    {
        loader.textToCache = "SpeedConfig:\n{}\n\n";
        scene.CreateObject("Boats").AddComponent<SpeedConfig>();
        scene.CreateObject("Money").AddComponent<MoneyConfig>();

        // The counts 1 and 2 show that a config is already in the list when the loader is called.
        // The names come from the scene objects, not from the classes.
        Assert.Equal([("Boats", 1), ("Money", 2)], loader.calls);
        Assert.Equal("SpeedConfig:\n{}\n\n", SpeedConfig.loadedText);
    }

    [Fact]
    public void AReleaseBuildNeverAppliesTheDebugBalance()
    {
        // The mode must be set before the component is added, as the loader would be called at
        // that moment.
        BuildModeSettings.Override = BuildModeType.Release;

        var speed = scene.CreateObject("Boats").AddComponent<SpeedConfig>();

        Assert.Empty(loader.calls);
        Assert.Contains(speed, BalanceSettings.instances);
        speed.SceneObject.DestroyImmediate();
    }

    private sealed class RecordingLoader : IDebugBalanceLoader
    {
        public readonly List<(string Config, int Registered)> calls = new();
        public string textToCache = string.Empty;

        public void LoadIfNeeded(BalanceSettings config, ref string loadedText)
        {
            calls.Add((config.tabName, BalanceSettings.instances.Count));
            // Fills the text only while it is empty, so later configs of the same class keep the
            // first cached value.
            if (loadedText.Length == 0)
            {
                loadedText = textToCache;
            }
        }
    }
}

internal sealed class SpeedConfig : BalanceSettings<SpeedConfig>
{
    public float speed_base = 2f;
}

internal sealed class MoneyConfig : BalanceSettings<MoneyConfig>
{
    public int levelWinMoney_base = 100;
}
