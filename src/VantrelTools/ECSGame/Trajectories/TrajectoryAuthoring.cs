using Engine.Hosting;
using VantrelTools.Settings;

namespace VantrelTools.ECSGame.Trajectories;

/// <summary>
/// The trajectories' authoring mode: the overlay of every trajectory, marker layout along them, and points
/// that keep following the objects they copy. Only a Develop build enters it; the debug panel flips <see cref="enabled"/>.
/// </summary>
public static class TrajectoryAuthoring
{
    /// <summary>The switch; it has no effect outside a Develop build.</summary>
    public static bool enabled
    {
        get => GameContext.Current.Get<ContextState>().enabled;
        set => GameContext.Current.Get<ContextState>().enabled = value;
    }

    public static bool active => enabled && BuildModeSettings.develop;

    /// <summary>The trajectory being edited: drawn thicker, with its selected point marked.</summary>
    public static TrajectoryView? selected
    {
        get => GameContext.Current.Get<ContextState>().selected;
        set => GameContext.Current.Get<ContextState>().selected = value;
    }

    /// <summary>Where the overlay is drawn each frame; nothing is drawn while none is set.</summary>
    public static ITrajectoryOverlayCanvas? canvas
    {
        get => GameContext.Current.Get<ContextState>().canvas;
        set => GameContext.Current.Get<ContextState>().canvas = value;
    }

    private sealed class ContextState
    {
        public bool enabled;
        public TrajectoryView? selected;
        public ITrajectoryOverlayCanvas? canvas;
    }
}
