using Engine.Hosting;
using Engine.Storage;
using Engine.Timing;

namespace VantrelTools.Services;

/// <summary>
/// Where the desktop's analytics clients keep what they receive: one event file per service in the data folder, shared
/// by everybody in the running game that writes it.
/// </summary>
public static class AnalyticsFiles
{
    public const string AnalyticsServiceFileName = "analytics-ga.jsonl";
    public const string AppEventsFileName = "analytics-fb.jsonl";

    public static IReadOnlyList<string> fileNames { get; } = [AnalyticsServiceFileName, AppEventsFileName];

    /// <summary>The clock the events' times are read from; the host may replace it.</summary>
    public static TimeProvider clock
    {
        get => GameContext.Current.Get<ContextState>().clock ?? HostClock.Provider;
        set => GameContext.Current.Get<ContextState>().clock = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The open event file of that name in the data folder, opened on first use; none when no data folder is in use.</summary>
    public static AnalyticsEventFile? Open(string fileName)
    {
        var state = GameContext.Current.Get<ContextState>();
        if (InDataFolder(fileName) is not { } path)
        {
            return null;
        }

        lock (state.files)
        {
            if (!state.files.TryGetValue(path, out AnalyticsEventFile? file))
            {
                file = new AnalyticsEventFile(path, state.clock);
                state.files[path] = file;
            }

            return file;
        }
    }

    /// <summary>Closes every event file of the running game; the next event opens its file again.</summary>
    public static void CloseAll()
    {
        var state = GameContext.Current.Get<ContextState>();
        lock (state.files)
        {
            foreach (AnalyticsEventFile file in state.files.Values)
            {
                file.Dispose();
            }

            state.files.Clear();
        }
    }

    /// <summary>The path of <paramref name="fileName"/> in the data folder, or null when the program has chosen none.</summary>
    internal static string? InDataFolder(string fileName)
    {
        try
        {
            return DataFolder.File(fileName);
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    private sealed class ContextState
    {
        public readonly Dictionary<string, AnalyticsEventFile> files = new();
        public TimeProvider? clock;
    }
}
