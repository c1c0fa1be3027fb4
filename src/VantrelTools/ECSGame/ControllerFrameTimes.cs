using Engine.Hosting;
using Engine.Timing;

namespace VantrelTools.ECSGame;

/// <summary>
/// Time each controller's update took, summed over the frames since it was last read; the game root measures only
/// while <see cref="measuring"/> is set (the debug panel's performance page sets it).
/// </summary>
public static class ControllerFrameTimes
{
    public static bool measuring
    {
        get => Current.measuring;
        set => Current.measuring = value;
    }

    /// <summary>Game-root frames measured since the last <see cref="TakeMsPerFrame"/>.</summary>
    public static int framesMeasured => Current.frames;

    private static State Current => GameContext.Current.Get<State>();

    /// <summary>Milliseconds per frame of each controller since the last call, the costliest first; starts a new sum.</summary>
    public static List<(string controller, double msPerFrame)> TakeMsPerFrame()
    {
        State state = Current;
        int frames = Math.Max(1, state.frames);
        var result = state.stamps
            .Select(p => (p.Key, 1000d * p.Value / HostClock.Frequency / frames))
            .OrderByDescending(p => p.Item2)
            .ToList();
        state.stamps.Clear();
        state.frames = 0;
        return result;
    }

    /// <summary>This game's sums while someone measures, else null: read once a frame by the game root.</summary>
    internal static State? recording
    {
        get
        {
            State state = Current;
            return state.measuring ? state : null;
        }
    }

    internal sealed class State
    {
        public bool measuring;
        public int frames;
        public readonly Dictionary<string, long> stamps = new();

        public void Add(Controller controller, long elapsed)
        {
            string name = controller.GetType().Name;
            stamps[name] = stamps.GetValueOrDefault(name) + elapsed;
        }
    }
}
