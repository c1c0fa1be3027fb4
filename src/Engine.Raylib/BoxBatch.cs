using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using WorldColor = Engine.Rendering.Color;

namespace Engine.Raylib;

/// <summary>
/// Draws many boxes as a few dynamic meshes: the boxes' corners and light are worked out here, each face
/// lit once, and the vertices go to the graphics card in one upload and one draw call per chunk.
/// </summary>
internal sealed class BoxBatch : IDisposable
{
    // 16-bit indices: 2,048 boxes of 24 vertices stay under 65,536.
    public const int BoxesPerChunk = 2048;
    private const int VerticesPerBox = 24;

    private static readonly int[][] Faces =
    {
        new[] { 1, 3, 7, 5 }, // +x
        new[] { 0, 4, 6, 2 }, // -x
        new[] { 2, 6, 7, 3 }, // +y
        new[] { 0, 1, 5, 4 }, // -y
        new[] { 4, 5, 7, 6 }, // +z
        new[] { 0, 2, 3, 1 }, // -z
    };

    private static readonly Vector3[] UnitCorners = CreateCorners();

    private readonly List<Chunk> chunks = new();
    private readonly Vector3[] world = new Vector3[8];
    private readonly Vector3[] render = new Vector3[8];
    private Material material;
    private bool materialLoaded;
    private int boxCount;

    public int BoxCount => boxCount;

    public void Begin() => boxCount = 0;

    /// <summary>Adds a unit box carried by <paramref name="transform"/> (row vectors), lit by the given light.</summary>
    public void Add(in Matrix4x4 transform, WorldColor color, in LightSetup light)
    {
        int chunkIndex = boxCount / BoxesPerChunk;
        if (chunkIndex == chunks.Count)
        {
            chunks.Add(new Chunk());
        }

        Chunk chunk = chunks[chunkIndex];
        int baseVertex = (boxCount % BoxesPerChunk) * VerticesPerBox;
        for (int i = 0; i < 8; i++)
        {
            world[i] = Vector3.Transform(UnitCorners[i], transform);
            render[i] = RenderSpace.Point(world[i]);
        }

        // Mirroring z turns a right-handed corner order inside out, unless the transform mirrors too.
        bool reverse = transform.GetDeterminant() > 0f;
        float outward = reverse ? 1f : -1f;
        int v = baseVertex;
        for (int f = 0; f < 6; f++)
        {
            int[] face = Faces[f];
            Vector3 n = Vector3.Cross(world[face[1]] - world[face[0]], world[face[2]] - world[face[0]]);
            float len = n.Length();
            n = len > 1e-12f ? n * (outward / len) : Vector3.Zero;
            Raylib_cs.Color shade = light.Shade(color, n).ToRaylib();
            for (int k = 0; k < 4; k++)
            {
                int corner = face[reverse ? (4 - k) % 4 : k];
                chunk.Vertices[v] = render[corner];
                chunk.Colors[v] = shade;
                v++;
            }
        }

        chunk.Used = (boxCount % BoxesPerChunk) + 1;
        boxCount++;
    }

    /// <summary>Uploads and draws what was added since <see cref="Begin"/>.</summary>
    public unsafe void Draw()
    {
        if (!materialLoaded)
        {
            material = Rl.LoadMaterialDefault();
            materialLoaded = true;
        }

        int remaining = boxCount;
        foreach (Chunk chunk in chunks)
        {
            if (remaining <= 0)
            {
                break;
            }

            int used = Math.Min(remaining, BoxesPerChunk);
            remaining -= used;
            chunk.Upload(used);
            Mesh partial = chunk.Mesh;
            partial.TriangleCount = used * 12;
            partial.VertexCount = used * VerticesPerBox;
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

    private static Vector3[] CreateCorners()
    {
        var corners = new Vector3[8];
        for (int i = 0; i < 8; i++)
        {
            corners[i] = new Vector3((i & 1) != 0 ? 0.5f : -0.5f, (i & 2) != 0 ? 0.5f : -0.5f, (i & 4) != 0 ? 0.5f : -0.5f);
        }

        return corners;
    }

    private sealed class Chunk : IDisposable
    {
        public readonly Vector3[] Vertices = new Vector3[BoxesPerChunk * VerticesPerBox];
        public readonly Raylib_cs.Color[] Colors = new Raylib_cs.Color[BoxesPerChunk * VerticesPerBox];
        public Mesh Mesh;
        public int Used;

        public unsafe Chunk()
        {
            Mesh = new Mesh { VertexCount = BoxesPerChunk * VerticesPerBox, TriangleCount = BoxesPerChunk * 12 };
            Mesh.AllocVertices();
            Mesh.AllocColors();
            Mesh.AllocIndices();
            Span<ushort> indices = Mesh.IndicesAs<ushort>();
            for (int box = 0; box < BoxesPerChunk; box++)
            {
                for (int face = 0; face < 6; face++)
                {
                    int v = box * VerticesPerBox + face * 4;
                    int i = (box * 6 + face) * 6;
                    indices[i] = (ushort)v;
                    indices[i + 1] = (ushort)(v + 1);
                    indices[i + 2] = (ushort)(v + 2);
                    indices[i + 3] = (ushort)v;
                    indices[i + 4] = (ushort)(v + 2);
                    indices[i + 5] = (ushort)(v + 3);
                }
            }

            Rl.UploadMesh(ref Mesh, true);
        }

        public void Upload(int boxes)
        {
            int vertices = boxes * VerticesPerBox;
            Rl.UpdateMeshBuffer(Mesh, Mesh.VboIdIndexVertices, MemoryMarshal.Cast<Vector3, float>(Vertices.AsSpan(0, vertices)), 0);
            Rl.UpdateMeshBuffer(Mesh, Mesh.VboIdIndexColors, MemoryMarshal.Cast<Raylib_cs.Color, byte>(Colors.AsSpan(0, vertices)), 0);
        }

        public void Dispose() => Rl.UnloadMesh(Mesh);
    }
}
