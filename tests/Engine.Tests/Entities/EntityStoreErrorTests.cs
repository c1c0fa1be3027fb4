/*
 * Lists the ways to misuse the entity store and checks that each is refused with an exact message
 * and without damage to the store. One table maps a description to an action on a store, and two
 * theories run it: one on an empty store to compare messages, one on a store that already holds an
 * entity to see that nothing else changed. The remaining tests cover a refused second add and the
 * calls that answer false where others throw. Descriptions are the keys that tie the table to the
 * test data, so they must match exactly.
 */
using Engine.Entities;

namespace Engine.Tests.Entities;

public sealed class EntityStoreErrorTests
{
    /// <summary>
    /// The name of the first entity in a new store, index 0 and version 1. The expected messages
    /// rely on each misuse acting on the first entity it creates.
    /// </summary>
    private const string firstEntity = "Entity(0:1)";

    /// <summary>
    /// Each action must throw within the one call under test; the lines before it only set the
    /// scene. The query and for-each entries run without creating an entity, so their types must be
    /// refused even when there is nothing to visit.
    /// </summary>
    private static readonly Dictionary<string, Action<EntityManager>> misuses = new()
    {
        ["typed get of a missing component"] = s => s.GetComponentData<PlayerMoney>(s.CreateEntity()),
        ["typed set of a missing component"] = s => s.SetComponentData(s.CreateEntity(), new PlayerMoney()),
        ["reference to a missing component"] = s => s.GetComponentRef<PlayerMoney>(s.CreateEntity()),
        ["runtime-type get of a missing component"] = s => s.GetComponentData(s.CreateEntity(), typeof(PlayerMoney)),
        ["runtime-type set of a missing component"] = s => s.SetComponentData(s.CreateEntity(), typeof(PlayerMoney), new PlayerMoney()),
        ["get from a destroyed entity"] = s => s.GetComponentData<PlayerMoney>(Destroyed(s)),
        ["add to a destroyed entity"] = s => s.AddComponent<PlayerMoney>(Destroyed(s)),
        ["runtime-type add to a destroyed entity"] = s => s.AddComponentData(Destroyed(s), typeof(PlayerMoney), new PlayerMoney()),
        ["remove from a destroyed entity"] = s => s.RemoveComponent<PlayerMoney>(Destroyed(s)),
        ["destroy a destroyed entity"] = s => s.DestroyEntity(Destroyed(s)),
        ["list the types of a destroyed entity"] = s => s.GetComponentTypes(Destroyed(s)),
        ["add a buffer to a destroyed entity"] = s => s.AddBuffer<StringChar>(Destroyed(s)),
        ["use a stale handle whose slot was reused"] = s =>
        {
            // The new entity takes the freed slot and does have the component, so only the version
            // in the old handle can make the read fail.
            var stale = Destroyed(s);
            s.AddComponent<PlayerMoney>(s.CreateEntity());
            s.GetComponentData<PlayerMoney>(stale);
        },
        ["typed double add"] = s =>
        {
            var e = s.CreateEntity();
            s.AddComponent<PlayerMoney>(e);
            // Uses a value other than the stored default. Adding is not a way to overwrite; an
            // existing component is changed through the set calls.
            s.AddComponentData(e, new PlayerMoney { money = 5 });
        },
        ["runtime-type double add"] = s =>
        {
            var e = s.CreateEntity();
            s.AddComponent<PlayerMoney>(e);
            s.AddComponentData(e, typeof(PlayerMoney), new PlayerMoney());
        },
        ["buffer type added as a component"] = s => s.AddComponentData(s.CreateEntity(), new StringChar('a')),
        ["buffer type added as a component by runtime type"] = s => s.AddComponentData(s.CreateEntity(), typeof(StringChar), new StringChar('a')),
        ["buffer type read as a component"] = s =>
        {
            var e = s.CreateEntity();
            s.AddBuffer<StringChar>(e);
            // The entity does hold data of this type, but as a buffer. The component call is
            // refused because of what the type is, not because something is missing.
            s.GetComponentData<StringChar>(e);
        },
        ["buffer type removed as a component"] = s => s.RemoveComponent(s.CreateEntity(), typeof(StringChar)),
        ["for-each over a buffer element type"] = s => s.ForEach((Entity e, ref Counter c, ref StringChar ch) => { }),
        ["missing buffer"] = s => s.GetBuffer<StringChar>(s.CreateEntity()),
        ["missing buffer by runtime type"] = s => s.GetBuffer(s.CreateEntity(), typeof(StringChar)),
        ["typed double buffer"] = s =>
        {
            var e = s.CreateEntity();
            s.AddBuffer<StringChar>(e);
            s.AddBuffer<StringChar>(e);
        },
        ["runtime-type double buffer"] = s =>
        {
            var e = s.CreateEntity();
            s.AddBuffer<StringChar>(e);
            // The first buffer was added by the generic call, so the runtime-type call must notice
            // what the other route has stored.
            s.AddBuffer(e, typeof(StringChar));
        },
        ["unmarked struct as a component"] = s => s.AddComponentData(s.CreateEntity(), new Unmarked { value = 1 }),
        ["component type as a buffer"] = s => s.AddBuffer(s.CreateEntity(), typeof(PlayerMoney)),
        ["query of an unmarked struct"] = s => s.GetEntitiesWith(typeof(PlayerMoney), typeof(Unmarked)),
        ["boxed value of another type"] = s =>
        {
            var e = s.CreateEntity();
            s.AddComponent<PlayerMoney>(e);
            // The component is added first, so a missing component cannot be the cause and only
            // the type of the boxed value is wrong.
            s.SetComponentData(e, typeof(PlayerMoney), new IsPlayer());
        },
        ["null boxed value"] = s => s.AddComponentData(s.CreateEntity(), typeof(PlayerMoney), null!),
    };

