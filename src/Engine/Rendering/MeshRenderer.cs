using System.Numerics;
using Engine.Animation;
using Engine.Scenes;

namespace Engine.Rendering;

/// <summary>Draws a shape mesh at its object's transform in a flat colour, lit by the scene's directional light.</summary>
public sealed class MeshRenderer : Component, IColorAnimatable
{
    private Scene? registeredIn;

    public ShapeMesh Mesh { get; set; } = ShapeMesh.Box;

    public Color Color { get; set; } = Color.White;

    /// <summary>Drawn this frame: enabled on an active object with a visible colour.</summary>
    public bool IsVisible => IsActiveAndEnabled && Color.A > 0f;

    /// <summary>A new object of <paramref name="scene"/> showing <paramref name="mesh"/> in <paramref name="color"/>, placed and sized.</summary>
    public static SceneObject CreateObject(Scene scene, string name, ShapeMesh mesh, Vector3 position, Vector3 scale, Color color)
    {
        ArgumentNullException.ThrowIfNull(scene);
        SceneObject obj = scene.CreateObject(name);
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalScale = scale;
        MeshRenderer renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Color = color;
        return obj;
    }

    /// <summary>Running renderers of a scene, in the order they were enabled.</summary>
    public static IReadOnlyList<MeshRenderer> All(Scene scene) => SceneRegistry<MeshRenderer>.For(scene);

    protected internal override void OnEnable()
    {
        registeredIn = Scene;
        SceneRegistry<MeshRenderer>.Add(registeredIn, this);
    }

    protected internal override void OnDisable()
    {
        SceneRegistry<MeshRenderer>.Remove(registeredIn, this);
        registeredIn = null;
    }
}
