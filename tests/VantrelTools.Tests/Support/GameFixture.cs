using Engine.Entities;
using Engine.Hosting;
using Engine.Scenes;
using TestSupport;
using VantrelTools.ECSGame;
using VantrelTools.ECSGame.ECS_SAVE_MIGRATION;
using VantrelTools.Settings;

namespace VantrelTools.Tests.Support;

/// <summary>
/// The toolkit's test harness: a fresh scene, world and fake save for one test, a game root made on request, and the
/// test's game state put back afterwards. The economy's and the levels' harnesses build on it.
/// </summary>
internal class GameFixture : SceneHarness
{
    public GameFixture(float step = HeadlessHost.DefaultStep)
        : base(step)
    {
        Journal.entries.Clear();
        ECSUtils.world = new World();
        Serialization.Serializer = Save;
        BuildModeSettings.Override = null;
        DebugSettings.ForgetInstance();
    }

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

    public override void Dispose()
    {
        base.Dispose();
        Serialization.Serializer = NoSaveSerializer.instance;
        BuildModeSettings.Override = null;
        DebugSettings.ForgetInstance();
        ECSUtils.world = new World();
    }
}
