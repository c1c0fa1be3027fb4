/*
 * Tests StoreHash from two sides. One test builds the same world twice, with other slots and
 * another order of component adds, and expects equal hashes. The other applies each entry of
 * Changes to a freshly built store and expects the hash to move. The entries rely on the entities
 * a and b exactly as that test sets them up, so the setup and the table must be changed together.
 */
using Engine.Entities;

namespace Engine.Tests.Entities;

/// <summary>
/// Points at another entity, whose index and version differ between equal worlds, so those raw
/// numbers must not decide the hash.
/// </summary>
internal struct Link : IComponentData
{
    public Entity target;
    public float weight;
}

/// <summary>The store's hash: equal for the same world however it was built, different for any change of a value.</summary>
public sealed class StoreHashTests
{
    [Fact]
    public void The_same_world_built_in_another_order_and_in_other_slots_has_the_same_hash()
    {
        var straight = new EntityManager();
        Entity a = straight.CreateEntity();
        straight.AddComponentData(a, new PlayerMoney { money = 12.5, multiplier = 2f });
        straight.AddComponentData(a, new Counter { value = 3 });
        Entity b = straight.CreateEntity();
        straight.AddComponentData(b, new Link { target = a, weight = 0.25f });
        StoreText.Write(straight.AddBuffer<StringChar>(b), "quay");

        // Other slots: a destroyed entity leaves a hole that is reused, and the components come in another order.
        var shuffled = new EntityManager();
        Entity gone = shuffled.CreateEntity();
        shuffled.CreateEntity();
        shuffled.DestroyEntity(gone);
        // Removes the one entity left, so the store is empty again but has used slots when a2 is
        // created.
        shuffled.DestroyEntity(shuffled.GetAllEntities()[0]);
        Entity a2 = shuffled.CreateEntity();
        shuffled.AddComponentData(a2, new Counter { value = 3 });
        shuffled.AddComponentData(a2, new PlayerMoney { money = 12.5, multiplier = 2f });
        Entity b2 = shuffled.CreateEntity();
        StoreText.Write(shuffled.AddBuffer<StringChar>(b2), "quay");
        shuffled.AddComponentData(b2, new Link { target = a2, weight = 0.25f });

        // Guards the test itself: if both worlds had used the same index and version, equal hashes
        // would say nothing about slots.
        Assert.NotEqual((a.Index, a.Version), (a2.Index, a2.Version));
        Assert.Equal(StoreHash.Of(straight), StoreHash.Of(shuffled));
        // Sixteen hex digits are the full width of the 64-bit hash, so small values need leading
        // zeros.
        Assert.Matches("^[0-9a-f]{16}$", StoreHash.TextOf(straight));
    }

    /// <summary>
    /// Each entry has a text for the failure message and a change to apply to the store, a and b.
    /// Most entries alter one detail: BitIncrement moves 12.5 to the next larger double, and -0.0
    /// compares equal to 0.0 but has different bits, so a hash built on numeric equality would miss
    /// it.
    /// </summary>
    public static TheoryData<string, Action<EntityManager, Entity, Entity>> Changes => new()
    {
        { "a double in its last bit", (m, a, _) => m.SetComponentData(a, m.GetComponentData<PlayerMoney>(a) with { money = Math.BitIncrement(12.5) }) },
        { "a float's sign of zero", (m, a, _) => m.SetComponentData(a, m.GetComponentData<PlayerMoney>(a) with { totalEarned = -0.0 }) },
        { "a nested field", (m, _, b) => m.SetComponentData(b, new Route { to = new Point { x = 1f } }) },
        { "an enumeration", (m, _, b) => m.SetComponentData(b, new Route { mode = RouteMode.Returning }) },
        { "a buffer element", (m, _, b) => m.GetBuffer<StringChar>(b)[1] = new StringChar('x') },
        { "a buffer's length", (m, _, b) => m.GetBuffer<StringChar>(b).Add(new StringChar('!')) },
        { "a link to another entity", (m, a, b) => m.SetComponentData(a, new Link { target = a }) },
        { "a link's entity destroyed", (m, _, b) => m.DestroyEntity(b) },
        { "a component removed", (m, a, _) => m.RemoveComponent<Counter>(a) },
        { "an entity added", (m, _, _) => m.CreateEntity() },
        { "two entities' order", (m, a, b) =>
            {
                // The same two entities created the other way round.
                m.DestroyAllEntities();
                // This entity gets what b held, and the next one gets what a held, link included.
                // The contents match the starting store, so only the creation order is left to
                // change the hash.
                Entity later = m.CreateEntity();
                Entity earlier = m.CreateEntity();
                m.AddComponentData(later, new Route());
                StoreText.Write(m.AddBuffer<StringChar>(later), "ab");
                m.AddComponentData(earlier, new PlayerMoney { money = 12.5 });
                m.AddComponentData(earlier, new Counter { value = 3 });
                m.AddComponentData(earlier, new Link { target = later });
            }
        },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Any_change_of_what_the_store_holds_changes_the_hash(string change, Action<EntityManager, Entity, Entity> apply)
    {
        var store = new EntityManager();
        Entity a = store.CreateEntity();
        store.AddComponentData(a, new PlayerMoney { money = 12.5 });
        store.AddComponentData(a, new Counter { value = 3 });
        Entity b = store.CreateEntity();
        // All fields start at zero, so setting a single nested field or the mode is the whole
        // difference in the Route cases.
        store.AddComponentData(b, new Route());
        StoreText.Write(store.AddBuffer<StringChar>(b), "ab");
        // Added last because it needs b to exist; the two link cases depend on it.
        store.AddComponentData(a, new Link { target = b });
        ulong before = StoreHash.Of(store);

        apply(store, a, b);

        Assert.True(before != StoreHash.Of(store), $"{change} left the hash as it was");
    }
}
