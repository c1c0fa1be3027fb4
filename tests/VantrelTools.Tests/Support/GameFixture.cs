using System.Numerics;
using Engine.Entities;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Scenes;
using TestSupport;
using VantrelTools.ECSGame;
using VantrelTools.ECSGame.ECS_SAVE_MIGRATION;
using VantrelTools.ECSGame.Player.Money;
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

    /// <summary>A coin picture of <paramref name="coins"/> coins at <paramref name="position"/>, closed until a reward plays.</summary>
    protected MoneySoakEffect AddSoakEffect(int coins, Action<ParticleEmitter>? tune, Vector3 position)
    {
        var effectObject = new SceneObject("Money soak");
        var holder = new SceneObject("Coins");
        holder.SetParent(effectObject);
        ParticleEmitter emitter = holder.AddComponent<ParticleEmitter>();
        emitter.BurstCount = coins;
        tune?.Invoke(emitter);
        var effect = new MoneySoakEffect { parent = holder, emitter = emitter };
        effectObject.AddComponent(effect);
        effectObject.Transform.LocalPosition = position;
        Scene.Add(effectObject);
        return effect;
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