    /// <summary>
    /// Hands out the keys only, and the tests look the actions up by name. A new misuse joins the
    /// consistency test by itself, but its message is checked only once a row is added to the list
    /// below.
    /// </summary>
    public static TheoryData<string> Misuses => [.. misuses.Keys];

    [Theory]
    [InlineData("typed get of a missing component", firstEntity + " has no component PlayerMoney")]
    [InlineData("typed set of a missing component", firstEntity + " has no component PlayerMoney")]
    [InlineData("reference to a missing component", firstEntity + " has no component PlayerMoney")]
    [InlineData("runtime-type get of a missing component", firstEntity + " has no component PlayerMoney")]
    [InlineData("runtime-type set of a missing component", firstEntity + " has no component PlayerMoney")]
    [InlineData("get from a destroyed entity", firstEntity + " does not exist")]
    [InlineData("add to a destroyed entity", firstEntity + " does not exist")]
    [InlineData("runtime-type add to a destroyed entity", firstEntity + " does not exist")]
    [InlineData("remove from a destroyed entity", firstEntity + " does not exist")]
    [InlineData("destroy a destroyed entity", firstEntity + " does not exist")]
    [InlineData("list the types of a destroyed entity", firstEntity + " does not exist")]
    [InlineData("add a buffer to a destroyed entity", firstEntity + " does not exist")]
    [InlineData("use a stale handle whose slot was reused", firstEntity + " does not exist")]
    [InlineData("typed double add", firstEntity + " already has component PlayerMoney")]
    [InlineData("runtime-type double add", firstEntity + " already has component PlayerMoney")]
    [InlineData("buffer type added as a component", "StringChar is a buffer element type and cannot be used as a component")]
    [InlineData("buffer type added as a component by runtime type", "StringChar is a buffer element type and cannot be used as a component")]
    [InlineData("buffer type read as a component", "StringChar is a buffer element type and cannot be used as a component")]
    [InlineData("buffer type removed as a component", "StringChar is a buffer element type and cannot be used as a component")]
    [InlineData("for-each over a buffer element type", "StringChar is a buffer element type and cannot be used as a component")]
    [InlineData("missing buffer", firstEntity + " has no buffer of StringChar")]
    [InlineData("missing buffer by runtime type", firstEntity + " has no buffer of StringChar")]
    [InlineData("typed double buffer", firstEntity + " already has a buffer of StringChar")]
    [InlineData("runtime-type double buffer", firstEntity + " already has a buffer of StringChar")]
    [InlineData("unmarked struct as a component", "Unmarked is not a component type (a struct implementing IComponentData)")]
    [InlineData("component type as a buffer", "PlayerMoney is not a buffer element type (a struct implementing IBufferElementData)")]
    [InlineData("query of an unmarked struct", "Unmarked is neither a component type nor a buffer element type")]
    [InlineData("boxed value of another type", "A value of type IsPlayer cannot be stored as PlayerMoney")]
    [InlineData("null boxed value", "A null value cannot be stored as PlayerMoney")]
    public void Misuse_fails_with_a_message_naming_the_entity_and_type(string misuse, string message)
    {
        // The store is new for each row, which is what makes Entity(0:1) the entity in the
        // expected text.
        var error = Assert.Throws<EntityStoreException>(() => misuses[misuse](new EntityManager()));

        Assert.Equal(message, error.Message);
    }

