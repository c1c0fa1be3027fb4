using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// One live particle of an emitter. Position and velocity are in world space or in the emitter's
/// local space, as the emitter simulates; a particle dies when its remaining lifetime runs out.
/// </summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Size;
    public Color Color;

    /// <summary>Seconds the particle was given to live.</summary>
    public float StartLifetime;

    /// <summary>Seconds left; the particle is removed when this reaches 0.</summary>
    public float RemainingLifetime;

    /// <summary>0 when born, 1 at the end of its life.</summary>
    public readonly float Age01 => StartLifetime > 0f ? 1f - RemainingLifetime / StartLifetime : 1f;
}
