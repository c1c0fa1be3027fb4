/*
 * Examines the cylinder and sphere templates as raw triangle data. One test records edges by
 * direction to prove that the surface has no holes and a consistent winding; the other compares
 * face and vertex normals with positions measured from the origin. That comparison works because
 * both shapes are convex and centred on the origin, so a position there also points outward.
 */
using System.Numerics;
using Engine.Raylib;

namespace Engine.Tests.Rendering;

/// <summary>The smooth shapes the window batches: closed, wound outward, with unit normals pointing out.</summary>
public class ShapeTemplateTests
{
    public static TheoryData<string> Names => new() { "Cylinder", "Sphere" };

    /// <summary>
    /// Any name but "Sphere" gives the cylinder, so a name added to the list above needs its own
    /// case here or the cylinder is tested again.
    /// </summary>
    private static ShapeTemplate Named(string name) => name == "Sphere" ? ShapeTemplate.Sphere : ShapeTemplate.Cylinder;

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_edge_is_shared_by_exactly_two_triangles_running_opposite_ways(string name)
    {
        ShapeTemplate shape = Named(name);
        Assert.Equal(0, shape.Indices.Length % 3);
        var edges = new Dictionary<(Vector3, Vector3), int>();
        for (int t = 0; t < shape.Indices.Length; t += 3)
        {
            for (int k = 0; k < 3; k++)
            {
                // Vertices at one place (a cap's rim and the side's) are one point of the surface.
                Vector3 a = Round(shape.Positions[shape.Indices[t + k]]), b = Round(shape.Positions[shape.Indices[t + (k + 1) % 3]]);
                // Keys keep the direction from a to b. The modulo closes the triangle: for k = 2
                // the edge runs from the third corner back to the first.
                edges[(a, b)] = edges.GetValueOrDefault((a, b)) + 1;
            }
        }

        foreach (((Vector3 a, Vector3 b), int count) in edges)
        {
            // In a closed surface with one winding, neighbours run along their shared edge in
            // opposite ways, so each direction occurs once and its reverse exists.
            Assert.True(count == 1, $"{name}: edge {a} to {b} runs that way {count} times");
            Assert.True(edges.ContainsKey((b, a)), $"{name}: edge {a} to {b} has no neighbour: a hole");
        }
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Triangles_face_outward_and_normals_are_unit_and_outward(string name)
    {
        ShapeTemplate shape = Named(name);
        Assert.Equal(shape.Positions.Length, shape.Normals.Length);
        for (int t = 0; t < shape.Indices.Length; t += 3)
        {
            Vector3 a = shape.Positions[shape.Indices[t]], b = shape.Positions[shape.Indices[t + 1]], c = shape.Positions[shape.Indices[t + 2]];
            // The length is twice the triangle's area and the direction follows its winding, so
            // one product serves both checks below.
            Vector3 face = Vector3.Cross(b - a, c - a);
            Assert.True(face.Length() > 1e-6f, $"{name}: triangle {t / 3} has no area");
            Assert.True(Vector3.Dot(face, (a + b + c) / 3f) > 0f, $"{name}: triangle {t / 3} faces inward");
        }

        for (int i = 0; i < shape.Positions.Length; i++)
        {
            Assert.Equal(1f, shape.Normals[i].Length(), 3);
            // Normals are also stored as a table of distinct values with an index per vertex;
            // looking one up must give the vertex's own normal.
            Assert.Equal(shape.Normals[i], shape.DistinctNormals[shape.NormalIndex[i]]);
            Assert.True(Vector3.Dot(shape.Normals[i], shape.Positions[i]) > 0f, $"{name}: normal {i} points inward");
            Assert.True(MathF.Abs(shape.Positions[i].X) <= 0.5001f && MathF.Abs(shape.Positions[i].Y) <= 0.5001f && MathF.Abs(shape.Positions[i].Z) <= 0.5001f, $"{name}: vertex {i} lies outside the unit box");
        }
    }

    /// <summary>
    /// Dictionary keys compare exactly, so positions that differ by float error are rounded to four
    /// decimals to meet as one point.
    /// </summary>
    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 4), MathF.Round(v.Y, 4), MathF.Round(v.Z, 4));
}
