using System.Numerics;
using Engine.Rendering;

namespace Engine.Raylib;

/// <summary>The frame's light, copied out of the scene once so every face is shaded the same way.</summary>
internal readonly struct LightSetup
{
    public LightSetup(Vector3 direction, Color color, float intensity, Color ambient)
    {
        Direction = direction;
        Color = color;
        Intensity = intensity;
        Ambient = ambient;
    }

    /// <summary>No light in the scene: a soft light from above so shapes still read as solid.</summary>
    public static LightSetup Default => new(Vector3.Normalize(new Vector3(0.4f, -1f, 0.3f)), Color.White, 0.7f, new Color(0.5f, 0.5f, 0.55f));

    public Vector3 Direction { get; }

    public Color Color { get; }

    public float Intensity { get; }

    public Color Ambient { get; }

    public static LightSetup From(DirectionalLight? light) =>
        light is null ? Default : new LightSetup(light.Direction, light.Color, light.Intensity, light.AmbientColor);

    public Color Shade(Color baseColor, Vector3 worldNormal) =>
        DirectionalLight.Shade(baseColor, worldNormal, Direction, Color, Intensity, Ambient);
}
