/*
 * Covers two ways for a class to expose its instance from the scene, and a component that shows a
 * panel depending on a define. SceneObjectSingleton keeps the first object and creates one on
 * demand, whereas SceneObjectHasInstance points to the latest. Each test works in its own scene
 * with a host, and Dispose clears the scene and the static current scene.
 */
using Engine.Hosting;
using Engine.Scenes;
using VantrelTools.Settings;

namespace VantrelTools.Tests.Settings;

public sealed class SceneInstanceTests : IDisposable
{
    private readonly Scene scene = new();
    private readonly HeadlessHost host;

    public SceneInstanceTests()
    {
        host = new HeadlessHost(scene);
    }

    public void Dispose()
    {
        scene.Clear();
        Scene.Current = null;
    }

    [Fact]
    public void ASecondSingletonDestroysItsObjectAndTheFirstStaysRegistered()
    {
        var first = scene.CreateObject("A").AddComponent<OneOfAKind>();
        SceneObject secondObject = scene.CreateObject("B");
        secondObject.AddComponent<OneOfAKind>();
        // The duplicate's destruction is checked only after a frame has run.
        host.RunFrame();

        Assert.True(secondObject.IsDestroyed);
        Assert.False(first.IsDestroyed);
        Assert.Same(first, OneOfAKind.instance);
    }

    [Fact]
    public void ReadingASingletonBeforeItExistsCreatesItAndItsDestructionFreesTheSlot()
    {
        // Reading the property builds the object, names it after the class and puts it in the
        // current scene; EnsureExists then returns that same one.
        OneOfAKind created = OneOfAKind.instance;

        Assert.Equal(nameof(OneOfAKind), created.SceneObject.Name);
        Assert.Same(scene, created.SceneObject.Scene);
        Assert.Same(created, OneOfAKind.EnsureExists());

        // Once the object is destroyed, the next read must build a new one instead of returning
        // the dead reference.
        created.SceneObject.DestroyImmediate();
        OneOfAKind again = OneOfAKind.instance;
        Assert.NotSame(created, again);
        Assert.False(again.IsDestroyed);
    }

    [Fact]
    public void TheLastCreatedObjectIsTheInstance()
    {
        scene.CreateObject("A").AddComponent<LastOneWins>();
        var later = scene.CreateObject("B").AddComponent<LastOneWins>();

        Assert.Same(later, LastOneWins.instance);
    }

    [Theory]
    [InlineData("HAPTICS", true)]
    [InlineData("MISSING_MODULE", false)]
    public void EnabledWhenDefineShowsItsParentOnlyWithTheModule(string define, bool shown)
    {
        // Starts from a freshly loaded settings object, and the finally block drops it again so
        // that HAPTICS does not leak into other tests.
        DefinesSettings.ForgetInstance();
        DefinesSettings.instance.defines.Add("HAPTICS");
        try
        {
            SceneObject holder = scene.CreateObject("Holder");
            SceneObject panel = scene.CreateObject("Panel", holder);
            // The panel starts in the opposite state, so the assertion passes only if the
            // component really switches it.
            panel.SetActive(!shown);
            // Both fields are filled before AddComponent, because the panel is expected to have
            // switched by the time that call returns.
            var switcher = new EnabledWhenDefine { define = define, parent = panel };
            holder.AddComponent(switcher);

            Assert.Equal(shown, panel.ActiveSelf);
        }
        finally
        {
            DefinesSettings.ForgetInstance();
        }
    }
}

internal sealed class OneOfAKind : SceneObjectSingleton<OneOfAKind>
{
}

internal sealed class LastOneWins : SceneObjectHasInstance<LastOneWins>
{
}
