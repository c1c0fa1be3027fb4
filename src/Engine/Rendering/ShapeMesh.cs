using System.Numerics;

namespace Engine.Rendering;

/// <summary>A shape made of one or more simple parts placed in the mesh's own space. Meshes do not change once made.</summary>
public sealed class ShapeMesh
{
    private readonly ShapePart[] parts;

    public ShapeMesh(string name, params ShapePart[] parts)
    {
        if (parts.Length == 0)
        {
            throw new ArgumentException($"Mesh '{name}' needs at least one part", nameof(parts));
        }

        Name = name;
        this.parts = (ShapePart[])parts.Clone();
    }

    public static ShapeMesh Box { get; } = Single("Box", ShapeKind.Box);

    public static ShapeMesh Cylinder { get; } = Single("Cylinder", ShapeKind.Cylinder);

    public static ShapeMesh Sphere { get; } = Single("Sphere", ShapeKind.Sphere);

    public static ShapeMesh Plane { get; } = Single("Plane", ShapeKind.Plane);

    public string Name { get; }

    public IReadOnlyList<ShapePart> Parts => parts;

    /// <summary>The unit shape of <paramref name="kind"/> alone.</summary>
    public static ShapeMesh Single(string name, ShapeKind kind) => new(name, new ShapePart(kind, Vector3.Zero, Vector3.One));

    public override string ToString() => $"{Name} ({parts.Length} parts)";
}
