using System.Numerics;

namespace Engine.Physics;

/// <summary>A box in world space: centre, three unit axes and the half size along each.</summary>
public readonly struct OrientedBox
{
    public OrientedBox(Vector3 center, Vector3 axisX, Vector3 axisY, Vector3 axisZ, Vector3 halfExtents)
    {
        Center = center;
        AxisX = axisX;
        AxisY = axisY;
        AxisZ = axisZ;
        HalfExtents = halfExtents;
    }

    public Vector3 Center { get; }

    public Vector3 AxisX { get; }

    public Vector3 AxisY { get; }

    public Vector3 AxisZ { get; }

    public Vector3 HalfExtents { get; }

    /// <summary>The box of local centre <paramref name="center"/> and size <paramref name="size"/> carried by <paramref name="localToWorld"/> (rotation and scale).</summary>
    public static OrientedBox FromLocal(in Matrix4x4 localToWorld, Vector3 center, Vector3 size)
    {
        var x = new Vector3(localToWorld.M11, localToWorld.M12, localToWorld.M13);
        var y = new Vector3(localToWorld.M21, localToWorld.M22, localToWorld.M23);
        var z = new Vector3(localToWorld.M31, localToWorld.M32, localToWorld.M33);
        float sx = x.Length(), sy = y.Length(), sz = z.Length();
        Vector3 half = Vector3.Abs(size) * 0.5f * new Vector3(sx, sy, sz);
        return new OrientedBox(
            Vector3.Transform(center, localToWorld),
            sx > 1e-12f ? x / sx : Vector3.UnitX,
            sy > 1e-12f ? y / sy : Vector3.UnitY,
            sz > 1e-12f ? z / sz : Vector3.UnitZ,
            half);
    }

    /// <summary>
    /// The axis-aligned box round this one, widened by a hair so that a box only touching it, or a ray only grazing it,
    /// is never left out by a test against the bounds first.
    /// </summary>
    public void GetBounds(out Vector3 min, out Vector3 max)
    {
        Vector3 reach = (Vector3.Abs(AxisX) * HalfExtents.X) + (Vector3.Abs(AxisY) * HalfExtents.Y) + (Vector3.Abs(AxisZ) * HalfExtents.Z);
        Vector3 margin = (reach * 1e-4f) + (Vector3.Abs(Center) * 1e-6f) + new Vector3(1e-5f);
        min = Center - reach - margin;
        max = Center + reach + margin;
    }

    public Vector3 Axis(int i) => i switch { 0 => AxisX, 1 => AxisY, _ => AxisZ };

    public bool Contains(Vector3 point)
    {
        Vector3 d = point - Center;
        return MathF.Abs(Vector3.Dot(d, AxisX)) <= HalfExtents.X
            && MathF.Abs(Vector3.Dot(d, AxisY)) <= HalfExtents.Y
            && MathF.Abs(Vector3.Dot(d, AxisZ)) <= HalfExtents.Z;
    }

    /// <summary>
    /// Where <paramref name="ray"/> enters the box within <paramref name="maxDistance"/>.
    /// A ray that starts inside the box does not hit it, so a probe never sees the box it starts in.
    /// </summary>
    public bool Raycast(in Ray ray, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = Vector3.Zero;
        if (ray.Direction == Vector3.Zero)
        {
            return false;
        }

        Vector3 delta = ray.Origin - Center;
        float tEnter = float.NegativeInfinity, tExit = float.PositiveInfinity;
        Vector3 enterNormal = Vector3.Zero;
        for (int i = 0; i < 3; i++)
        {
            Vector3 axis = Axis(i);
            float half = HalfExtents[i];
            float o = Vector3.Dot(delta, axis);
            float d = Vector3.Dot(ray.Direction, axis);
            if (MathF.Abs(d) < 1e-9f)
            {
                if (MathF.Abs(o) > half)
                {
                    return false;
                }

                continue;
            }

            float t1 = (-half - o) / d;
            float t2 = (half - o) / d;
            Vector3 n1 = -axis;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
                n1 = axis;
            }

            if (t1 > tEnter)
            {
                tEnter = t1;
                enterNormal = n1;
            }

            tExit = MathF.Min(tExit, t2);
            if (tEnter > tExit)
            {
                return false;
            }
        }

        if (tEnter < 0f || tEnter > maxDistance)
        {
            return false;
        }

        distance = tEnter;
        normal = enterNormal;
        return true;
    }

    /// <summary>Whether the two boxes overlap (touching counts), by the separating axis test.</summary>
    public bool Overlaps(in OrientedBox other)
    {
        Span<float> r = stackalloc float[9];
        Span<float> absR = stackalloc float[9];
        const float eps = 1e-6f;
        Vector3 t3 = other.Center - Center;
        Vector3 t = new(Vector3.Dot(t3, AxisX), Vector3.Dot(t3, AxisY), Vector3.Dot(t3, AxisZ));
        Vector3 a = HalfExtents, b = other.HalfExtents;
        for (int i = 0; i < 3; i++)
        {
            for (int j = 0; j < 3; j++)
            {
                r[i * 3 + j] = Vector3.Dot(Axis(i), other.Axis(j));
                absR[i * 3 + j] = MathF.Abs(r[i * 3 + j]) + eps;
            }
        }

        for (int i = 0; i < 3; i++)
        {
            float rb = b.X * absR[i * 3] + b.Y * absR[i * 3 + 1] + b.Z * absR[i * 3 + 2];
            if (MathF.Abs(t[i]) > a[i] + rb)
            {
                return false;
            }
        }

        for (int j = 0; j < 3; j++)
        {
            float ra = a.X * absR[j] + a.Y * absR[3 + j] + a.Z * absR[6 + j];
            float tj = t.X * r[j] + t.Y * r[3 + j] + t.Z * r[6 + j];
            if (MathF.Abs(tj) > ra + b[j])
            {
                return false;
            }
        }

        // Cross products of an axis of each box.
        for (int i = 0; i < 3; i++)
        {
            int i1 = (i + 1) % 3, i2 = (i + 2) % 3;
            for (int j = 0; j < 3; j++)
            {
                int j1 = (j + 1) % 3, j2 = (j + 2) % 3;
                float ra = a[i1] * absR[i2 * 3 + j] + a[i2] * absR[i1 * 3 + j];
                float rb = b[j1] * absR[i * 3 + j2] + b[j2] * absR[i * 3 + j1];
                float tl = t[i2] * r[i1 * 3 + j] - t[i1] * r[i2 * 3 + j];
                if (MathF.Abs(tl) > ra + rb)
                {
                    return false;
                }
            }
        }

        return true;
    }
}
