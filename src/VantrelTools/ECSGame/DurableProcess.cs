using Engine.Entities;
using VantrelTools.Utils;

namespace VantrelTools.ECSGame;

/// <summary>
/// A timed activity kept in the store, so it survives saving and advances with game time. The speed is kept
/// as speed − 1, so an all-zero process runs at speed 1.
/// </summary>
public struct DurableProcess : IComponentData, IDurableProcess
{
    public float elapsed;
    public float duration;
    public bool paused;
    private float _speedMinus1;

    public float speed
    {
        readonly get => _speedMinus1 + 1f;
        set => _speedMinus1 = value - 1f;
    }

    public readonly float remaining => duration - elapsed;

    /// <summary>Share done, 0..1; writing it sets the elapsed time within 0..duration.</summary>
    public float progress
    {
        // A process of no length is done as soon as it exists.
        readonly get => duration > 0f ? MathUtils.Clamp01(elapsed / duration) : (finished ? 1f : 0f);
        set => elapsed = Math.Clamp(duration * value, 0f, Math.Max(0f, duration));
    }

    public readonly bool finished => elapsed >= duration;

    readonly bool IDurableProcess.paused => paused;

    float IDurableProcess.elapsed
    {
        readonly get => elapsed;
        set => elapsed = value;
    }

    public static DurableProcess Create(float duration, float elapsed = 0f) =>
        new() { duration = duration, elapsed = elapsed, paused = false, speed = 1f };

    public override readonly string ToString() => $"DurableProcess({elapsed}/{duration}, speed {speed}{(paused ? ", paused" : string.Empty)})";
}
