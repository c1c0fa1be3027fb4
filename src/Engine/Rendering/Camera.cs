using System.Numerics;
using Engine.Physics;
using Engine.Scenes;

namespace Engine.Rendering;

/// <summary>
/// A perspective camera looking along its object's forward axis. Screen points are pixels with the origin
/// at the bottom left of the scene's screen; their z is the depth in world units in front of the camera.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    private Scene? registeredIn;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClip { get; set; } = 0.3f;

    public float FarClip { get; set; } = 1000f;

    public Color BackgroundColor { get; set; } = Color.FromBytes(49, 77, 121);

    /// <summary>Tagged as the main camera; setting it tags (or untags) the object.</summary>
    public bool IsMain
    {
        get => SceneObject.CompareTag(MainCameraTag);
        set => SceneObject.Tag = value ? MainCameraTag : (SceneObject.CompareTag(MainCameraTag) ? "Untagged" : SceneObject.Tag);
    }

    /// <summary>Width over height of the screen the camera draws on.</summary>
    public float Aspect => (float)Scene.Screen.Width / Scene.Screen.Height;

    /// <summary>The enabled camera tagged "MainCamera", else the first enabled camera, else none.</summary>
    public static Camera? Main(Scene scene)
    {
        Camera? first = null;
        foreach (Camera c in SceneRegistry<Camera>.For(scene))
        {
            if (!c.IsActiveAndEnabled)
            {
                continue;
            }

            if (c.IsMain)
            {
                return c;
            }

            first ??= c;
        }

        return first;
    }

    public static IReadOnlyList<Camera> All(Scene scene) => SceneRegistry<Camera>.For(scene);

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        Vector3 d = world - Transform.Position;
        Quaternion q = Quaternion.Inverse(Transform.Rotation);
        Vector3 v = Vector3.Transform(d, q);
        float tan = MathF.Tan(FieldOfView * MathF.PI / 360f);
        Screen screen = Scene.Screen;
        float depth = MathF.Abs(v.Z) < 1e-9f ? 1e-9f : v.Z;
        float ndcX = v.X / (depth * tan * Aspect);
        float ndcY = v.Y / (depth * tan);
        return new Vector3((ndcX + 1f) * 0.5f * screen.Width, (ndcY + 1f) * 0.5f * screen.Height, v.Z);
    }

    /// <summary>The world point seen at screen pixel (x, y) at depth z in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screenPoint)
    {
        Screen screen = Scene.Screen;
        float tan = MathF.Tan(FieldOfView * MathF.PI / 360f);
        float ndcX = screenPoint.X / screen.Width * 2f - 1f;
        float ndcY = screenPoint.Y / screen.Height * 2f - 1f;
        float z = screenPoint.Z;
        var local = new Vector3(ndcX * z * tan * Aspect, ndcY * z * tan, z);
        return Transform.Position + Vector3.Transform(local, Transform.Rotation);
    }

    /// <summary>The ray from the near plane through a screen pixel, away from the camera.</summary>
    public Ray ScreenPointToRay(Vector2 screenPoint)
    {
        Vector3 near = ScreenToWorldPoint(new Vector3(screenPoint, NearClip));
        Vector3 far = ScreenToWorldPoint(new Vector3(screenPoint, NearClip + 1f));
        return new Ray(near, far - near);
    }

    protected internal override void OnEnable()
    {
        registeredIn = Scene;
        SceneRegistry<Camera>.Add(registeredIn, this);
    }

    protected internal override void OnDisable()
    {
        SceneRegistry<Camera>.Remove(registeredIn, this);
        registeredIn = null;
    }
}
