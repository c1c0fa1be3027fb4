/*
 * Exercises EntityManager.ForEach while its callbacks write, destroy, create and remove in the
 * store being walked. The expected rule is that a walk covers the entities that matched when it
 * began, in creation order, minus those that are gone when their turn comes. xUnit builds a new
 * test class instance for each test, so the store starts empty every time. Counters fills it and
 * returns the entities in creation order; callbacks record what they visit, and the assertions
 * after the walk compare those lists and the stored values.
 */
using Engine.Entities;

namespace Engine.Tests.Entities;

public sealed class ForEachTests
{
    private readonly EntityManager store = new();

    [Fact]
    public void Changes_made_through_the_reference_are_stored()
    {
        var entities = Counters(1, 2, 3);
        // Carries no component, so a walk over Counter has to pass it by.
        var bare = store.CreateEntity();
        var visited = new List<Entity>();

        store.ForEach((Entity e, ref Counter c) =>
        {
            visited.Add(e);
            c.value *= 10;
        });

        Assert.Equal(entities, visited);
        Assert.DoesNotContain(bare, visited);
        Assert.Equal([10, 20, 30], entities.Select(e => store.GetComponentData<Counter>(e).value));
    }

    [Fact]
    public void A_callback_destroying_the_visited_entity_still_visits_every_entity_once()
    {
        var entities = Counters(1, 2, 3, 4, 5);
        var visited = new List<Entity>();

        store.ForEach((Entity e, ref Counter c) =>
        {
            visited.Add(e);
            // Adding 100 keeps the parity, so 1, 3 and 5 become 101, 103 and 105 and are
            // destroyed, while 2 and 4 survive as 102 and 104. Destroying the current entity must
            // not make the walk skip the next one.
            c.value += 100;
            if (c.value % 2 == 1)
            {
                store.DestroyEntity(e);
            }
        });

        Assert.Equal(entities, visited);
        Assert.Equal([entities[1], entities[3]], store.GetEntitiesWith<Counter>());
        Assert.Equal(102, store.GetComponentData<Counter>(entities[1]).value);
        Assert.Equal(104, store.GetComponentData<Counter>(entities[3]).value);
    }

    [Fact]
    public void A_destroyed_entity_slot_reused_in_the_callback_keeps_the_new_entity_value()
    {
        var old = Counters(1)[0];
        Entity replacement = default;

        store.ForEach((Entity e, ref Counter c) =>
        {
            // Written before the entity is destroyed. If the walk copied this -1 back by slot
            // after the callback, it would overwrite the 42 given to the replacement.
            c.value = -1;
            store.DestroyEntity(e);
            replacement = store.CreateEntity();
            store.AddComponentData(replacement, new Counter { value = 42 });
        });

        // The same index shows that the slot really was reused; otherwise the value check below
        // would prove nothing about stale writes.
        Assert.Equal(old.Index, replacement.Index);
        Assert.Equal(42, store.GetComponentData<Counter>(replacement).value);
    }

    [Fact]
    public void A_callback_removing_the_component_is_not_undone()
    {
        var entities = Counters(1, 2);

        store.ForEach((Entity e, ref Counter c) =>
        {
            // A write followed by a removal: storing the 99 after the callback must not bring the
            // component back.
            c.value = 99;
            store.RemoveComponent<Counter>(e);
        });

        Assert.All(entities, e => Assert.False(store.HasComponent<Counter>(e)));
    }

    [Fact]
    public void Entities_destroyed_or_created_by_earlier_callbacks_are_not_visited()
    {
        var entities = Counters(1, 2, 3);
        var visited = new List<Entity>();

        store.ForEach((Entity e, ref Counter c) =>
        {
            visited.Add(e);
            // On the first visit the third entity is still waiting for its turn and the new one
            // did not exist when the walk began, so neither may show up in the visited list.
            if (e == entities[0])
            {
                store.DestroyEntity(entities[2]);
                store.AddComponentData(store.CreateEntity(), new Counter { value = 7 });
            }
        });

        Assert.Equal([entities[0], entities[1]], visited);
        // Three at the start, one destroyed and one added leaves three, which shows that the
        // unvisited new entity is in the store.
        Assert.Equal(3, store.GetEntitiesWith<Counter>().Length);
    }

