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
