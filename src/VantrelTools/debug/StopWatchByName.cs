using Engine.Hosting;
using Engine.Logging;
using Engine.Timing;

namespace VantrelTools.Debug;

/// <summary>Named stopwatches over one shared running clock: time a piece of code by name, read totals and counts.</summary>
public static class StopWatchByName
{
    /// <summary>Name → tick the running measurement started at.</summary>
    public static Dictionary<string, long> started => Current.started;

    /// <summary>Name → (total 100-ns ticks, completed measurements).</summary>
    public static Dictionary<string, (long total, int count)> finished => Current.finished;

    private static State Current => GameContext.Current.Get<State>();

    public static bool IsStarted(string name) => started.ContainsKey(name);

    public static void Start(string name)
    {
        State state = Current;
        if (!state.started.TryAdd(name, state.watch.ElapsedTicks))
        {
            Log.Error("stopwatch " + name + " is already started");
        }
    }

    public static void Stop(string name)
    {
        State state = Current;
        if (!state.started.Remove(name, out long start))
        {
            Log.Error("stopwatch " + name + " is not started");
            return;
        }

        long elapsed = state.watch.ElapsedTicks - start;
        (long total, int count) = state.finished.GetValueOrDefault(name);
        state.finished[name] = (total + elapsed, count + 1);
    }

    /// <summary>Every finished name with its total in whole milliseconds and its count, the largest total first.</summary>
    public static List<(string name, long totalMs, int count)> GetData() =>
        finished.OrderByDescending(p => p.Value.total)
            .Select(p => (p.Key, p.Value.total / TimeSpan.TicksPerMillisecond, p.Value.count))
            .ToList();

    public static void Clear()
    {
        State state = Current;
        state.started.Clear();
        state.finished.Clear();
    }

    private sealed class State
    {
        public readonly HostStopwatch watch = HostStopwatch.StartNew();
        public readonly Dictionary<string, long> started = new();
        public readonly Dictionary<string, (long total, int count)> finished = new();
    }
}
