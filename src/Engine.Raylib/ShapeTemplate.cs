using System.Numerics;

namespace Engine.Raylib;

/// <summary>
/// A smooth unit shape in world space, centred on the origin: its vertices with their outward normals, and triangles
/// wound so that the cross product of their first two edges points outward.
/// </summary>
internal sealed class ShapeTemplate
{
    private ShapeTemplate(Vector3[] positions, Vector3[] normals, ushort[] indices)
    {
        Positions = positions;
        Normals = normals;
        Indices = indices;
        var distinct = new List<Vector3>();
        NormalIndex = new int[normals.Length];
        for (int i = 0; i < normals.Length; i++)
        {
            int found = distinct.IndexOf(normals[i]);
            NormalIndex[i] = found >= 0 ? found : distinct.Count;
            if (found < 0)
            {
                distinct.Add(normals[i]);
            }
        }

        DistinctNormals = distinct.ToArray();
    }

    /// <summary>Diameter 1 and height 1 along y, with flat caps.</summary>
    public static ShapeTemplate Cylinder { get; } = CreateCylinder(24);

    /// <summary>Diameter 1, in rings of latitude from pole to pole.</summary>
    public static ShapeTemplate Sphere { get; } = CreateSphere(16, 16);

    public Vector3[] Positions { get; }

    public Vector3[] Normals { get; }

    public ushort[] Indices { get; }

    /// <summary>The normals without repeats (a cylinder's side shares one between its top and bottom vertex, a cap one for all), each lit once per copy.</summary>
    public Vector3[] DistinctNormals { get; }

    /// <summary>For each vertex, its normal's place in <see cref="DistinctNormals"/>.</summary>
    public int[] NormalIndex { get; }

    private static ShapeTemplate CreateCylinder(int slices)
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var indices = new List<ushort>();

        // The side: a bottom and a top vertex per slice, with normals straight out so the light rolls round it.
        for (int k = 0; k < slices; k++)
        {
            (float sin, float cos) = MathF.SinCos(k * MathF.Tau / slices);
            var outward = new Vector3(cos, 0f, sin);
            positions.Add(new Vector3(cos * 0.5f, -0.5f, sin * 0.5f));
            normals.Add(outward);
            positions.Add(new Vector3(cos * 0.5f, 0.5f, sin * 0.5f));
            normals.Add(outward);
        }

        for (int k = 0; k < slices; k++)
        {
            int b0 = 2 * k, t0 = b0 + 1, b1 = 2 * ((k + 1) % slices), t1 = b1 + 1;
            Triangle(indices, b0, t0, b1);
            Triangle(indices, b1, t0, t1);
        }

        // The caps: flat, each a fan over its own ring of vertices.
        foreach (float y in (ReadOnlySpan<float>)[0.5f, -0.5f])
        {
            int first = positions.Count;
            for (int k = 0; k < slices; k++)
            {
                (float sin, float cos) = MathF.SinCos(k * MathF.Tau / slices);
                positions.Add(new Vector3(cos * 0.5f, y, sin * 0.5f));
                normals.Add(new Vector3(0f, MathF.Sign(y), 0f));
            }

            for (int k = 1; k < slices - 1; k++)
            {
                if (y > 0f)
                {
                    Triangle(indices, first, first + k + 1, first + k);
                }
                else
                {
                    Triangle(indices, first, first + k, first + k + 1);
                }
            }
        }

        return new ShapeTemplate(positions.ToArray(), normals.ToArray(), indices.ToArray());
    }

    private static ShapeTemplate CreateSphere(int rings, int slices)
    {
        var normals = new List<Vector3> { Vector3.UnitY };
        for (int i = 1; i < rings; i++)
        {
            (float sinT, float cosT) = MathF.SinCos(i * MathF.PI / rings);
            for (int j = 0; j < slices; j++)
            {
                (float sinP, float cosP) = MathF.SinCos(j * MathF.Tau / slices);
                normals.Add(new Vector3(sinT * cosP, cosT, sinT * sinP));
            }
        }

        normals.Add(-Vector3.UnitY);
        int bottom = normals.Count - 1;
        int Ring(int ring, int slice) => 1 + (ring - 1) * slices + slice % slices;

        var indices = new List<ushort>();
        for (int j = 0; j < slices; j++)
        {
            Triangle(indices, 0, Ring(1, j + 1), Ring(1, j));
            Triangle(indices, bottom, Ring(rings - 1, j), Ring(rings - 1, j + 1));
        }

        for (int i = 1; i < rings - 1; i++)
        {
            for (int j = 0; j < slices; j++)
            {
                int a = Ring(i, j), b = Ring(i, j + 1), c = Ring(i + 1, j), d = Ring(i + 1, j + 1);
                Triangle(indices, c, a, d);
                Triangle(indices, d, a, b);
            }
        }

        Vector3[] unit = normals.ToArray();
        return new ShapeTemplate(unit.Select(n => n * 0.5f).ToArray(), unit, indices.ToArray());
    }

    private static void Triangle(List<ushort> indices, int a, int b, int c)
    {
        indices.Add((ushort)a);
        indices.Add((ushort)b);
        indices.Add((ushort)c);
    }
}
