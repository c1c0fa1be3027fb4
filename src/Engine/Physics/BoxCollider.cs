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

    // The world box and its axis-aligned bounds, kept with the inputs they were worked out from: a probe reads every
    // collider's box many times a frame, and most boxes stand still.
    private bool boxKnown;
    private Matrix4x4 boxMatrix;
    private Vector3 boxCenter;
    private Vector3 boxSize;
    private OrientedBox box;
    private Vector3 boundsMin;
    private Vector3 boundsMax;

    // Whether the collider runs, kept until the scene's structure changes: probes ask it of every collider many times a frame.
    private Scene? runningIn;
    private int runningVersion;
    private bool running;

    /// <summary>Centre of the box in the object's local space.</summary>
    public Vector3 Center { get; set; }

    /// <summary>Size of the box in the object's local space.</summary>
    public Vector3 Size { get; set; } = Vector3.One;

    public bool IsTrigger { get; set; }

    internal int Id { get; private set; }

    public OrientedBox WorldBox
    {
        get
        {
            Refresh();
            return box;
        }
    }

    public int Layer => SceneObject.Layer;

    /// <summary>Where <paramref name="ray"/> enters this box, ignoring layers and the trigger flag.</summary>
    public bool Raycast(in Ray ray, float maxDistance, out RaycastHit hit)
    {
        Refresh();
        return RaycastKnown(ray, maxDistance, out hit);
    }

    /// <summary>The box as the last read of it found it: for a probe that has just read the bounds, with nothing run since.</summary>
    internal OrientedBox KnownBox => box;

    /// <summary><see cref="Raycast"/> against <see cref="KnownBox"/>.</summary>
    internal bool RaycastKnown(in Ray ray, float maxDistance, out RaycastHit hit)
    {
        if (box.Raycast(ray, maxDistance, out float distance, out Vector3 normal))
        {
            hit = new RaycastHit(this, distance, ray.GetPoint(distance), normal);
            return true;
        }

        hit = default;
        return false;
    }

    /// <summary>Whether the world box's axis-aligned bounds meet the box from <paramref name="min"/> to <paramref name="max"/>.</summary>
    internal bool BoundsOverlap(Vector3 min, Vector3 max)
    {
        Refresh();
        return boundsMin.X <= max.X && min.X <= boundsMax.X
            && boundsMin.Y <= max.Y && min.Y <= boundsMax.Y
            && boundsMin.Z <= max.Z && min.Z <= boundsMax.Z;
    }

    /// <summary>The same as <see cref="Component.IsActiveAndEnabled"/>, asked again only after the scene's structure changed.</summary>
    internal bool IsRunning
    {
        get
        {
            if (destroyed || owner?.Scene is not { } scene)
            {
                return IsActiveAndEnabled;
            }

            if (runningIn != scene || runningVersion != scene.StructureVersion)
            {
                running = IsActiveAndEnabled;
                runningIn = scene;
                runningVersion = scene.StructureVersion;
            }

            return running;
        }
    }

    /// <summary>The world box's axis-aligned bounds (widened by a hair, as <see cref="OrientedBox.GetBounds"/> gives them).</summary>
    internal void GetBounds(out Vector3 min, out Vector3 max)
    {
        Refresh();
        min = boundsMin;
        max = boundsMax;
    }

    /// <summary>Whether <paramref name="ray"/> meets the world box's axis-aligned bounds within <paramref name="maxDistance"/>: a cheap test before the exact one.</summary>
    internal bool RayMeetsBounds(in Ray ray, float maxDistance)
    {
        Refresh();
        float tMin = 0f, tMax = maxDistance;
        for (int i = 0; i < 3; i++)
        {
            float o = ray.Origin[i], d = ray.Direction[i], lo = boundsMin[i], hi = boundsMax[i];
            if (MathF.Abs(d) < 1e-9f)
            {
                if (o < lo || o > hi)
                {
                    return false;
                }

                continue;
            }

            float t1 = (lo - o) / d, t2 = (hi - o) / d;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
            }

            tMin = MathF.Max(tMin, t1);
            tMax = MathF.Min(tMax, t2);
            if (tMin > tMax)
            {
                return false;
            }
        }

        return true;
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

    private void Refresh()
    {
        Matrix4x4 matrix = Transform.LocalToWorldMatrix;
        Vector3 center = Center, size = Size;
        if (boxKnown && matrix == boxMatrix && center == boxCenter && size == boxSize)
        {
            return;
        }

        box = OrientedBox.FromLocal(matrix, center, size);
        box.GetBounds(out boundsMin, out boundsMax);
        boxMatrix = matrix;
        boxCenter = center;
        boxSize = size;
        // A matrix holding NaN never equals itself, so such a box is simply worked out on every read.
        boxKnown = true;
    }
}
