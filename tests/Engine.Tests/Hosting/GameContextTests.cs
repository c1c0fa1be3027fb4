/*
 * Checks that the current GameContext is scoped: Enter makes a context current until its result is
 * disposed, and static services such as Scene.Current, GameRandom.Shared and Prefs then read and
 * write that context's state. The tests go from nested scopes on one thread, through awaits, to
 * two hosts stepped in turn. The private Note and Draws types are probes that show which context
 * was in force.
 */
using Engine.Hosting;
using Engine.Randomness;
using Engine.Scenes;
using Engine.Storage;

namespace Engine.Tests.Hosting;

public sealed class GameContextTests
{
    [Fact]
    public void Each_test_runs_in_a_context_of_its_own()
    {
        // The test enters nothing itself, so a context other than the process one must already be
        // current when its body starts.
        Assert.NotSame(GameContext.Process, GameContext.Current);
    }

    [Fact]
    public void Entering_the_current_context_again_keeps_it_and_leaving_another_comes_back()
    {
        var a = new GameContext("a");
        var b = new GameContext("b");
        GameContext outside = GameContext.Current;
        using (a.Enter())
        {
            using (a.Enter())
            {
                Assert.Same(a, GameContext.Current);
            }

            // Disposing the inner scope must restore what was current when it was entered, which
            // is again a, and not drop out of a altogether.
            Assert.Same(a, GameContext.Current);
            using (b.Enter())
            {
                Assert.Same(b, GameContext.Current);
            }

            Assert.Same(a, GameContext.Current);
        }

        Assert.Same(outside, GameContext.Current);
    }

    [Fact]
    public async Task The_current_context_follows_a_game_across_awaits_and_threads()
    {
        var a = new GameContext("a");
        var b = new GameContext("b");
        var sceneA = new Scene();
        var sceneB = new Scene();

        // Both calls are in flight together, and each may resume on another thread after an await.
        // A current context tied to the thread could then return the other game's scene. The scope
        // stays open until the return value has been read.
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
        // Play runs synchronously up to its first await, so this checks that entering a context
        // there does not leak to the caller.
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
            // Written through Current and read back through inner: Get must hand out the same Note
            // for one context each time, while the outer context below gets its own, still without
            // text.
            GameContext.Current.Get<Note>().text = "kept";
            Assert.Equal("kept", inner.Get<Note>().text);
        }

        Assert.Same(outer, GameContext.Current);
        Assert.Null(GameContext.Current.Get<Note>().text);
    }

    [Fact]
    public void Hosts_of_two_games_stepped_in_turn_on_one_thread_each_run_in_their_own_context()
    {
        (HeadlessHost Host, Draws Draws) Make(ulong seed)
        {
            // The context is current only while the game is built and is left on return. The host
            // therefore has to bring it back for each frame it runs later.
            using var _ = new GameContext($"seed {seed}").Enter();
            GameRandom.Shared.Reset(seed);
            Prefs.SetInt("seed", (int)seed);
            var scene = new Scene();
            var draws = scene.CreateObject("Draws").AddComponent<Draws>();
            return (new HeadlessHost(scene), draws);
        }

        // Gives the reference sequence: the same seed, run for the same 20 frames with no other
        // game in between.
        List<int> Alone(ulong seed)
        {
            var (host, draws) = Make(seed);
            host.RunFrames(20);
            return draws.seen;
        }

        var (a, drawsA) = Make(5);
        var (b, drawsB) = Make(9);
        // Alternating frame by frame is what would expose shared state: with one common generator,
        // each game would take numbers from the other's sequence and differ from its run alone.
        for (int i = 0; i < 20; i++)
        {
            a.RunFrame();
            b.RunFrame();
        }

        Assert.Equal(Alone(5), drawsA.seen);
        Assert.Equal(Alone(9), drawsB.seen);
        Assert.NotEqual(drawsA.seen, drawsB.seen);
        Assert.All(drawsA.scenes, s => Assert.Same(a.Scene, s));
        Assert.All(drawsB.scenes, s => Assert.Same(b.Scene, s));
        Assert.Equal([5, 9], new[] { drawsA.pref, drawsB.pref });
        Assert.NotSame(a.Scene, Scene.Current);
    }

    private sealed class Note
    {
        public string? text;
    }

    private sealed class Draws : Component
    {
        public readonly List<int> seen = [];
        public readonly List<Scene?> scenes = [];
        public int pref;

        /// <summary>
        /// Takes exactly one random number per frame, so the lists compare by position. All three
        /// reads go through static members and so show the context in force during the frame.
        /// </summary>
        protected internal override void OnFrame()
        {
            seen.Add(GameRandom.Shared.Next(0, 1000));
            scenes.Add(Scene.Current);
            pref = Prefs.GetInt("seed");
        }
    }
}