    [Fact]
    public void The_two_component_form_visits_entities_with_both_and_stores_both()
    {
        var both = Counters(1)[0];
        store.AddComponentData(both, new PlayerMoney { money = 10 });
        var counterOnly = Counters(2)[0];
        var moneyOnly = store.CreateEntity();
        store.AddComponentData(moneyOnly, new PlayerMoney { money = 20 });
        var visited = new List<Entity>();

        store.ForEach((Entity e, ref Counter c, ref PlayerMoney m) =>
        {
            visited.Add(e);
            // The counter goes from 1 to 2 first, and the next line reads it back through the
            // reference, so the money becomes 10 + 2 = 12.
            c.value++;
            m.money += c.value;
        });

        Assert.Equal([both], visited);
        Assert.Equal(2, store.GetComponentData<Counter>(both).value);
        Assert.Equal(12, store.GetComponentData<PlayerMoney>(both).money);
        Assert.Equal(2, store.GetComponentData<Counter>(counterOnly).value);
        Assert.Equal(20, store.GetComponentData<PlayerMoney>(moneyOnly).money);
    }

    [Fact]
    public void The_two_component_form_stores_the_component_that_remains()
    {
        var e = Counters(1)[0];
        store.AddComponent<PlayerMoney>(e);

        store.ForEach((Entity entity, ref Counter c, ref PlayerMoney m) =>
        {
            c.value = 5;
            m.money = 5;
            // One of the two components goes away after both were written; the counter's 5 must
            // still be stored, and the money must stay removed.
            store.RemoveComponent<PlayerMoney>(entity);
        });

        Assert.Equal(5, store.GetComponentData<Counter>(e).value);
        Assert.False(store.HasComponent<PlayerMoney>(e));
    }

    [Fact]
    public void A_walk_inside_a_walk_does_not_disturb_the_outer_one_and_later_walks_see_the_store_as_it_is()
    {
        var entities = Counters(1, 2, 3);
        var outer = new List<Entity>();
        var inner = new List<Entity>();

        store.ForEach((Entity e, ref Counter c) =>
        {
            outer.Add(e);
            // Runs before the destroy below, so the inner walk sees three entities on the first
            // outer visit and two on the second, five entries in all.
            store.ForEach((Entity f, ref Counter d) => inner.Add(f));
            if (e == entities[0])
            {
                // The store shrinks behind the outer walk, whose snapshot was taken with three.
                store.DestroyEntity(entities[1]);
            }
        });
        // Created after an entity was destroyed, yet expected last in the next walk: creation
        // decides the order, not the slot.
        Entity added = Counters(4)[0];
        var after = new List<Entity>();
        store.ForEach((Entity e, ref Counter c) => after.Add(e));

        Assert.Equal([entities[0], entities[2]], outer);
        Assert.Equal([entities[0], entities[1], entities[2], entities[0], entities[2]], inner);
        Assert.Equal([entities[0], entities[2], added], after);
    }

    [Fact]
    public void Counting_and_filling_a_list_agree_with_the_snapshot()
    {
        Entity single = Counters(5)[0];
        // Starts with a leftover entry, so the final comparison with the two new entities also
        // shows that filling replaces the content rather than appending to it.
        var into = new List<Entity> { default };

        // The out entity is filled in when exactly one entity matches; the counts of zero and two
        // below both give Entity.Null.
        Assert.Equal(1, store.CountEntitiesWith<Counter>(out Entity one));
        Assert.Equal(single, one);
        Assert.Equal(0, store.CountEntitiesWith<Route>(out Entity none));
        Assert.Equal(Entity.Null, none);

        var more = Counters(6, 7);
        store.DestroyEntity(single);
        Assert.Equal(2, store.CountEntitiesWith<Counter>(out Entity notOne));
        Assert.Equal(Entity.Null, notOne);
        Assert.Equal(store.GetEntitiesWith<Counter>(), store.GetEntitiesWith<Counter>(into));
        Assert.Equal(more, into);
    }

    [Fact]
    public void A_type_nobody_carries_visits_nothing()
    {
        Counters(1);

        store.ForEach((Entity e, ref Route r) => Assert.Fail("no entity carries Route"));
        // The entity made above has a Counter but no Route, so carrying one of the two types is
        // not enough for a visit.
        store.ForEach((Entity e, ref Counter c, ref Route r) => Assert.Fail("no entity carries Route"));
    }

    /// <summary>
    /// Creates one entity per value, in the order given. The collection expression runs the lazy
    /// Select once and stores the result; handing out the bare sequence would create new entities
    /// on each enumeration.
    /// </summary>
    private Entity[] Counters(params int[] values)
    {
        return [.. values.Select(v =>
        {
            var e = store.CreateEntity();
            store.AddComponentData(e, new Counter { value = v });
            return e;
        })];
    }
}
