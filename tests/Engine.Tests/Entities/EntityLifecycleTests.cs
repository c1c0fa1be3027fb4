/*
 * Follows entity handles through creation, destruction and slot reuse. A handle is an index and a
 * version: the index may be used again after a destroy, and the higher version then keeps the old
 * handle from matching the new entity. The tests act on one store per test and check existence,
 * counts and listings, along with what happens to the data of the entities that remain.
 */
using Engine.Entities;

namespace Engine.Tests.Entities;

public sealed class EntityLifecycleTests
{
    /// <summary>
    /// The test framework builds a new instance of this class for each test, so each one starts
    /// with an empty store whose first entity is Entity(0:1).
    /// </summary>
    private readonly EntityManager store = new();

    [Fact]
    public void Created_entities_are_distinct_live_handles()
    {
        var a = store.CreateEntity();
        var b = store.CreateEntity();

        Assert.NotEqual(a, b);
        Assert.True(store.Exists(a));
        Assert.True(store.Exists(b));
        Assert.False(a.IsNull);
        Assert.Equal(2, store.EntityCount);
        Assert.Equal("Entity(0:1)", a.ToString());
        Assert.Equal("Entity(1:1)", b.ToString());
    }

    [Fact]
    public void Destroyed_slot_is_reused_with_a_new_version_and_the_old_handle_stays_dead()
    {
        var old = store.CreateEntity();
        // The entity gets a component and a buffer before it is destroyed, so that anything left
        // behind in the slot would show up on the entity that takes it over.
        store.AddComponentData(old, new Counter { value = 7 });
        store.AddBuffer<StringChar>(old).Add(new StringChar('x'));
        store.DestroyEntity(old);

        Assert.False(store.Exists(old));
        Assert.Equal(0, store.EntityCount);

        var reused = store.CreateEntity();

        Assert.Equal(old.Index, reused.Index);
        Assert.Equal(old.Version + 1, reused.Version);
        Assert.False(store.Exists(old));
        // The slot is in use again at this point, so the store must compare versions and not just
        // look at the index.
        Assert.False(store.HasComponent<Counter>(old));
        Assert.False(store.HasComponent<Counter>(reused));
        Assert.False(store.HasBuffer<StringChar>(reused));
        Assert.Empty(store.GetComponentTypes(reused));
        Assert.Empty(store.GetBufferTypes(reused));
    }

    [Fact]
    public void Destroying_entities_leaves_the_data_of_the_others_intact()
    {
        var entities = new Entity[6];
        for (int i = 0; i < entities.Length; i++)
        {
            entities[i] = store.CreateEntity();
            store.AddComponentData(entities[i], new Counter { value = i });
            StoreText.Write(store.AddBuffer<StringChar>(entities[i]), $"e{i}");
        }

        // Takes one entity from the front and one from the middle. Each survivor holds a value and
        // a text made from its own number, so data that ended up with the wrong entity would be
        // noticed.
        store.DestroyEntity(entities[0]);
        store.DestroyEntity(entities[3]);

        foreach (int i in new[] { 1, 2, 4, 5 })
        {
            Assert.Equal(i, store.GetComponentData<Counter>(entities[i]).value);
            Assert.Equal($"e{i}", StoreText.Read(store.GetBuffer<StringChar>(entities[i])));
        }
    }

    [Fact]
    public void Destroying_a_list_destroys_each_once_even_when_listed_twice()
    {
        var a = store.CreateEntity();
        var b = store.CreateEntity();
        var kept = store.CreateEntity();

        // The second a is already dead when its turn comes, yet it is no error here, unlike a
        // handle that was dead before the call.
        store.DestroyEntity([a, b, a]);

        Assert.False(store.Exists(a));
        Assert.False(store.Exists(b));
        Assert.True(store.Exists(kept));
        Assert.Equal(1, store.EntityCount);
    }

