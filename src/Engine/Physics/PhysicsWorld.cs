using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Engine.Logging;
using Engine.Scenes;

namespace Engine.Physics;

/// <summary>
/// The colliders of one scene: ray probes against layer masks, and trigger overlaps.
/// Triggers are checked once per frame at its end, after every frame and late step has moved objects,
/// so a box that moves into a trigger is reported in the frame it arrived.
/// </summary>
public sealed class PhysicsWorld
{
    private static readonly ConditionalWeakTable<Scene, PhysicsWorld> ByScene = new();
    private static readonly Comparison<RaycastHit> ByDistance = static (x, y) => x.Distance.CompareTo(y.Distance);

    private readonly List<BoxCollider> colliders = new();
    private readonly List<BoxCollider> active = new();
    private Dictionary<long, (BoxCollider A, BoxCollider B)> overlapping = new();
    private Dictionary<long, (BoxCollider A, BoxCollider B)> nextOverlapping = new();
    private readonly List<(BoxCollider A, BoxCollider B)> entered = new();
    private readonly List<(BoxCollider A, BoxCollider B)> exited = new();
    private readonly List<ITriggerEnterReceiver> enterReceivers = new();
    private readonly List<ITriggerExitReceiver> exitReceivers = new();
    private int nextId;

    private PhysicsWorld(Scene scene)
    {
        Scene = scene;
        scene.FrameEnded += UpdateTriggers;
    }

    public Scene Scene { get; }

    /// <summary>Whether ray probes also hit trigger boxes. Off: triggers are zones, not obstacles.</summary>
    public bool QueriesHitTriggers { get; set; }

    /// <summary>Enabled colliders of active objects, in the order they were enabled.</summary>
    public IReadOnlyList<BoxCollider> Colliders => colliders;

