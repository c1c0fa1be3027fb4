using Engine.Hosting;
using Engine.Scenes;
using Engine.Timing;

namespace VantrelTools.Debug;

/// <summary>Makes every frame slower by sleeping the main thread, to see the game on a slow device.</summary>
public sealed class DebugSleeps : Component
{
    public const string ObjectName = "DebugSleeps";

    /// <summary>Milliseconds slept every frame; setting it above 0 makes the sleeping object when there is none.</summary>
    public static int sleepMS
    {
        get => GameContext.Current.Get<State>().sleepMS;
        set
        {
            GameContext.Current.Get<State>().sleepMS = value;
            if (value > 0 && Scene.Current is { } scene && scene.FindComponent<DebugSleeps>(includeInactive: true) is null)
            {
                scene.CreateObject(ObjectName).AddComponent<DebugSleeps>();
            }
        }
    }

    protected override void OnFrame() => HostClock.Sleep(sleepMS);

    private sealed class State
    {
        public int sleepMS;
    }
}
