using System.Numerics;
using Engine.Events;
using Engine.Rendering;
using Engine.Scenes;

namespace Engine.Tests.Events;

/// <summary>Stands in for a camera's picking: each target is hit anywhere inside its screen area, at its distance.</summary>
public sealed class FakeWorldRaycaster : Component, IPointerRaycaster
{
    public List<(SceneObject Target, ScreenRect Area, float Distance)> Targets { get; } = new();

    public void Raycast(Vector2 screenPosition, List<PointerHit> hits)
    {
        foreach ((SceneObject target, ScreenRect area, float distance) in Targets)
        {
            if (target.ActiveInHierarchy && area.Contains(screenPosition))
            {
                hits.Add(new PointerHit(target, false, 0, distance, new Vector3(screenPosition, distance)));
            }
        }
    }
}