    public static PhysicsWorld For(Scene scene) => ByScene.GetValue(scene, static s => new PhysicsWorld(s));

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit) =>
        Raycast(new Ray(origin, direction), maxDistance, layerMask, out hit);

    /// <summary>The nearest collider on a layer of <paramref name="layerMask"/> that the ray enters within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(in Ray ray, float maxDistance, int layerMask, out RaycastHit hit) =>
        Raycast(ray, maxDistance, layerMask, colliders, out hit);

    /// <summary>Appends every collider the ray enters, nearest first; returns how many were added.</summary>
    public int RaycastAll(in Ray ray, float maxDistance, int layerMask, List<RaycastHit> results)
    {
        int start = results.Count;
        foreach (BoxCollider c in colliders)
        {
            if (Probed(c, layerMask) && c.RayMeetsBounds(ray, maxDistance) && c.RaycastKnown(ray, maxDistance, out RaycastHit h))
            {
                results.Add(h);
            }
        }

        int added = results.Count - start;
        if (added > 1)
        {
            // Through a kept delegate: sorting with a comparer object makes a delegate of it on every call.
            CollectionsMarshal.AsSpan(results).Slice(start, added).Sort(ByDistance);
        }

        return added;
    }

    public int RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, List<RaycastHit> results) =>
        RaycastAll(new Ray(origin, direction), maxDistance, layerMask, results);

    /// <summary>
    /// Whether a solid collider on a layer of <paramref name="layerMask"/> overlaps <paramref name="box"/>; colliders of
    /// <paramref name="ignored"/> and the objects under it do not count, so a body can probe the space around itself.
    /// </summary>
    public bool CheckBox(in OrientedBox box, int layerMask, SceneObject? ignored = null) =>
        CheckBox(box, layerMask, colliders, ignored);

    /// <summary>
    /// Appends the colliders a ray or box probe on <paramref name="layerMask"/> could meet inside the axis-aligned box
    /// from <paramref name="min"/> to <paramref name="max"/>, in the order every probe tries them: for a body that probes
    /// the same small region several times a frame, so that each probe tests only these instead of every collider.
    /// </summary>
    public void CollectNear(Vector3 min, Vector3 max, int layerMask, List<BoxCollider> into)
    {
        foreach (BoxCollider c in colliders)
        {
            if (Probed(c, layerMask) && c.BoundsOverlap(min, max))
            {
                into.Add(c);
            }
        }
    }

    /// <summary><see cref="Raycast(in Ray, float, int, out RaycastHit)"/> among colliders <see cref="CollectNear"/> found round the whole ray.</summary>
    public bool Raycast(in Ray ray, float maxDistance, int layerMask, List<BoxCollider> among, out RaycastHit hit)
    {
        hit = default;
        bool found = false;
        foreach (BoxCollider c in among)
        {
            if (Probed(c, layerMask) && c.RayMeetsBounds(ray, maxDistance) && c.RaycastKnown(ray, maxDistance, out RaycastHit h) && (!found || h.Distance < hit.Distance))
            {
                hit = h;
                found = true;
            }
        }

        return found;
    }

    /// <summary><see cref="CheckBox(in OrientedBox, int, SceneObject?)"/> among colliders <see cref="CollectNear"/> found round the whole box.</summary>
    public bool CheckBox(in OrientedBox box, int layerMask, List<BoxCollider> among, SceneObject? ignored = null)
    {
        // Bounds first: only the colliders near the box take the full test.
        box.GetBounds(out Vector3 min, out Vector3 max);
        foreach (BoxCollider c in among)
        {
            if (Probed(c, layerMask) && c.BoundsOverlap(min, max) && !IsUnder(c.SceneObject, ignored) && box.Overlaps(c.KnownBox))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Re-checks trigger overlaps now (the scene does it at the end of every frame).</summary>
    public void UpdateTriggers()
    {
        active.Clear();
        foreach (BoxCollider c in colliders)
        {
            if (c.IsRunning)
            {
                active.Add(c);
            }
        }

        nextOverlapping.Clear();
        for (int i = 0; i < active.Count; i++)
        {
            if (!active[i].IsTrigger)
            {
                continue;
            }

            active[i].GetBounds(out Vector3 min, out Vector3 max);
            for (int j = 0; j < active.Count; j++)
            {
                BoxCollider other = active[j];
                // A pair of triggers is seen from both sides; keep it once.
                if (i == j || other.SceneObject == active[i].SceneObject || (other.IsTrigger && j < i))
                {
                    continue;
                }

                // Each collider keeps its box, so only the pairs whose bounds meet take the exact test.
                if (other.BoundsOverlap(min, max) && active[i].KnownBox.Overlaps(other.KnownBox))
                {
                    nextOverlapping[PairKey(active[i], other)] = (active[i], other);
                }
            }
        }

        entered.Clear();
        exited.Clear();
        foreach ((long key, (BoxCollider A, BoxCollider B) pair) in nextOverlapping)
        {
            if (!overlapping.ContainsKey(key))
            {
                entered.Add(pair);
            }
        }

        foreach ((long key, (BoxCollider A, BoxCollider B) pair) in overlapping)
        {
            if (!nextOverlapping.ContainsKey(key))
            {
                exited.Add(pair);
            }
        }

        (overlapping, nextOverlapping) = (nextOverlapping, overlapping);

        // Pairs are (trigger, other): the box that moved in hears first, then the trigger's object.
        foreach ((BoxCollider trigger, BoxCollider other) in exited)
        {
            TellExit(other, trigger);
            TellExit(trigger, other);
        }

        foreach ((BoxCollider trigger, BoxCollider other) in entered)
        {
            TellEnter(other, trigger);
            TellEnter(trigger, other);
        }
    }

    internal int Register(BoxCollider collider)
    {
        if (!colliders.Contains(collider))
        {
            colliders.Add(collider);
        }

        return ++nextId;
    }

    internal void Unregister(BoxCollider collider) => colliders.Remove(collider);

    private bool Probed(BoxCollider c, int layerMask) =>
        (QueriesHitTriggers || !c.IsTrigger) && LayerMask.Contains(layerMask, c.SceneObject.Layer) && c.IsRunning;

    private static bool IsUnder(SceneObject obj, SceneObject? root)
    {
        for (SceneObject? o = obj; root is not null && o is not null; o = o.Parent)
        {
            if (o == root)
            {
                return true;
            }
        }

        return false;
    }

    private static long PairKey(BoxCollider a, BoxCollider b)
    {
        long x = Math.Min(a.Id, b.Id), y = Math.Max(a.Id, b.Id);
        return (x << 32) | y;
    }

    private void TellEnter(BoxCollider self, BoxCollider other)
    {
        if (self.IsDestroyed)
        {
            return;
        }

        enterReceivers.Clear();
        self.SceneObject.GetComponents(enterReceivers);
        foreach (ITriggerEnterReceiver r in enterReceivers)
        {
            if (r is Component { IsActiveAndEnabled: true })
            {
                // Called in place, not through a closure: a truck drives into the loading zone on every lap.
                try
                {
                    r.OnTriggerEntered(other);
                }
                catch (Exception ex)
                {
                    Log.Exception(ex);
                }
            }
        }
    }

    private void TellExit(BoxCollider self, BoxCollider other)
    {
        if (self.IsDestroyed)
        {
            return;
        }

        exitReceivers.Clear();
        self.SceneObject.GetComponents(exitReceivers);
        foreach (ITriggerExitReceiver r in exitReceivers)
        {
            if (r is Component { IsActiveAndEnabled: true })
            {
                try
                {
                    r.OnTriggerExited(other);
                }
                catch (Exception ex)
                {
                    Log.Exception(ex);
                }
            }
        }
    }
}