    [Theory]
    [MemberData(nameof(Misuses))]
    public void A_refused_call_leaves_the_store_consistent(string misuse)
    {
        var store = new EntityManager();
        // This entity takes the first slot, so the misuse works on other ones and would name a
        // different entity. For that reason only the type of the exception is checked here, not
        // its text.
        var bystander = store.CreateEntity();
        store.AddComponentData(bystander, new PlayerMoney { money = 3 });

        Assert.Throws<EntityStoreException>(() => misuses[misuse](store));

        Assert.Equal(3, store.GetComponentData<PlayerMoney>(bystander).money);
        // Includes the entities the misuse itself created and left alive, since those are the ones
        // a half-finished add would spoil.
        foreach (var e in store.GetAllEntities())
        {
            // A refused add must not leave a listed type that the entity does not hold.
            Assert.All(store.GetComponentTypes(e), t => Assert.True(store.HasComponent(e, t)));
        }
    }

    [Fact]
    public void A_refused_double_add_keeps_the_first_value()
    {
        var store = new EntityManager();
        var e = store.CreateEntity();
        store.AddComponentData(e, new PlayerMoney { money = 1 });

        Assert.Throws<EntityStoreException>(() => store.AddComponentData(e, new PlayerMoney { money = 2 }));
        // The second attempt goes through the runtime type, so both routes are shown to refuse
        // before they write. The value stays 1, and the type is listed once.
        Assert.Throws<EntityStoreException>(() => store.AddComponentData(e, typeof(PlayerMoney), new PlayerMoney { money = 3 }));

        Assert.Equal(1, store.GetComponentData<PlayerMoney>(e).money);
        Assert.Equal([typeof(PlayerMoney)], store.GetComponentTypes(e));
    }

    [Fact]
    public void The_absence_forms_never_fail()
    {
        var store = new EntityManager();
        var dead = Destroyed(store);
        // Takes the slot of the dead entity, so the handles are Entity(0:1) and Entity(0:2). The
        // Has calls on the dead handle must answer for that handle and not for the slot.
        var live = store.CreateEntity();

        Assert.False(store.HasComponent<PlayerMoney>(dead));
        Assert.False(store.HasBuffer<StringChar>(dead));
        Assert.False(store.HasComponent(dead, typeof(PlayerMoney)));
        // Asking about a type of the wrong kind also gives false: PlayerMoney is no buffer
        // element, and Unmarked below is no component. Adding or querying with such types throws
        // instead.
        Assert.False(store.HasBuffer(live, typeof(PlayerMoney)));
        Assert.False(store.HasComponent<Unmarked>(live));
        // The Remove calls return false only for a live entity that lacks the data. On a destroyed
        // entity RemoveComponent throws, as the table of misuses shows, so these lines use the
        // live handle.
        Assert.False(store.RemoveComponent<PlayerMoney>(live));
        Assert.False(store.RemoveComponent(live, typeof(PlayerMoney)));
        Assert.False(store.RemoveBuffer<StringChar>(live));
    }

    /// <summary>
    /// Returns a handle that was valid once, which differs from the null entity. The slot is free
    /// afterwards, and the next entity created in the same store takes it with a higher version.
    /// </summary>
    private static Entity Destroyed(EntityManager store)
    {
        var e = store.CreateEntity();
        store.DestroyEntity(e);
        return e;
    }
}
