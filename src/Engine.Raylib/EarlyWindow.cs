using System.Collections.Concurrent;
using System.Runtime.ExceptionServices;
using Engine.Hosting;

namespace Engine.Raylib;

/// <summary>
/// Starts a windowed program in parallel: the calling thread opens the window (and the fonts are made on another)
/// while the program's own setup (its services, saves and scene) runs on a thread of its own. When the setup runs a
/// <see cref="RaylibHost"/>, the host runs here, on the window's thread, in the window already open; every call into
/// the library stays on this one thread.
/// </summary>
public static class EarlyWindow
{
    // The setup may recurse as deep as it would on the process's main thread.
    private const int SetupStackBytes = 8 * 1024 * 1024;

    /// <summary>
    /// Opens the window <paramref name="window"/> describes on this thread while <paramref name="setup"/> runs on
    /// another, runs here the hosts the setup runs, and returns the setup's result (or throws its exception) once it
    /// has ended. A window no host took is closed. <paramref name="display"/>, the connection of the caller's own
    /// check of the display, is held until the window is made, then closed. Called by the setup of
    /// <see cref="RunAhead"/>, it names the fonts of the window opening ahead and runs <paramref name="setup"/> there.
    /// </summary>
    public static T Run<T>(RaylibHostOptions window, Func<T> setup, DisplayCheck.Connection? display = null)
    {
        ArgumentNullException.ThrowIfNull(window);
        ArgumentNullException.ThrowIfNull(setup);
        State state = GameContext.Current.Get<State>();
        if (state.Ahead is { } ahead && state.Dispatcher is { OnWindowThread: false })
        {
            // The window is being opened already; the fonts are the one thing only this caller knows.
            ahead.NameFonts(window.Fonts);
            return setup();
        }

        return Open(state, window, hidden: false, setup, display);
    }

    /// <summary>
    /// As <see cref="Run"/>, before the program knows whether it will show a window at all (while it reads its
    /// command line, say): the window opens hidden, and is shown only when a host takes it; else it is closed unseen.
    /// The fonts of <paramref name="window"/> are not read: the setup's own <see cref="Run"/>, or the host that takes
    /// the window, names them.
    /// </summary>
    public static T RunAhead<T>(RaylibHostOptions window, Func<T> setup, DisplayCheck.Connection? display = null)
    {
        ArgumentNullException.ThrowIfNull(window);
        ArgumentNullException.ThrowIfNull(setup);
        return Open(GameContext.Current.Get<State>(), window, hidden: true, setup, display);
    }

    private static T Open<T>(State state, RaylibHostOptions window, bool hidden, Func<T> setup, DisplayCheck.Connection? display)
    {
        if (state.Dispatcher is not null)
        {
            throw new InvalidOperationException("A window is already being opened early in this game");
        }

        var dispatcher = new Dispatcher();
        state.Dispatcher = dispatcher;
        // Made before the setup starts, so that the setup can name its fonts while the window opens.
        WindowOpening opening = WindowOpening.Create(window, hidden);
        if (!hidden)
        {
            opening.NameFonts(window.Fonts);
        }

        state.Pending = opening;
        state.Ahead = hidden ? opening : null;
        T result = default!;
        ExceptionDispatchInfo? failure = null;
        // The setup's thread carries this thread's execution context, and with it the game's.
        var thread = new Thread(
            () =>
            {
                try
                {
                    result = setup();
                }
                catch (Exception ex)
                {
                    failure = ExceptionDispatchInfo.Capture(ex);
                }
                finally
                {
                    dispatcher.Work.CompleteAdding();
                }
            },
            SetupStackBytes)
        {
            Name = "Game setup",
        };

        ExceptionDispatchInfo? windowFailure = null;
        try
        {
            thread.Start();
            try
            {
                opening.Open(display);
                // Until the setup hands over its host, the window's thread makes what drawing needs.
                opening.PrepareDrawing();
            }
            catch (Exception ex)
            {
                // The setup must not wait for a window thread that went: what it asks of it from now on fails.
                windowFailure = ExceptionDispatchInfo.Capture(ex);
                dispatcher.Work.CompleteAdding();
            }

            foreach (Action work in dispatcher.Work.GetConsumingEnumerable())
            {
                work();
            }

            thread.Join();
        }
        finally
        {
            state.Pending?.Abandon();
            state.Pending = null;
            state.Ahead = null;
            state.Dispatcher = null;
        }

        windowFailure?.Throw();
        failure?.Throw();
        return result;
    }

    /// <summary>The window opened early for a host with <paramref name="options"/>, when there is one; null otherwise. A window that does not fit is closed.</summary>
    internal static WindowOpening? Take(RaylibHostOptions options)
    {
        State state = GameContext.Current.Get<State>();
        if (state.Pending is not { } pending || !(state.Dispatcher?.OnWindowThread ?? false))
        {
            return null;
        }

        state.Pending = null;
        // Fonts not named yet are this host's.
        pending.NameFonts(options.Fonts);
        if (pending.Fits(options))
        {
            pending.Show();
            return pending;
        }

        pending.Abandon();
        return null;
    }

    /// <summary>
    /// Runs <paramref name="work"/> on the window's thread when a window is being opened early and the caller is
    /// on another thread; false (and nothing run) otherwise.
    /// </summary>
    internal static bool TryRunOnWindowThread<T>(Func<T> work, out T result)
    {
        if (GameContext.Current.Get<State>().Dispatcher is not { OnWindowThread: false } dispatcher)
        {
            result = default!;
            return false;
        }

        result = dispatcher.Invoke(work);
        return true;
    }

    private sealed class Dispatcher
    {
        private readonly int windowThread = Environment.CurrentManagedThreadId;

        public BlockingCollection<Action> Work { get; } = new();

        public bool OnWindowThread => Environment.CurrentManagedThreadId == windowThread;

        public T Invoke<T>(Func<T> work)
        {
            ExecutionContext? caller = ExecutionContext.Capture();
            T result = default!;
            ExceptionDispatchInfo? failure = null;
            using var done = new ManualResetEventSlim();
            Work.Add(() =>
            {
                try
                {
                    if (caller is null)
                    {
                        result = work();
                    }
                    else
                    {
                        // In the caller's flow: its game, and whatever else it set up, as if it ran there.
                        ExecutionContext.Run(caller, _ => result = work(), null);
                    }
                }
                catch (Exception ex)
                {
                    failure = ExceptionDispatchInfo.Capture(ex);
                }
                finally
                {
                    done.Set();
                }
            });
            done.Wait();
            failure?.Throw();
            return result;
        }
    }

    private sealed class State
    {
        public Dispatcher? Dispatcher;

        public WindowOpening? Pending;

        /// <summary>The opening of <see cref="RunAhead"/>, until it ends; taken by a host or not.</summary>
        public WindowOpening? Ahead;
    }
}
