/*
 * Covers reading, writing and removing components on an entity store, both through generic calls
 * and through a runtime Type with boxed values. Each test makes its own EntityManager, changes an
 * entity by one route and reads it back, often by the other route, to show that both reach the
 * same stored value. The tests also pin down which results are copies and which are references,
 * and the order in which component types are listed.
 */
using Engine.Entities;

namespace Engine.Tests.Entities;

public sealed class ComponentAccessTests
{
    /// <summary>
    /// Each sample gives a type and two different values, so that a set which did nothing would
    /// show. The theory receives only the key and looks the values up here, which keeps its test
    /// data to plain strings.
    /// </summary>
    private static readonly Dictionary<string, (Type Type, object First, object Second)> samples = new()
    {
        ["flat record"] = (typeof(PlayerMoney),
            new PlayerMoney { money = 12.5, totalEarned = 1e9, multiplier = 1.25f },
            new PlayerMoney { money = -3, totalEarned = 0.1, multiplier = 0 }),
        ["tag"] = (typeof(IsPlayer), new IsPlayer(), new IsPlayer { ignored = true }),
        ["nested records and an enumeration"] = (typeof(Route),
            new Route { from = new Point { x = 1, y = 2 }, to = new Point { x = -3.5f, y = 4 }, mode = RouteMode.MovingToBay },
            new Route { from = new Point { x = 7 }, mode = RouteMode.Returning }),
    };

    public static TheoryData<string> Samples => [.. samples.Keys];

    [Fact]
    public void Typed_values_are_stored_read_and_replaced()
    {
        var store = new EntityManager();
        var e = store.CreateEntity();

        store.AddComponent<PlayerMoney>(e);
        // Adding without a value must leave the component at its default.
        Assert.Equal(default, store.GetComponentData<PlayerMoney>(e));

        store.SetComponentData(e, new PlayerMoney { money = 4 });
        var copy = store.GetComponentData<PlayerMoney>(e);
        // GetComponentData returns a copy, so this change must not reach the store.
        // GetComponentRef below hands out the stored value itself, and writing to it needs no set
        // call.
        copy.money = 100;
        Assert.Equal(4, store.GetComponentData<PlayerMoney>(e).money);

        store.GetComponentRef<PlayerMoney>(e).money = 8;
        Assert.Equal(8, store.GetComponentData<PlayerMoney>(e).money);

        Assert.True(store.RemoveComponent<PlayerMoney>(e));
        Assert.False(store.HasComponent<PlayerMoney>(e));
        // Removing a component that is already gone returns false instead of throwing.
        Assert.False(store.RemoveComponent<PlayerMoney>(e));
    }

    [Theory]
    [MemberData(nameof(Samples))]
    public void Boxed_values_round_trip_through_the_runtime_type(string sample)
    {
        var (type, first, second) = samples[sample];
        var store = new EntityManager();
        var e = store.CreateEntity();

        store.AddComponentData(e, type, first);
        Assert.True(store.HasComponent(e, type));
        Assert.Equal(first, store.GetComponentData(e, type));

        store.SetComponentData(e, type, second);
        Assert.Equal(second, store.GetComponentData(e, type));

        Assert.True(store.RemoveComponent(e, type));
        Assert.False(store.HasComponent(e, type));
        Assert.False(store.RemoveComponent(e, type));
    }

    [Fact]
    public void Boxed_and_typed_access_see_the_same_value()
    {
        var store = new EntityManager();
        var e = store.CreateEntity();
        var route = new Route { from = new Point { x = 1, y = 2 }, to = new Point { x = 3, y = 4 }, mode = RouteMode.Returning };

        store.AddComponentData(e, typeof(Route), route);
        Assert.Equal(route, store.GetComponentData<Route>(e));

        // Here the write is typed and the read is boxed, the reverse of the pair above, so both
        // directions are covered.
        store.SetComponentData(e, route with { mode = RouteMode.Idle });
        Assert.Equal(route with { mode = RouteMode.Idle }, store.GetComponentData(e, typeof(Route)));

        // A boxed copy handed out is detached from the store.
        var boxed = (Route)store.GetComponentData(e, typeof(Route));
        boxed.from.x = 99;
        Assert.Equal(1, store.GetComponentData<Route>(e).from.x);
    }

    [Fact]
    public void Component_types_are_listed_in_the_order_they_were_added()
    {
        var store = new EntityManager();
        var e = store.CreateEntity();
        store.AddComponent<Route>(e);
        store.AddComponentData(e, typeof(PlayerMoney), new PlayerMoney());
        // The buffer is added between two components to show that it takes no place in the
        // component list.
        store.AddBuffer<StringChar>(e);
        store.AddComponent<IsPlayer>(e);

        Assert.Equal([typeof(Route), typeof(PlayerMoney), typeof(IsPlayer)], store.GetComponentTypes(e));

        // Adding a type again puts it at the end, not back in its old place: Route, PlayerMoney,
        // IsPlayer becomes Route, IsPlayer, PlayerMoney.
        store.RemoveComponent<PlayerMoney>(e);
        store.AddComponent<PlayerMoney>(e);

        Assert.Equal([typeof(Route), typeof(IsPlayer), typeof(PlayerMoney)], store.GetComponentTypes(e));
    }

    [Fact]
    public void Stores_do_not_share_data()
    {
        var one = new EntityManager();
        var other = new EntityManager();
        var e = one.CreateEntity();
        one.AddComponentData(e, new Counter { value = 1 });
        var f = other.CreateEntity();

        // Each store numbers its entities by itself, so the first handles of two stores are equal.
        // A handle does not tell which store it came from, and only the store it is passed to
        // decides what it finds.
        Assert.Equal(e, f);
        Assert.False(other.HasComponent<Counter>(f));
        Assert.Empty(other.GetEntitiesWith<Counter>());
    }
}
