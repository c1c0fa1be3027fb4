namespace VantrelTools.Utils;

/// <summary>Small numeric helpers shared by timers, pauses and tweens.</summary>
public static class MathUtils
{
    public static float Clamp01(float value) => value < 0f ? 0f : value > 1f ? 1f : value;

    /// <summary>Eases from <paramref name="from"/> to <paramref name="to"/> with zero slope at both ends (t clamped to 0..1).</summary>
    public static float SmoothStep(float from, float to, float t)
    {
        t = Clamp01(t);
        return from + ((to - from) * ((3f * t * t) - (2f * t * t * t)));
    }
}
