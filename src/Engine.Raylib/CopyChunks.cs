using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// Dynamic meshes that hold many copies of one vertex layout, coloured per vertex: each copy's vertices and colours
/// are written into the chunk it falls in, and each chunk goes to the graphics card in one upload and one draw call.
/// The batches of boxes and of smooth shapes fill them, each lighting its copies its own way.
/// </summary>
internal sealed class CopyChunks : IDisposable
{
    private readonly int verticesPerCopy;
    private readonly ushort[] copyIndices;
    private readonly int copiesPerChunk;
    private readonly List<Chunk> chunks = new();
    private Material material;
    private bool materialLoaded;

    /// <param name="verticesPerCopy">The vertices of one copy.</param>
    /// <param name="copyIndices">One copy's triangles, as indices into its own vertices.</param>
    /// <param name="copiesPerChunk">Copies a chunk holds; their vertices must stay under 65,536, as the indices have 16 bits.</param>
    public CopyChunks(int verticesPerCopy, ushort[] copyIndices, int copiesPerChunk)
    {
        if (copiesPerChunk * verticesPerCopy > 65_536)
        {
            throw new ArgumentOutOfRangeException(nameof(copiesPerChunk), "A chunk's vertices must be numbered in 16 bits");
        }

        this.verticesPerCopy = verticesPerCopy;
        this.copyIndices = copyIndices;
        this.copiesPerChunk = copiesPerChunk;
    }

    /// <summary>Where copy number <paramref name="copy"/> (counted from 0 since the frame began) writes its vertices and colours; a new chunk is made as the copies reach it.</summary>
    public void Copy(int copy, out Span<Vector3> vertices, out Span<Raylib_cs.Color> colors)
    {
        int chunkIndex = copy / copiesPerChunk;
        if (chunkIndex == chunks.Count)
        {
            chunks.Add(new Chunk(verticesPerCopy, copyIndices, copiesPerChunk));
        }

        Chunk chunk = chunks[chunkIndex];
        int at = (copy % copiesPerChunk) * verticesPerCopy;
        vertices = chunk.Vertices.AsSpan(at, verticesPerCopy);
        colors = chunk.Colors.AsSpan(at, verticesPerCopy);
    }

    /// <summary>Uploads and draws the first <paramref name="copies"/> copies.</summary>
    public void Draw(int copies)
    {
        if (copies == 0)
        {
            return;
        }

        if (!materialLoaded)
        {
            material = Rl.LoadMaterialDefault();
            materialLoaded = true;
        }

        int remaining = copies;
        foreach (Chunk chunk in chunks)
        {
            if (remaining <= 0)
            {
                break;
            }

            int used = Math.Min(remaining, copiesPerChunk);
            remaining -= used;
            chunk.Upload(used * verticesPerCopy);
            Mesh partial = chunk.Mesh;
            partial.TriangleCount = used * copyIndices.Length / 3;
            partial.VertexCount = used * verticesPerCopy;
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

        public Chunk(int verticesPerCopy, ushort[] copyIndices, int copies)
        {
            Vertices = new Vector3[copies * verticesPerCopy];
            Colors = new Raylib_cs.Color[copies * verticesPerCopy];
            Mesh = new Mesh { VertexCount = copies * verticesPerCopy, TriangleCount = copies * copyIndices.Length / 3 };
            Mesh.AllocVertices();
            Mesh.AllocColors();
            Mesh.AllocIndices();
            Span<ushort> indices = Mesh.IndicesAs<ushort>();
            for (int copy = 0; copy < copies; copy++)
            {
                for (int i = 0; i < copyIndices.Length; i++)
                {
                    indices[(copy * copyIndices.Length) + i] = (ushort)((copy * verticesPerCopy) + copyIndices[i]);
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
