using Engine.Hosting;
using Engine.Scenes;

namespace Engine.Tests.Hosting;

public sealed class GameContextTests
{
    [Fact]
    public void Each_test_runs_in_a_context_of_its_own()
    {
        Assert.NotSame(GameContext.Process, GameContext.Current);
    }

    [Fact]
    public async Task The_current_context_follows_a_game_across_awaits_and_threads()
    {
        var a = new GameContext("a");
        var b = new GameContext("b");
        var sceneA = new Scene();
        var sceneB = new Scene();

        async Task<Scene?> Play(GameContext context, Scene scene)
        {
            using var _ = context.Enter();
            Scene.Current = scene;
            await Task.Yield();
            await Task.Run(() => Thread.Sleep(1));
            return Scene.Current;
        }

        Scene? outside = Scene.Current;
        Scene?[] seen = await Task.WhenAll(Play(a, sceneA), Play(b, sceneB));

        Assert.Same(sceneA, seen[0]);
        Assert.Same(sceneB, seen[1]);
        Assert.Same(outside, Scene.Current);
    }

    [Fact]
    public void Leaving_a_context_puts_back_the_one_before()
    {
        var outer = GameContext.Current;
        var inner = new GameContext("inner");
        using (inner.Enter())
        {
            Assert.Same(inner, GameContext.Current);
            inner.Set(typeof(string), "kept");
            Assert.Equal("kept", GameContext.Current.Find(typeof(string)));
        }

        Assert.Same(outer, GameContext.Current);
        Assert.Null(outer.Find(typeof(string)));
    }
}
