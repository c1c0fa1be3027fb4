using System.Numerics;

namespace Engine.UI;

/// <summary>Reads and replaces one axis of a vector by number (0 horizontal, 1 vertical).</summary>
internal static class VectorAxes
{
    public static float Get(this Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    public static Vector2 With(this Vector2 v, int axis, float value) => axis == 0 ? new Vector2(value, v.Y) : new Vector2(v.X, value);
}
