using Engine.Entities;
using Engine.Hosting;
using Engine.Scenes;
using VantrelTools.ECSGame;
using VantrelTools.ECSGame.ECS_SAVE_MIGRATION;
using VantrelTools.Settings;

namespace VantrelTools.Tests.Support;

/// <summary>A fresh scene, world and fake save for one test, and the test's game state put back afterwards.</summary>
internal sealed class GameFixture : IDisposable
{
    public GameFixture(float step = HeadlessHost.DefaultStep)
    {
        Journal.entries.Clear();
        ECSUtils.world = new World();
        Serialization.Serializer = Save;
        BuildModeSettings.Override = null;
        DebugSettings.ForgetInstance();
        Host = new HeadlessHost(Scene, step);
    }

    public Scene Scene { get; } = new();

    public HeadlessHost Host { get; }

    public FakeSerializer Save { get; } = new();

    public EntityManager Manager => ECSUtils.manager;

    /// <summary>Creates the root on a new scene object; <paramref name="configure"/> runs before the root starts.</summary>
    public TestRoot CreateRoot(Action<TestRoot>? configure = null, SceneObject? rootObject = null)
    {
        var root = new TestRoot();
        configure?.Invoke(root);
        rootObject ??= new SceneObject("Root");
        rootObject.AddComponent(root);
        Scene.Add(rootObject);
        return root;
    }

    public void Dispose()
    {
        Scene.Clear();
        Scene.Current = null;
        Serialization.Serializer = NoSaveSerializer.instance;
        BuildModeSettings.Override = null;
        DebugSettings.ForgetInstance();
        ECSUtils.world = new World();
    }
}
