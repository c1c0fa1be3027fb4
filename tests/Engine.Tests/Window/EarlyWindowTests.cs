/*
 * Checks that a window can open on the calling thread while a setup function runs on another, and
 * that a host started by the setup draws back on the caller's thread. EarlyWindow.Run and RunAhead
 * take the window's options and the setup, and return the setup's result or rethrow its exception.
 * Each test takes the display lock first and then calls RequireDisplay, which skips it where no
 * display answers. FrameThreads, a component in the scene, records what the frames saw, and the
 * test reads it once the run has returned.
 */
using Engine.Raylib;
using Engine.Scenes;
using TestSupport;

namespace Engine.Tests.Window;

/// <summary>The window opened on this thread while a program's setup runs on another; skipped where there is no display.</summary>
[Collection(WindowCollection.Name)]
public sealed class EarlyWindowTests
{
    /// <summary>
    /// Shared by the early windows and the hosts, so that a host asking for another window differs
    /// from the early one in size, not in title.
    /// </summary>
    private const string Title = "Early window test";

    [Fact]
    public void The_setup_runs_on_another_thread_and_the_host_it_runs_runs_here_in_the_window_opened_meanwhile()
    {
        using var display = DisplayLock.Take();
        RequireDisplay();
        int here = Environment.CurrentManagedThreadId;
        int setupThread = 0;
        var window = new RaylibHostOptions { Title = Title, Width = 320, Height = 480 };
        Scene? scene = null;
        FrameThreads? frames = null;

        // The connection of the caller's own check is handed over and held until the window is made.
        Assert.True(DisplayCheck.TryHold(out DisplayCheck.Connection? held, out string reason), reason);
        using var check = held;

        int code = EarlyWindow.Run(window, () =>
        {
            setupThread = Environment.CurrentManagedThreadId;
            scene = new Scene();
            frames = scene.CreateObject("Frames").AddComponent<FrameThreads>();
            // Run gives 0 on success, so the added 40 shows that the setup's own result comes
            // back, not just the host's code.
            return new RaylibHost(scene, new RaylibHostOptions { Title = Title, Width = 320, Height = 480, Unpaced = true }).Run(frames: 3) + 40;
        }, held);

        Assert.Equal(40, code);
        Assert.NotEqual(here, setupThread);
        // Three entries mean three frames, drawn on the test's thread although Run was called on
        // the setup's.
        Assert.Equal([here, here, here], frames!.Threads);
        Assert.Equal((320, 480), (scene!.Screen.Width, scene.Screen.Height));
    }

    [Fact]
    public void A_host_that_wants_another_window_gets_its_own_and_a_setup_that_fails_closes_the_window_and_says_why()
    {
        using var display = DisplayLock.Take();
        RequireDisplay();
        var window = new RaylibHostOptions { Title = Title, Width = 320, Height = 480 };

        Scene? scene = null;
        // The host asks for 200 x 300 while the early window is 320 x 480, so it cannot take that
        // one; the scene's screen must show the host's size.
        int code = EarlyWindow.Run(window, () =>
        {
            scene = new Scene();
            return new RaylibHost(scene, new RaylibHostOptions { Title = Title, Width = 200, Height = 300, Unpaced = true }).Run(frames: 1);
        });
        Assert.Equal(0, code);
        Assert.Equal((200, 300), (scene!.Screen.Width, scene.Screen.Height));

        // The exception crosses from the setup to the caller with its type and message intact. The
        // type argument is spelled out because a lambda that only throws gives the compiler no
        // result type to infer.
        var failure = Assert.Throws<InvalidDataException>(() => EarlyWindow.Run<int>(window, () => throw new InvalidDataException("no save")));
        Assert.Equal("no save", failure.Message);
        // Nothing is left open or half-taken: the next program opens its window as usual, early or not.
        Assert.Equal(7, EarlyWindow.Run(window, () => 7));
        var host = new RaylibHost(new Scene(), new RaylibHostOptions { Title = Title, Unpaced = true });
        Assert.Equal(0, host.Run(frames: 1));
    }

    [Fact]
    public void A_window_opened_ahead_is_shown_only_when_a_host_takes_it_and_otherwise_closed()
    {
        using var display = DisplayLock.Take();
        RequireDisplay();
        var window = new RaylibHostOptions { Title = Title, Width = 320, Height = 480 };

        // No host: the setup's answer, and nothing left open.
        Assert.Equal(3, EarlyWindow.RunAhead(window, () => 3));

        // The setup's own early window joins the one opening ahead; its host draws there, on this thread, shown.
        int here = Environment.CurrentManagedThreadId;
        FrameThreads? frames = null;
        // The inner Run is called from within the outer setup and must join the window already on
        // its way, so the frames still belong to the test's thread.
        int code = EarlyWindow.RunAhead(window, () => EarlyWindow.Run(window, () =>
        {
            var scene = new Scene();
            frames = scene.CreateObject("Frames").AddComponent<FrameThreads>();
            return new RaylibHost(scene, new RaylibHostOptions { Title = Title, Width = 320, Height = 480, Unpaced = true }).Run(frames: 2);
        }));

        Assert.Equal(0, code);
        Assert.Equal([here, here], frames!.Threads);
        Assert.Equal([false, false], frames.Hidden);
        var failure = Assert.Throws<InvalidDataException>(() => EarlyWindow.RunAhead<int>(window, () => throw new InvalidDataException("no line")));
        Assert.Equal("no line", failure.Message);
    }

    /// <summary>
    /// Assert.Skip ends the test by throwing, so the callers need no check of their own after this
    /// call.
    /// </summary>
    private static void RequireDisplay()
    {
        if (!DisplayCheck.IsAvailable(out string reason))
        {
            Assert.Skip($"Window test needs a display: {reason}");
        }
    }

    /// <summary>
    /// Adds one entry to both lists on each frame, so their length also counts the frames run.
    /// </summary>
    private sealed class FrameThreads : Component
    {
        public List<int> Threads { get; } = new();

        public List<bool> Hidden { get; } = new();

        protected internal override void OnFrame()
        {
            Threads.Add(Environment.CurrentManagedThreadId);
            Hidden.Add(Raylib_cs.Raylib.IsWindowHidden());
        }
    }
}
