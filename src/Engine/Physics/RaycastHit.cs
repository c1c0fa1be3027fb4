using System.Numerics;

namespace Engine.Physics;

/// <summary>Where a ray met a collider: the collider, the distance along the ray, the point and the surface normal there.</summary>
public readonly record struct RaycastHit(BoxCollider Collider, float Distance, Vector3 Point, Vector3 Normal)
{
    public Scenes.SceneObject SceneObject => Collider.SceneObject;
}
