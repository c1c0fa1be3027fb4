/*
 * Pins down what EntityManager queries return: entities carrying all the requested types, listed
 * in creation order, as a snapshot detached from the store. The tests add components in a
 * different order from the one the entities were created in, so a result sorted by component
 * insertion or by slot would fail.
 */
using Engine.Entities;

namespace Engine.Tests.Entities;

public sealed class SnapshotQueryTests
{
    private readonly EntityManager store = new();

    [Fact]
    public void Queries_list_entities_in_creation_order_whatever_the_order_of_adds_and_reused_slots()
    {
        var a = store.CreateEntity();
        var b = store.CreateEntity();
        var c = store.CreateEntity();
        var d = store.CreateEntity();
        foreach (var e in new[] { d, b, a, c })
        {
            store.AddComponent<Counter>(e);
        }

        store.DestroyEntity(b);
        var late = store.CreateEntity();
        // The new entity sits in the freed slot, ahead of c and d by index, so its last place in
        // the lists below can come only from its creation time.
        Assert.Equal(b.Index, late.Index);
        store.AddComponent<Counter>(late);

        // Taking a component away and giving it back does not move the entity either.
        store.RemoveComponent<Counter>(a);
        store.AddComponent<Counter>(a);

        Assert.Equal([a, c, d, late], store.GetEntitiesWith<Counter>());
        Assert.Equal([a, c, d, late], store.GetEntitiesWith(typeof(Counter)));
        Assert.Equal([a, c, d, late], store.GetAllEntities());
    }

    [Fact]
    public void A_query_of_several_types_lists_only_entities_carrying_all_of_them()
    {
        var both = store.CreateEntity();
        var moneyOnly = store.CreateEntity();
        var tagOnly = store.CreateEntity();
        var withText = store.CreateEntity();
        store.AddComponent<IsPlayer>(withText);
        store.AddComponent<PlayerMoney>(withText);
        // A buffer counts as a carried type just like a component, as the queries for StringChar
        // below expect.
        store.AddBuffer<StringChar>(withText);
        store.AddComponent<PlayerMoney>(moneyOnly);
        store.AddComponent<IsPlayer>(tagOnly);
        // The first entity created gets its components last, yet leads the result.
        store.AddComponent<PlayerMoney>(both);
        store.AddComponent<IsPlayer>(both);

        Assert.Equal([both, withText], store.GetEntitiesWith(typeof(IsPlayer), typeof(PlayerMoney)));
        Assert.Equal([withText], store.GetEntitiesWith(typeof(PlayerMoney), typeof(StringChar)));
        Assert.Equal([withText], store.GetEntitiesWith<StringChar>());
        Assert.Empty(store.GetEntitiesWith(typeof(IsPlayer), typeof(Route)));
        // With no types there is nothing to lack, so every entity is returned.
        Assert.Equal([both, moneyOnly, tagOnly, withText], store.GetEntitiesWith());
    }

    [Fact]
    public void A_snapshot_is_not_changed_by_later_changes_of_the_store()
    {
        var a = store.CreateEntity();
        store.AddComponent<Counter>(a);
        var snapshot = store.GetEntitiesWith<Counter>();

        // One change would shrink a live result and the next would put another entity in it; the
        // array taken earlier must show neither.
        store.DestroyEntity(a);
        store.AddComponent<Counter>(store.CreateEntity());

        Assert.Equal([a], snapshot);
    }
}