    [Fact]
    public void Destroying_a_list_with_a_dead_handle_fails_and_destroys_none()
    {
        var a = store.CreateEntity();
        var dead = store.CreateEntity();
        store.DestroyEntity(dead);
        // Created after the destroy, so b takes the slot that dead had: the handles are
        // Entity(1:2) and Entity(1:1). A mix-up of the two would destroy b.
        var b = store.CreateEntity();

        var error = Assert.Throws<EntityStoreException>(() => store.DestroyEntity(new[] { a, dead, b }));

        Assert.Equal($"{dead} does not exist", error.Message);
        // The first entry is live and comes before the dead one. That it survives shows that the
        // whole list is checked before anything is destroyed.
        Assert.True(store.Exists(a));
        Assert.True(store.Exists(b));
    }

    [Fact]
    public void Destroying_all_entities_empties_the_store_and_it_stays_usable()
    {
        var a = store.CreateEntity();
        store.AddComponent<IsPlayer>(a);
        var b = store.CreateEntity();
        store.AddBuffer<StringChar>(b);

        store.DestroyAllEntities();

        Assert.Equal(0, store.EntityCount);
        Assert.False(store.Exists(a));
        Assert.False(store.Exists(b));
        Assert.Empty(store.GetAllEntities());
        Assert.Empty(store.GetEntitiesWith<IsPlayer>());
        // GetEntitiesWith takes buffer element types as well as component types.
        Assert.Empty(store.GetEntitiesWith<StringChar>());

        var c = store.CreateEntity();
        store.AddComponent<IsPlayer>(c);
        Assert.Equal([c], store.GetEntitiesWith<IsPlayer>());
        Assert.Equal([c], store.GetAllEntities());
    }

    [Fact]
    public void The_null_entity_never_exists()
    {
        Assert.True(Entity.Null.IsNull);
        // An Entity that was never assigned is therefore the null entity.
        Assert.Equal(Entity.Null, default);
        Assert.Equal("Entity(0:0)", Entity.Null.ToString());

        var first = store.CreateEntity();

        // Index 0 is a real slot, so the index alone cannot mark the null entity. Live versions
        // start at 1, and version 0 is what sets it apart.
        Assert.Equal(0, first.Index);
        Assert.NotEqual(Entity.Null, first);
        Assert.False(store.Exists(Entity.Null));
        Assert.False(store.HasComponent<Counter>(Entity.Null));
    }

    [Theory]
    [InlineData(3, 1, 3, 1, true)]
    [InlineData(3, 1, 3, 2, false)]
    [InlineData(3, 1, 4, 1, false)]
    [InlineData(0, 0, 0, 0, true)]
    public void Handles_are_equal_when_index_and_version_match(int index1, int version1, int index2, int version2, bool equal)
    {
        var left = new Entity(index1, version1);
        var right = new Entity(index2, version2);

        Assert.Equal(equal, left == right);
        Assert.Equal(!equal, left != right);
        Assert.Equal(equal, left.Equals((object)right));
        if (equal)
        {
            Assert.Equal(left.GetHashCode(), right.GetHashCode());
        }
    }

    [Fact]
    public void Long_churn_keeps_every_live_entity_listed_once_in_creation_order()
    {
        // A plain list serves as the model: it takes the same additions and removals as the store,
        // and the two must agree at the end.
        var expected = new List<Entity>();
        for (int round = 0; round < 20; round++)
        {
            for (int i = 0; i < 37; i++)
            {
                expected.Add(store.CreateEntity());
            }

            // Destroy every third live entity, including ones from earlier rounds.
            var doomed = expected.Where((_, i) => i % 3 == round % 3).ToArray();
            store.DestroyEntity(doomed);
            // The doomed handles were copied to an array first, so the list can be changed here.
            // In round 0 positions 0, 3 up to 36 go, 13 of 37, which leaves 24.
            expected.RemoveAll(doomed.Contains);
        }

        // Later entities take over freed slots, so creation order is not index order, and a
        // listing by slot would fail here.
        Assert.Equal(expected, store.GetAllEntities());
        Assert.Equal(expected.Count, store.EntityCount);
    }
}
