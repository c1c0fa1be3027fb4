using System.Numerics;
using WorldColor = Engine.Rendering.Color;

namespace Engine.Raylib;

/// <summary>
/// Draws many copies of one smooth shape (a cylinder, a sphere) as a few dynamic meshes: each copy's vertices are
/// moved and lit here, per vertex with the same light as the boxes, and go to the graphics card in one upload and one
/// draw call per chunk instead of a draw call per copy.
/// </summary>
internal sealed class MeshBatch : IDisposable
{
    // 16-bit indices: a chunk holds as many copies as fit under 65,536 vertices.
    private const int MaxChunkVertices = 65_536;
    private static readonly Matrix4x4 MirrorX = Matrix4x4.CreateScale(-1f, 1f, 1f);

    private readonly ShapeTemplate template;
    private readonly CopyChunks chunks;
    private readonly Raylib_cs.Color[] shades;
    private int count;

    public MeshBatch(ShapeTemplate template)
    {
        this.template = template;
        chunks = new CopyChunks(template.Positions.Length, template.Indices, MaxChunkVertices / template.Positions.Length);
        shades = new Raylib_cs.Color[template.DistinctNormals.Length];
    }

    public int Count => count;

    public void Begin() => count = 0;

    /// <summary>Adds a copy of the shape carried by <paramref name="transform"/> (row vectors), lit by the given light.</summary>
    public void Add(in Matrix4x4 transform, WorldColor color, in LightSetup light)
    {
        // The shapes are symmetric across x, so a transform that would turn the triangles inside out draws the
        // same points through a mirror first: the winding stays the one the index buffer holds.
        Matrix4x4 m = transform.GetDeterminant() > 0f ? MirrorX * transform : transform;
        Matrix4x4 normalMatrix = Matrix4x4.Invert(m, out Matrix4x4 inverse) ? Matrix4x4.Transpose(inverse) : m;
        ReadOnlySpan<Vector3> positions = template.Positions;
        ReadOnlySpan<Vector3> normals = template.DistinctNormals;
        ReadOnlySpan<int> normalIndex = template.NormalIndex;
        Span<Raylib_cs.Color> shade = shades;
        for (int i = 0; i < normals.Length; i++)
        {
            Vector3 n = Vector3.TransformNormal(normals[i], normalMatrix);
            float length = n.Length();
            n = length > 1e-12f ? n / length : Vector3.Zero;
            shade[i] = light.Shade(color, n).ToRaylib();
        }

        chunks.Copy(count, out Span<Vector3> vertices, out Span<Raylib_cs.Color> colors);
        for (int i = 0; i < positions.Length; i++)
        {
            vertices[i] = RenderSpace.Point(Vector3.Transform(positions[i], m));
            colors[i] = shade[normalIndex[i]];
        }

        count++;
    }

    /// <summary>Uploads and draws what was added since <see cref="Begin"/>.</summary>
    public void Draw() => chunks.Draw(count);

    public void Dispose() => chunks.Dispose();
}
