using System.Numerics;
using Engine.Rendering;

namespace Quaymoor.MainScene;

/// <summary>
/// Where a perspective camera of a given rotation must stand so that a set of world points is seen inside one
/// rectangle of the screen, as large as it fits. With the rotation fixed, each point's bounds are linear in the
/// camera's position, so the nearest fitting place has a closed form: the depth that both the horizontal and the
/// vertical extent need, then the sideways and upward shift that centres the points in the rectangle.
/// </summary>
public static class CameraFraming
{
    /// <summary>Nearest distance from the camera to any framed point along its view.</summary>
    public const float NearestDepth = 2f;

    /// <param name="points">What must be seen.</param>
    /// <param name="rotation">The camera's rotation (looking along its +z, x right, y up).</param>
    /// <param name="verticalFovDegrees">The camera's vertical field of view.</param>
    /// <param name="screen">The screen size in pixels.</param>
    /// <param name="target">Where on the screen the points must be, in pixels (origin bottom left).</param>
    /// <param name="depth">How far the camera stands back from the points' centre along its view: the smaller, the larger they are seen.</param>
    public static Vector3 Fit(IReadOnlyList<Vector3> points, Quaternion rotation, float verticalFovDegrees, Vector2 screen, ScreenRect target, out float depth)
    {
        depth = 0f;
        if (points.Count == 0 || screen.X <= 0f || screen.Y <= 0f || target.Width <= 0f || target.Height <= 0f)
        {
            return Vector3.Zero;
        }

        Vector3 right = Vector3.Transform(Vector3.UnitX, rotation);
        Vector3 up = Vector3.Transform(Vector3.UnitY, rotation);
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, rotation);
        Vector3 centre = Vector3.Zero;
        foreach (Vector3 p in points)
        {
            centre += p;
        }

        centre /= points.Count;

        float tanY = MathF.Tan(verticalFovDegrees * MathF.PI / 360f);
        float tanX = tanY * (screen.X / screen.Y);
        // The target's edges as tangents of the view: a point at depth z is inside when edge × z bounds it.
        float left = ((target.X / screen.X * 2f) - 1f) * tanX;
        float rightEdge = ((target.XMax / screen.X * 2f) - 1f) * tanX;
        float bottom = ((target.Y / screen.Y * 2f) - 1f) * tanY;
        float top = ((target.YMax / screen.Y * 2f) - 1f) * tanY;

        (float depthX, float loX, float hiX) = Axis(points, centre, right, forward, left, rightEdge);
        (float depthY, float loY, float hiY) = Axis(points, centre, up, forward, bottom, top);
        float nearest = float.MaxValue;
        foreach (Vector3 p in points)
        {
            nearest = MathF.Min(nearest, Vector3.Dot(p - centre, forward));
        }

        depth = MathF.Max(MathF.Max(depthX, depthY), NearestDepth - nearest);
        // Any shift between the two bounds fits at that depth; the middle keeps the points centred in the target.
        float shiftX = ((loX - (rightEdge * depth)) + (hiX - (left * depth))) * 0.5f;
        float shiftY = ((loY - (top * depth)) + (hiY - (bottom * depth))) * 0.5f;
        return centre - (forward * depth) + (right * shiftX) + (up * shiftY);
    }

    /// <summary>
    /// For one screen axis: the least depth at which the points fit between the edges <paramref name="lo"/> and
    /// <paramref name="hi"/>, and the two sums whose shift bounds follow from it.
    /// </summary>
    private static (float depth, float low, float high) Axis(IReadOnlyList<Vector3> points, Vector3 centre, Vector3 axis, Vector3 forward, float lo, float hi)
    {
        // Seen from a camera at centre − depth × forward + shift × axis, a point is inside when
        // x − hi × z − hi × depth ≤ shift ≤ x − lo × z − lo × depth.
        float needLow = float.MinValue;
        float needHigh = float.MaxValue;
        foreach (Vector3 p in points)
        {
            float x = Vector3.Dot(p - centre, axis);
            float z = Vector3.Dot(p - centre, forward);
            needLow = MathF.Max(needLow, x - (hi * z));
            needHigh = MathF.Min(needHigh, x - (lo * z));
        }

        float depth = (needLow - needHigh) / (hi - lo);
        return (depth, needLow, needHigh);
    }
}
