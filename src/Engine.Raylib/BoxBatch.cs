using System.Numerics;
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

    private readonly CopyChunks chunks = new(VerticesPerBox, FaceIndices(), BoxesPerChunk);
    private readonly Vector3[] world = new Vector3[8];
    private readonly Vector3[] render = new Vector3[8];
    private int boxCount;

    public int BoxCount => boxCount;

    public void Begin() => boxCount = 0;

    /// <summary>Adds a unit box carried by <paramref name="transform"/> (row vectors), lit by the given light.</summary>
    public void Add(in Matrix4x4 transform, WorldColor color, in LightSetup light)
    {
        chunks.Copy(boxCount, out Span<Vector3> vertices, out Span<Raylib_cs.Color> colors);
        for (int i = 0; i < 8; i++)
        {
            world[i] = Vector3.Transform(UnitCorners[i], transform);
            render[i] = RenderSpace.Point(world[i]);
        }

        // Mirroring z turns a right-handed corner order inside out, unless the transform mirrors too.
        bool reverse = transform.GetDeterminant() > 0f;
        float outward = reverse ? 1f : -1f;
        int v = 0;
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
                vertices[v] = render[corner];
                colors[v] = shade;
                v++;
            }
        }

        boxCount++;
    }

    /// <summary>Uploads and draws what was added since <see cref="Begin"/>.</summary>
    public void Draw() => chunks.Draw(boxCount);

    public void Dispose() => chunks.Dispose();

    // Each face's four corners as two triangles.
    private static ushort[] FaceIndices()
    {
        var indices = new ushort[36];
        for (int face = 0; face < 6; face++)
        {
            int v = face * 4;
            ReadOnlySpan<int> quad = [v, v + 1, v + 2, v, v + 2, v + 3];
            for (int k = 0; k < 6; k++)
            {
                indices[(face * 6) + k] = (ushort)quad[k];
            }
        }

        return indices;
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
}
