using System.Numerics;

namespace Engine.Rendering;

/// <summary>One shape of a <see cref="ShapeMesh"/>: its kind, where it sits in the mesh, its size and turn, and an optional own colour.</summary>
public readonly struct ShapePart
{
    public ShapePart(ShapeKind kind, Vector3 offset, Vector3 size, Quaternion? rotation = null, Color? color = null)
    {
        Kind = kind;
        Offset = offset;
        Size = size;
        Rotation = rotation ?? Quaternion.Identity;
        Color = color;
    }

    public ShapeKind Kind { get; }

    public Vector3 Offset { get; }

    public Vector3 Size { get; }

    public Quaternion Rotation { get; }

    /// <summary>Drawn in this colour times the renderer's; null uses the renderer's colour alone.</summary>
    public Color? Color { get; }

    /// <summary>From the unit shape to the mesh's space (row vectors).</summary>
    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(Size) * Matrix4x4.CreateFromQuaternion(Rotation) * Matrix4x4.CreateTranslation(Offset);
}
