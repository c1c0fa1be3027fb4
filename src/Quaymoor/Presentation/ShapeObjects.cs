using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;

namespace Quaymoor.Presentation;

/// <summary>Detached scene objects drawn with a shape mesh, for building templates.</summary>
public static class ShapeObjects
{
    /// <summary>A new object under <paramref name="parent"/> (none: detached) drawing <paramref name="mesh"/> in <paramref name="color"/>.</summary>
    public static SceneObject Create(string name, ShapeMesh mesh, Color color, SceneObject? parent = null, Vector3? localPosition = null)
    {
        var obj = new SceneObject(name);
        MeshRenderer renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Color = color;
        obj.Transform.LocalPosition = localPosition ?? Vector3.Zero;
        if (parent is not null)
        {
            obj.SetParent(parent);
        }

        return obj;
    }

    /// <summary>An empty object under <paramref name="parent"/> at <paramref name="localPosition"/>.</summary>
    public static SceneObject Empty(string name, SceneObject? parent = null, Vector3? localPosition = null)
    {
        var obj = new SceneObject(name);
        obj.Transform.LocalPosition = localPosition ?? Vector3.Zero;
        if (parent is not null)
        {
            obj.SetParent(parent);
        }

        return obj;
    }

    public static ShapePart Box(Vector3 offset, Vector3 size, Color? color = null, Quaternion? rotation = null) =>
        new(ShapeKind.Box, offset, size, rotation, color);

    public static ShapePart Cylinder(Vector3 offset, Vector3 size, Color? color = null, Quaternion? rotation = null) =>
        new(ShapeKind.Cylinder, offset, size, rotation, color);
}
