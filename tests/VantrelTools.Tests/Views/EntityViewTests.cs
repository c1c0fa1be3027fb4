/*
 * Checks that EntityView records the entity it is given and passes it to the entity views on its
 * own object. NamedView writes its calls into the shared shown list, so the order of that list is
 * the order of the calls. Each test gets its own scene, which Dispose clears along with the static
 * Scene.Current.
 */
using Engine.Entities;
using Engine.Hosting;
using Engine.Scenes;
using VantrelTools.ECSGame;

namespace VantrelTools.Tests.Views;

public sealed class EntityViewTests : IDisposable
{
    private readonly Scene scene = new();
    private readonly List<string> shown = new();

    public EntityViewTests()
    {
        _ = new HeadlessHost(scene);
    }

    public void Dispose()
    {
        scene.Clear();
        Scene.Current = null;
    }

    [Fact]
    public void TheEntityIsHandedToTheObjectsViewsInComponentOrder()
    {
        var obj = new SceneObject("Boat");
        obj.AddComponent(new NamedView("hull", shown));
        var view = obj.AddComponent<EntityView>();
        obj.AddComponent(new NamedView("cargo", shown));
        scene.Add(obj);
        var entity = new Entity(4, 1);

        view.UpdateView(entity);
        view.LateUpdateView(Entity.Null);

        Assert.Equal(["hull:Entity(4:1)", "cargo:Entity(4:1)", "late hull:Entity(0:0)", "late cargo:Entity(0:0)"], shown);
        Assert.Equal(entity, view.e);
    }

    [Fact]
    public void WithoutEntityViewsOnlyTheEntityIsRecordedAndLaterComponentsAreNotCollected()
    {
        var view = scene.CreateObject("Empty").AddComponent<EntityView>();
        // The object is already in the scene when EntityView is added, so its views have been
        // collected before this component arrives; in the test above, cargo was added before the
        // object entered the scene.
        view.SceneObject.AddComponent(new NamedView("late arrival", shown));
        var entity = new Entity(2, 3);

        view.UpdateView(entity);

        Assert.Equal(entity, view.e);
        Assert.Empty(view.views);
        Assert.Empty(shown);
    }

    private sealed class NamedView(string name, List<string> shown) : Component, IEntityView, IEntityLateUpdateView
    {
        public void UpdateView(Entity entity) => shown.Add($"{name}:{entity}");

        public void LateUpdateView(Entity entity) => shown.Add($"late {name}:{entity}");
    }
}
