using System.Numerics;

namespace Engine.Raylib;

/// <summary>
/// Our world has x right, y up and z forward; the drawing library's is right-handed with z towards the viewer.
/// Mirroring z on both sides of a transform carries one into the other without turning triangles inside out.
/// </summary>
internal static class RenderSpace
{
    public static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Vector3 Point(Vector3 world) => new(world.X, world.Y, -world.Z);

    /// <summary>A world transform (row vectors) as the library's model matrix.</summary>
    public static Matrix4x4 Model(in Matrix4x4 world) => Matrix4x4.Transpose(Mirror * world * Mirror);

    public static Raylib_cs.Color ToRaylib(this Rendering.Color c)
    {
        (byte r, byte g, byte b, byte a) = c.ToBytes();
        return new Raylib_cs.Color(r, g, b, a);
    }
}
