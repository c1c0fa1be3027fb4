/*
 * Checks how IdsController hands out ids from a counter kept in one Ids component, and how
 * entities carrying an Id are found and removed. Reading the Ids property creates a new root each
 * time, so a test reads it once and keeps the controller. The fixture gives every test a fresh
 * world.
 */
using Engine.Entities;
using VantrelTools.ECSGame;
using VantrelTools.Tests.Support;

namespace VantrelTools.Tests.Store;

public sealed class IdsTests : IDisposable
{
    private readonly GameFixture game = new();

    public void Dispose() => game.Dispose();

    private IdsController Ids => game.CreateRoot(r => r.controllerTypes = [typeof(IdsController)]).Get<IdsController>();

    [Fact]
    public void IdsStartAtOneGrowByOneAndLiveOnOneEntity()
    {
        IdsController ids = Ids;
        Assert.Same(ids, IdsController.instance);
        Assert.True(ids.e.IsNull);

        Assert.Equal([1L, 2L, 3L], new[] { ids.CreateId().id, ids.CreateId().id, ids.CreateId().id });

        Entity holder = Assert.Single(game.Manager.GetEntitiesWith<Ids>());
        Assert.Equal(holder, ids.e);
        Assert.Equal(3, ECSUtils.GetComponentData<Ids>(holder).maxUsedId);
        // CreateId only returns an Id component; no entity carries it until the caller stores it
        // on one.
        Assert.Empty(game.Manager.GetEntitiesWith<Id>());
    }

    [Fact]
    public void IdsContinueFromTheSavedCounter()
    {
        IdsController ids = Ids;
        // The counter is stored before the first CreateId, which continues from it: 41 + 1 = 42.
        ECSUtils.CreateEntity(new Ids { maxUsedId = 41 });

        Assert.Equal(42, ids.CreateId().id);
    }

    [Fact]
    public void EntitiesAreFoundAndRemovedByIdTheLastDuplicateWinning()
    {
        IdsController ids = Ids;
        Entity first = ECSUtils.CreateEntity(ids.CreateId());
        Entity second = ECSUtils.CreateEntity(ids.CreateId());
        Entity duplicate = ECSUtils.CreateEntity(new Id { id = 2 });

        Assert.Equal(first, ids.GetEntity(1));
        Assert.Equal(duplicate, ids.GetEntity(2));
        Assert.True(ids.GetEntity(99).IsNull);

        ids.RemoveEntity(2);
        Assert.False(ECSUtils.Exists(duplicate));
        // With the duplicate gone, the earlier entity with id 2 is found again.
        Assert.Equal(second, ids.GetEntity(2));
        ids.RemoveEntity(99);
        // Removing unknown id 99 changed nothing: the counter's holder, first and second remain.
        Assert.Equal(3, game.Manager.GetAllEntities().Length);
    }

    [Fact]
    public void GetIdIsMinusOneWithoutAnId()
    {
        Entity withId = ECSUtils.CreateEntity(new Id { id = 7 });
        Entity without = ECSUtils.CreateEntity();

        Assert.Equal(7, IdsUtils.GetId(withId));
        Assert.Equal(-1, IdsUtils.GetId(without));
        Assert.Equal(-1, IdsUtils.GetId(Entity.Null));
    }
}
