using Engine.Hosting;
using Engine.Logging;
using Engine.Scenes;
using Engine.Timing;
using VantrelTools.Settings;
using VantrelTools.Utils;

namespace VantrelTools.ECSGame;

/// <summary>
/// The game's clock as everybody reads it, and its pause: pausing sets the engine time scale to 0, which stops
/// the root's game time and every scaled scene clock alike.
/// </summary>
public static class GameTime
{
    public static bool IsChangingSoft
    {
        get => GameContext.Current.Get<ContextState>().IsChangingSoft;
        private set => GameContext.Current.Get<ContextState>().IsChangingSoft = value;
    }

    public static float time => Root.time;

    public static float deltaTime => Root.deltaTime;

    /// <summary>The root's time speed; 1 while there is no root.</summary>
    public static float timeSpeed => GameRoot.instance?.timeSpeed ?? 1f;

    /// <summary>True when the engine time scale is exactly 0.</summary>
    public static bool paused => EngineClock is { } clock && clock.TimeScale == 0f;

    private static GameRoot Root => GameRoot.instance ?? throw new InvalidOperationException("There is no game root");

    /// <summary>The clock of the root's scene, else of the current scene.</summary>
    private static Clock? EngineClock => EngineScene?.Time;

    private static Scene? EngineScene => GameRoot.instance is { } root && !root.IsDestroyed && root.SceneObject.Scene is { } scene ? scene : Scene.Current;

    public static float GetSpeedWithPause(bool pause) => pause ? 0f : DebugSettings.instance.timeSpeed * timeSpeed;

    public static void SetPause(bool pause)
    {
        if (IsChangingSoft)
        {
            Log.Error(string.Format("pause set to {0} while pause was changing soft", pause));
        }

        SetEngineTimeScale(GetSpeedWithPause(pause));
    }

    public static void Pause() => SetPause(true);

    public static void Unpause() => SetPause(false);

    /// <summary>Re-applies the time speed, keeping a pause.</summary>
    public static void UpdateEngineTimeSpeed()
    {
        if (EngineClock is { } clock)
        {
            clock.TimeScale = GetSpeedWithPause(clock.TimeScale == 0f);
        }
    }

    /// <summary>Eases the engine time scale to the paused or running speed over <paramref name="duration"/> real seconds.</summary>
    public static async Task SetPauseSoft(bool pause, float duration)
    {
        Scene scene = EngineScene ?? throw new InvalidOperationException("There is no scene to pause");
        Clock clock = scene.Time;
        float start = clock.TimeScale;
        float end = GetSpeedWithPause(pause);
        if (start == end)
        {
            return;
        }

        IsChangingSoft = true;
        try
        {
            // Real time, so the change goes on while the scaled clock slows to a stop.
            float elapsed = 0f;
            while (elapsed < duration)
            {
                clock.TimeScale = MathUtils.SmoothStep(start, end, elapsed / duration);
                elapsed += clock.UnscaledDeltaTime;
                await scene.Scheduler.EndOfFrame();
            }

            clock.TimeScale = MathUtils.SmoothStep(start, end, 1f);
        }
        finally
        {
            IsChangingSoft = false;
        }
    }

    public static Task PauseSoft(float duration) => SetPauseSoft(true, duration);

    public static Task UnpauseSoft(float duration) => SetPauseSoft(false, duration);

    private static void SetEngineTimeScale(float scale)
    {
        if (EngineClock is { } clock)
        {
            clock.TimeScale = scale;
        }
    }

    private sealed class ContextState
    {
        public bool IsChangingSoft;
    }
}
