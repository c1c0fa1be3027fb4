using System.Numerics;

namespace Engine.Events;

/// <summary>A component that finds the objects under a screen point (interface canvases, world cameras).</summary>
public interface IPointerRaycaster
{
    /// <summary>Appends every object this raycaster sees at <paramref name="screenPosition"/> (pixels, origin bottom left).</summary>
    void Raycast(Vector2 screenPosition, List<PointerHit> hits);
}
