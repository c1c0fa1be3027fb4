using System.Numerics;
using Engine.Rendering;

namespace Engine.Animation;

/// <summary>A value at a time of a clip; a track moves linearly from key to key.</summary>
public readonly record struct Keyframe(float Time, Vector4 Value)
{
    public static Keyframe Of(float time, Vector3 value) => new(time, new Vector4(value, 0f));

    public static Keyframe Of(float time, float value) => new(time, new Vector4(value, 0f, 0f, 0f));

    public static Keyframe Of(float time, Color value) => new(time, new Vector4(value.R, value.G, value.B, value.A));
}
