using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;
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
    private readonly int copiesPerChunk;
    private readonly List<Chunk> chunks = new();
    private readonly Raylib_cs.Color[] shades;
    private Material material;
    private bool materialLoaded;
    private int count;

    public MeshBatch(ShapeTemplate template)
    {
        this.template = template;
        copiesPerChunk = MaxChunkVertices / template.Positions.Length;
        shades = new Raylib_cs.Color[template.DistinctNormals.Length];
    }

    public int Count => count;

    public void Begin() => count = 0;

    /// <summary>Adds a copy of the shape carried by <paramref name="transform"/> (row vectors), lit by the given light.</summary>
    public void Add(in Matrix4x4 transform, WorldColor color, in LightSetup light)
    {
        int chunkIndex = count / copiesPerChunk;
        if (chunkIndex == chunks.Count)
        {
            chunks.Add(new Chunk(template, copiesPerChunk));
        }

        // The shapes are symmetric across x, so a transform that would turn the triangles inside out draws the
        // same points through a mirror first: the winding stays the one the index buffer holds.
        Matrix4x4 m = transform.GetDeterminant() > 0f ? MirrorX * transform : transform;
        Matrix4x4 normalMatrix = Matrix4x4.Invert(m, out Matrix4x4 inverse) ? Matrix4x4.Transpose(inverse) : m;
        Chunk chunk = chunks[chunkIndex];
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

        Span<Vector3> vertices = chunk.Vertices.AsSpan((count % copiesPerChunk) * positions.Length, positions.Length);
        Span<Raylib_cs.Color> colors = chunk.Colors.AsSpan((count % copiesPerChunk) * positions.Length, positions.Length);
        for (int i = 0; i < positions.Length; i++)
        {
            vertices[i] = RenderSpace.Point(Vector3.Transform(positions[i], m));
            colors[i] = shade[normalIndex[i]];
        }

        count++;
    }

    /// <summary>Uploads and draws what was added since <see cref="Begin"/>.</summary>
    public void Draw()
    {
        if (count == 0)
        {
            return;
        }

        if (!materialLoaded)
        {
            material = Rl.LoadMaterialDefault();
            materialLoaded = true;
        }

        int remaining = count;
        foreach (Chunk chunk in chunks)
        {
            if (remaining <= 0)
            {
                break;
            }

            int used = Math.Min(remaining, copiesPerChunk);
            remaining -= used;
            chunk.Upload(used * template.Positions.Length);
            Mesh partial = chunk.Mesh;
            partial.TriangleCount = used * template.Indices.Length / 3;
            partial.VertexCount = used * template.Positions.Length;
            Rl.DrawMesh(partial, material, Matrix4x4.Identity);
        }
    }

    public void Dispose()
    {
        foreach (Chunk chunk in chunks)
        {
            chunk.Dispose();
        }

        chunks.Clear();
    }

    private sealed class Chunk : IDisposable
    {
        public readonly Vector3[] Vertices;
        public readonly Raylib_cs.Color[] Colors;
        public Mesh Mesh;

        public Chunk(ShapeTemplate template, int copies)
        {
            int perCopy = template.Positions.Length;
            Vertices = new Vector3[copies * perCopy];
            Colors = new Raylib_cs.Color[copies * perCopy];
            Mesh = new Mesh { VertexCount = copies * perCopy, TriangleCount = copies * template.Indices.Length / 3 };
            Mesh.AllocVertices();
            Mesh.AllocColors();
            Mesh.AllocIndices();
            Span<ushort> indices = Mesh.IndicesAs<ushort>();
            for (int copy = 0; copy < copies; copy++)
            {
                for (int i = 0; i < template.Indices.Length; i++)
                {
                    indices[copy * template.Indices.Length + i] = (ushort)(copy * perCopy + template.Indices[i]);
                }
            }

            Rl.UploadMesh(ref Mesh, true);
        }

        public void Upload(int vertices)
        {
            Rl.UpdateMeshBuffer(Mesh, Mesh.VboIdIndexVertices, MemoryMarshal.Cast<Vector3, float>(Vertices.AsSpan(0, vertices)), 0);
            Rl.UpdateMeshBuffer(Mesh, Mesh.VboIdIndexColors, MemoryMarshal.Cast<Raylib_cs.Color, byte>(Colors.AsSpan(0, vertices)), 0);
        }

        public void Dispose() => Rl.UnloadMesh(Mesh);
    }
}
