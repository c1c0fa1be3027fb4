using System.Numerics;
using Engine.Events;
using Engine.Rendering;
using Engine.Scenes;

namespace Engine.Physics;

/// <summary>
/// Put on a camera's object: the event system asks it for world objects under a screen point, found by
/// a ray from the camera against colliders, so objects with a collider get pointer events.
/// </summary>
public sealed class WorldPointerRaycaster : Component, IPointerRaycaster
{
    private readonly List<RaycastHit> hits = new();

    public int LayerMask { get; set; } = Engine.Physics.LayerMask.All;

    /// <summary>Farthest hit reported; the camera's far plane when not set.</summary>
    public float? MaxDistance { get; set; }

    public void Raycast(Vector2 screenPosition, List<PointerHit> into)
    {
        if (!IsActiveAndEnabled || GetComponent<Camera>() is not { IsActiveAndEnabled: true } camera)
        {
            return;
        }

        Screen screen = Scene.Screen;
        if (screenPosition.X < 0f || screenPosition.Y < 0f || screenPosition.X >= screen.Width || screenPosition.Y >= screen.Height)
        {
            return;
        }

        Ray ray = camera.ScreenPointToRay(screenPosition);
        hits.Clear();
        PhysicsWorld.For(Scene).RaycastAll(ray, MaxDistance ?? camera.FarClip - camera.NearClip, LayerMask, hits);
        foreach (RaycastHit hit in hits)
        {
            into.Add(new PointerHit(hit.SceneObject, false, 0, hit.Distance, hit.Point));
        }
    }
}
