/*
 * Exercises the static ECSUtils helpers for creating, finding, changing, cloning and removing
 * entities. The helpers take no world argument; a GameFixture made for each test supplies the one
 * they act on, and its Manager lets a test count what is left there. Most tests create entities
 * with small components, call one helper, and check both its result and the remaining state.
 */
using Engine.Entities;
using VantrelTools.ECSGame;
using VantrelTools.Tests.Support;

namespace VantrelTools.Tests.Store;

public sealed class ECSUtilsTests : IDisposable
{
    /// <summary>
    /// A new fixture per test starts with no entities, which the exact counts below rely on.
    /// </summary>
    private readonly GameFixture game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Allowing null excuses only an empty result: three matches still throw with canBeNull set to
    /// true. The message carries the count that was found.
    /// </summary>
    [Theory]
    [InlineData(0, false, "GetSingleEntity<Marker>() failed, its 0 entities actually")]
    [InlineData(2, false, "GetSingleEntity<Marker>() failed, its 2 entities actually")]
    [InlineData(3, true, "GetSingleEntity<Marker>() failed, its 3 entities actually")]
    public void SingleEntityLookupFailsWithTheCountFound(int count, bool canBeNull, string message)
    {
        for (int i = 0; i < count; i++)
        {
            ECSUtils.CreateEntity(new Marker());
        }

        var error = Assert.Throws<InvalidOperationException>(() => ECSUtils.GetSingleEntity<Marker>(canBeNull));
        Assert.Equal(message, error.Message);
    }

    [Fact]
    public void SingleEntityLookupReturnsTheOneOrTheNullEntityWhenAllowed()
    {
        Assert.True(ECSUtils.GetSingleEntity<Marker>(true).IsNull);

        // An entity without Marker is added so that the lookup must filter by component and not
        // just take the sole entity.
        ECSUtils.CreateEntity(new Health { value = 1 });
        Entity marked = ECSUtils.CreateEntity(new Marker());

        Assert.Equal(marked, ECSUtils.GetSingleEntity<Marker>(false));
    }

    [Fact]
    public void ForEachVisitsTheWholeSnapshotOnceWhileTheCallbackDestroysAndCreates()
    {
        Entity[] made = [ECSUtils.CreateEntity(new Health { value = 1 }), ECSUtils.CreateEntity(new Health { value = 2 }), ECSUtils.CreateEntity(new Health { value = 3 })];
        var visited = new List<Entity>();

        // The callback removes the visited entity and adds another that also matches. Iterating
        // live data could then skip entities or never end, so the loop must work on a snapshot
        // taken beforehand.
        ECSUtils.ForEachEntityWith<Health>(e =>
        {
            visited.Add(e);
            ECSUtils.RemoveEntity(e);
            ECSUtils.CreateEntity(new Health { value = 9 });
        });

        Assert.Equal(made, visited);
        // Three made, three removed and three added by the callback leave three.
        Assert.Equal(3, game.Manager.GetEntitiesWith<Health>().Length);
    }

    [Fact]
    public void GetAllEntitiesWithReplacesWhatTheListHeld()
    {
        Entity a = ECSUtils.CreateEntity(new Marker());
        ECSUtils.CreateEntity(new Health());
        Entity b = ECSUtils.CreateEntity(new Marker(), new Health());
        // The list starts with a null entity and duplicates, so leftovers would show in the
        // result. The same list object must come back, holding matches in creation order.
        var list = new List<Entity> { Entity.Null, a, a };

        List<Entity> result = ECSUtils.GetAllEntitiesWith<Marker>(list);

        Assert.Same(list, result);
        Assert.Equal([a, b], result);
        Assert.Equal([a, b], ECSUtils.GetAllEntitiesWith<Marker>());
    }

