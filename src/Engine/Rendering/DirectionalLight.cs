using System.Numerics;
using Engine.Scenes;

namespace Engine.Rendering;

/// <summary>Light shining along its object's forward axis, with an ambient term that lights every face.</summary>
public sealed class DirectionalLight : Component
{
    private Scene? registeredIn;

    public Color Color { get; set; } = Color.White;

    public float Intensity { get; set; } = 1f;

    public Color AmbientColor { get; set; } = new(0.42f, 0.44f, 0.5f);

    /// <summary>The direction the light travels (world, unit length).</summary>
    public Vector3 Direction => Vector3.Normalize(Transform.Forward);

    /// <summary>The first running light of a scene, or none.</summary>
    public static DirectionalLight? Main(Scene scene)
    {
        foreach (DirectionalLight l in SceneRegistry<DirectionalLight>.For(scene))
        {
            if (l.IsActiveAndEnabled)
            {
                return l;
            }
        }

        return null;
    }

    /// <summary>Lambert shading of a surface of <paramref name="baseColor"/> facing <paramref name="worldNormal"/>; alpha is kept.</summary>
    public Color Shade(Color baseColor, Vector3 worldNormal) =>
        Shade(baseColor, worldNormal, Direction, Color, Intensity, AmbientColor);

    public static Color Shade(Color baseColor, Vector3 worldNormal, Vector3 lightDirection, Color lightColor, float intensity, Color ambient)
    {
        float lambert = MathF.Max(0f, -Vector3.Dot(worldNormal, lightDirection)) * intensity;
        return new Color(
            MathF.Min(1f, baseColor.R * (ambient.R + lightColor.R * lambert)),
            MathF.Min(1f, baseColor.G * (ambient.G + lightColor.G * lambert)),
            MathF.Min(1f, baseColor.B * (ambient.B + lightColor.B * lambert)),
            baseColor.A);
    }

    protected internal override void OnEnable()
    {
        registeredIn = Scene;
        SceneRegistry<DirectionalLight>.Add(registeredIn, this);
    }

    protected internal override void OnDisable()
    {
        SceneRegistry<DirectionalLight>.Remove(registeredIn, this);
        registeredIn = null;
    }
}
