using System.Numerics;
using Engine.Scenes;

namespace Quaymoor.Movement;

/// <summary>The small moves the harbour's vehicles and cargo make each frame.</summary>
public static class Steering
{
    public static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + (MathF.Sign(target - current) * maxDelta);

    /// <summary>Straight towards <paramref name="target"/> by at most <paramref name="maxDelta"/>, never past it.</summary>
    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDelta)
    {
        Vector3 delta = target - current;
        float distance = delta.Length();
        return distance <= maxDelta || distance == 0f ? target : current + (delta / distance * maxDelta);
    }

    /// <summary>
    /// Part of the way (normalised linear interpolation, the fraction clamped to 0..1) from <paramref name="current"/>
    /// towards the rotation looking along <paramref name="direction"/> with the world up; unchanged for a zero direction.
    /// </summary>
    public static Quaternion TurnTowards(Quaternion current, Vector3 direction, float fraction)
    {
        if (direction.LengthSquared() < 1e-12f)
        {
            return current;
        }

        Quaternion look = Transform.LookRotation(direction, Vector3.UnitY);
        return Quaternion.Lerp(current, look, Math.Clamp(fraction, 0f, 1f));
    }
}