    [Fact]
    public void ComponentsAreAddedChangedReadAndRemoved()
    {
        Entity e = ECSUtils.CreateEntity(new Health { value = 5 }, new Marker());

        // The lambda changes the component by reference and the helper stores the result: 5 + 10 =
        // 15.
        ECSUtils.ModifyComponent(e, (ref Health h) => h.value += 10);
        Assert.Equal(15, ECSUtils.GetComponentData<Health>(e).value);

        // A change that alters nothing still writes the same value back.
        ECSUtils.ModifyComponent(e, (ref Health _) => { });
        Assert.Equal(15, ECSUtils.GetComponentData<Health>(e).value);

        // Adding a component the entity has replaces its value.
        ECSUtils.AddComponent(e, new Health { value = 2 });
        Assert.Equal(2, ECSUtils.GetComponentData<Health>(e).value);

        ECSUtils.SetComponentData(e, new Health { value = 3 });
        Assert.True(ECSUtils.TryGet(e, out Health got));
        Assert.Equal(3, got.value);

        // Removing twice returns true and then false. Once the component is gone, TryGetComponent
        // reports false with a default value, while GetComponentData throws.
        Assert.True(ECSUtils.TryRemoveComponent<Health>(e));
        Assert.False(ECSUtils.TryRemoveComponent<Health>(e));
        Assert.False(ECSUtils.HasComponent<Health>(e));
        Assert.False(ECSUtils.TryGetComponent(e, out Health missing));
        Assert.Equal(0, missing.value);
        Assert.Throws<EntityStoreException>(() => ECSUtils.GetComponentData<Health>(e));

        ECSUtils.RemoveEntity(e);
        Assert.False(ECSUtils.Exists(e));
    }

    [Fact]
    public void TypeErasedAccessWorksOnTypesKnownAtRunTime()
    {
        Entity e = ECSUtils.CreateEntity();

        // The type is passed as a value here, so components travel as plain objects and must be
        // cast back after reading.
        ECSUtils.AddComponentData(e, typeof(Health), new Health { value = 4 });
        Assert.True(ECSUtils.HasComponent(e, typeof(Health)));
        ECSUtils.SetComponentData(e, typeof(Health), new Health { value = 6 });
        Assert.Equal(new Health { value = 6 }, ECSUtils.GetComponentData(e, typeof(Health)));

        Assert.True(ECSUtils.TryGetComponent(e, typeof(Health), out object? found));
        Assert.Equal(6, ((Health)found!).value);
        Assert.False(ECSUtils.TryGetComponent(e, typeof(Marker), out object? absent));
        Assert.Null(absent);
    }

    [Fact]
    public void CloneCopiesEveryComponentIntoANewEntity()
    {
        Entity source = ECSUtils.CreateEntity(new Health { value = 8 }, new Id { id = 3 });

        Entity clone = ECSUtils.Clone(source);

        Assert.NotEqual(source, clone);
        Assert.Equal(8, ECSUtils.GetComponentData<Health>(clone).value);
        Assert.Equal(3, ECSUtils.GetComponentData<Id>(clone).id);
        // Cloning the null entity returns the null entity and does not throw.
        Assert.True(ECSUtils.Clone(Entity.Null).IsNull);
    }

    [Fact]
    public void AnEntityWithABufferIsNotClonedAndLeavesNothingBehind()
    {
        Entity source = ECSUtils.CreateEntity(new Health { value = 1 });
        // AddString gives the entity a buffer, which Clone refuses to copy.
        ECSUtils.AddString(source, "name");

        Assert.Throws<EntityStoreException>(() => ECSUtils.Clone(source));
        // Only the source remains, so the failed clone left no half-built entity in the world.
        Assert.Single(game.Manager.GetAllEntities());
    }

    /// <summary>
    /// A process counts as running only while elapsed is below duration: 1 of 2 is running, 2 of 2
    /// is finished, and a zero duration is finished from the start.
    /// </summary>
    [Theory]
    [InlineData(false, 0f, 0f, false)]
    [InlineData(true, 1f, 2f, true)]
    [InlineData(true, 2f, 2f, false)]
    [InlineData(true, 0f, 0f, false)]
    public void InProcessMeansAnUnfinishedDurableProcess(bool hasProcess, float elapsed, float duration, bool expected)
    {
        Entity e = ECSUtils.CreateEntity();
        if (hasProcess)
        {
            // Create takes the duration first, the reverse of this test's parameter order. Both
            // are floats, so swapping them would compile and make the 1 of 2 row fail.
            ECSUtils.AddComponent(e, DurableProcess.Create(duration, elapsed));
        }

        Assert.Equal(expected, ECSUtils.IsInProcess(e));
    }
}
