/*
 * Follows one timed boost entity through a whole game: BoostController creates it with the new
 * world, its progress grows with game time, and BoostView copies its id and progress out on each
 * update for the test to read.
 */
using Engine.Entities;
using VantrelTools.ECSGame;
using VantrelTools.Tests.Support;

namespace VantrelTools.Tests.Root;

/// <summary>A small game put together from the toolkit's own pieces, run frame by frame.</summary>
public sealed class TinyGameTests : IDisposable
{
    private readonly GameFixture game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void ABoostStartsWithTheNewGameRunsOnGameTimeAndIsShownByItsView()
    {
        TestRoot root = game.CreateRoot(r =>
        {
            r.controllerTypes = [typeof(BoostController), typeof(DurableProcessSystem), typeof(IdsController)];
            r.viewTypes = [typeof(BoostView)];
        });
        var view = root.GetViewController<BoostView>();

        game.Host.RunSeconds(1);
        Assert.Equal(1, game.Save.saves);
        Assert.Equal(1L, view.shownId);
        // 1 s of the 4 s duration gives 0.25; the tolerance of 0.01 allows for 0.04 s.
        Assert.Equal(0.25f, view.shownProgress, 0.01f);

        GameTime.Pause();
        game.Host.RunSeconds(5);
        Assert.Equal(0.25f, view.shownProgress, 0.01f);

        GameTime.Unpause();
        game.Host.RunSeconds(5);
        // 1 s before the pause and 5 s after it exceed the 4 s, and progress stops at 1.
        Assert.Equal(1f, view.shownProgress);
        Assert.False(ECSUtils.IsInProcess(root.Get<BoostController>().boost));
    }

    private sealed class BoostController : Controller
    {
        public Entity boost;

        public override void InitDefault()
        {
            // IdsController is listed after this controller, yet Get finds it, so controllers have
            // to be registered before defaults are built.
            boost = ECSUtils.CreateEntity(Get<IdsController>().CreateId(), DurableProcess.Create(4f));
        }
    }

    private sealed class BoostView : ViewController<BoostView>
    {
        public long shownId;
        public float shownProgress;

        public override void OnUpdate()
        {
            Entity boost = Get<BoostController>().boost;
            shownId = IdsUtils.GetId(boost);
            shownProgress = ECSUtils.GetComponentData<DurableProcess>(boost).progress;
        }
    }
}
