using System.Runtime;
using Engine.Hosting;

namespace Quaymoor.Desktop;

/// <summary>
/// The runtime's record of the methods the program compiled as it started, kept in the data folder's cache: the next
/// start compiles them ahead, on other cores, while the program sets up, instead of one by one where each is first
/// needed. The runtime checks the record against the program's assemblies, ignores what no longer matches them (or a
/// file it cannot read) and writes it anew at exit. Only the program itself keeps one, never a run inside another
/// process (a test), and never in a data folder removed at exit.
/// </summary>
public static class StartupJitProfile
{
    public const string FolderName = "cache";

    /// <summary>The record's file in <see cref="FolderName"/>: one for the window, one for headless runs, which compile different code.</summary>
    public static string FileName(bool headless) => headless ? "startup-headless.jitprofile" : "startup-window.jitprofile";

    /// <summary>Lets this game's launch keep the record; the program calls it once, first thing.</summary>
    public static void Allow() => GameContext.Current.Get<State>().allowed = true;

    /// <summary>Starts the record in <paramref name="dataFolder"/>'s cache, where <see cref="Allow"/> allowed it; a cache that cannot be made just goes without.</summary>
    public static void StartIn(string dataFolder, bool headless)
    {
        State state = GameContext.Current.Get<State>();
        if (!state.allowed || state.started)
        {
            return;
        }

        try
        {
            string folder = Path.Combine(dataFolder, FolderName);
            Directory.CreateDirectory(folder);
            ProfileOptimization.SetProfileRoot(folder);
            ProfileOptimization.StartProfile(FileName(headless));
            state.started = true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The start is only slower without it.
        }
    }

    /// <summary>
    /// Starts the record in the cache of <paramref name="dataFolder"/>, the folder the command line seems to name, before
    /// the line is read: only where a start made that cache before (nothing is made in a folder not checked yet). The
    /// windowed launch's <see cref="StartIn"/> then finds it started.
    /// </summary>
    public static void StartAhead(string dataFolder)
    {
        State state = GameContext.Current.Get<State>();
        if (!state.allowed || state.started || !Directory.Exists(Path.Combine(dataFolder, FolderName)))
        {
            return;
        }

        StartIn(dataFolder, headless: false);
    }

    /// <summary>
    /// Ends the record and writes it, on a thread of its own so the game goes on meanwhile: called once the first
    /// frame is on the screen, so the record holds the start and not the whole session (what a long session compiles
    /// would only keep the next start's cores busy).
    /// </summary>
    public static void EndSoon()
    {
        State state = GameContext.Current.Get<State>();
        if (state.started && state.ending is null)
        {
            state.ending = Task.Run(() => ProfileOptimization.StartProfile(null));
        }
    }

    /// <summary>Waits, at most <paramref name="limit"/>, for the record begun by <see cref="EndSoon"/> to be written, so a short run does not cut it.</summary>
    public static void WaitEnded(TimeSpan limit)
    {
        if (GameContext.Current.Get<State>().ending is { } ending)
        {
            _ = ending.Wait(limit);
        }
    }

    private sealed class State
    {
        public bool allowed;
        public bool started;
        public Task? ending;
    }
}
