using System.Numerics;
using Engine.Scenes;

namespace Engine.Physics;

/// <summary>
/// A box-shaped contact volume in its object's space: it follows the object's position, rotation and scale.
/// Ray probes hit solid boxes; a trigger box reports boxes that move into it.
/// </summary>
public sealed class BoxCollider : Component
{
    private PhysicsWorld? registeredWith;

    /// <summary>Centre of the box in the object's local space.</summary>
    public Vector3 Center { get; set; }

    /// <summary>Size of the box in the object's local space.</summary>
    public Vector3 Size { get; set; } = Vector3.One;

    public bool IsTrigger { get; set; }

    internal int Id { get; private set; }

    public OrientedBox WorldBox => OrientedBox.FromLocal(Transform.LocalToWorldMatrix, Center, Size);

    public int Layer => SceneObject.Layer;

    /// <summary>Where <paramref name="ray"/> enters this box, ignoring layers and the trigger flag.</summary>
    public bool Raycast(in Ray ray, float maxDistance, out RaycastHit hit)
    {
        if (WorldBox.Raycast(ray, maxDistance, out float distance, out Vector3 normal))
        {
            hit = new RaycastHit(this, distance, ray.GetPoint(distance), normal);
            return true;
        }

        hit = default;
        return false;
    }

    protected internal override void OnEnable()
    {
        registeredWith = PhysicsWorld.For(Scene);
        Id = registeredWith.Register(this);
    }

    protected internal override void OnDisable()
    {
        registeredWith?.Unregister(this);
        registeredWith = null;
    }
}
