/*
 * Keeps one node of an object tree: its parent and child links, its components, its active flag
 * and its destroyed state. Public calls change the node's own lists and flags first and then tell
 * the scene, through calls such as StructureChanged, Joined, Left and Reconcile, so that the scene
 * works from the new state. A node without a scene takes shorter paths, with flags simply set and
 * removals done at once. Destruction of a node in a scene is handed to that scene, which has the
 * internal detach and mark methods to work with. The internal clone methods write state directly
 * and report nothing.
 */
using System.Numerics;

namespace Engine.Scenes;

/// <summary>
/// A node of the scene: name, tag, layer, active flag, a transform, ordered children and components.
/// An object that belongs to no scene is a template: its components never run.
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> children = new();
    private readonly List<Component> components = new();
    /// <summary>
    /// Created on the first read of Lifetime, so an object whose token is never asked for has no
    /// source to cancel or dispose.
    /// </summary>
    private CancellationTokenSource? lifetime;
    private bool activeSelf = true;

    /// <summary>A detached object (a template, until it is added to a scene or parented under a scene object).</summary>
    public SceneObject(string name = "SceneObject")
    {
        Name = name;
        Transform = new Transform(this);
    }

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    /// <summary>Layer number 0..31, matched against layer masks.</summary>
    public int Layer { get; set; }

    public Transform Transform { get; }

    public SceneObject? Parent { get; private set; }

    /// <summary>
    /// Null for a template and again after destruction. SetSceneRecursive passes a change on to the
    /// whole subtree, so children share the scene of their parent.
    /// </summary>
    public Scene? Scene { get; internal set; }

    public IReadOnlyList<SceneObject> Children => children;

    public IReadOnlyList<Component> Components => components;

    internal List<SceneObject> ChildList => children;

    internal List<Component> ComponentList => components;

    public bool IsDestroyed { get; private set; }

    public bool IsTemplate => Scene is null;

    /// <summary>Cancelled when the object is destroyed; routines tied to the object end with it.</summary>
    public CancellationToken Lifetime
    {
        get
        {
            if (IsDestroyed)
            {
                // A token that is already cancelled, so work started against a destroyed object
                // ends at once and no new source is made that nothing would cancel.
                return new CancellationToken(true);
            }

            lifetime ??= new CancellationTokenSource();
            return lifetime.Token;
        }
    }

    public bool ActiveSelf => activeSelf;

    /// <summary>True when the object is in a scene and it and all its parents are active.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            if (Scene is null || IsDestroyed)
            {
                return false;
            }

            // Worked out on each read by walking up to the root, so nothing cached needs updating
            // when a parent is switched. With A > B > C and only A inactive, C.ActiveSelf is true
            // but C.ActiveInHierarchy is false.
            for (SceneObject? o = this; o is not null; o = o.Parent)
            {
                if (!o.activeSelf)
                {
                    return false;
                }
            }

            return true;
        }
    }

    /// <summary>
    /// Found by a linear search of the parent's children, or of the scene's roots when there is no
    /// parent. A template without a parent gives 0.
    /// </summary>
    public int SiblingIndex => Parent is { } p ? p.children.IndexOf(this) : Scene?.RootIndexOf(this) ?? 0;

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool active)
    {
        if (activeSelf == active)
        {
            return;
        }

        if (Scene is null)
        {
            activeSelf = active;
            return;
        }

        // Set before Reconcile, so the scene sees the new value when it looks at the object.
        activeSelf = active;
        Scene.Reconcile(this);
    }

    public T AddComponent<T>()
        where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
        {
            throw new ArgumentException($"{type.Name} is not a concrete component type", nameof(type));
        }

        // The type must have a parameterless constructor, which may be non-public; without one
        // CreateInstance throws. The cast picks the overload taking an instance, which does the
        // attaching.
        return AddComponent((Component)Activator.CreateInstance(type, nonPublic: true)!);
    }

    /// <summary>Attaches a component made by the caller (for components with constructor arguments).</summary>
    public T AddComponent<T>(T component)
        where T : Component
    {
        ThrowIfDestroyed();
        // A component has at most one owner, and an attached one is refused before any list is
        // touched.
        if (component.owner is not null)
        {
            throw new InvalidOperationException($"{component.GetType().Name} is already attached to '{component.owner.Name}'");
        }

        // Owner and list entry are in place before the scene is told, so Joined and Reconcile can
        // reach the object through the component.
        component.owner = this;
        components.Add(component);
        Scene?.Joined(component);
        Scene.Reconcile(component);
        return component;
    }

    /// <summary>
    /// Returns the first match in the order of attachment. T may be an interface. Components
    /// already flagged as destroyed are skipped, even while they are still in the list.
    /// </summary>
    public T? GetComponent<T>()
        where T : class
    {
        foreach (Component c in components)
        {
            if (c is T t && !c.destroyed)
            {
                return t;
            }
        }

        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (Component c in components)
        {
            if (type.IsInstanceOfType(c) && !c.destroyed)
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>
    /// When the result is false, the out value is null in spite of its non-nullable type.
    /// </summary>
    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>
    /// Matches are appended to the given list without clearing it, so a caller who reuses a list
    /// must empty it first.
    /// </summary>
    public List<T> GetComponents<T>(List<T>? into = null)
        where T : class
    {
        into ??= new List<T>();
        foreach (Component c in components)
        {
            if (c is T t && !c.destroyed)
            {
                into.Add(t);
            }
        }

        return into;
    }

    /// <summary>The first <typeparamref name="T"/> on this object or below it, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        // In a scene, an inactive parent further up also hides the whole subtree. For a template
        // this test is skipped, and only the flags of the nodes below it count.
        if (!includeInactive && Scene is not null && !ActiveInHierarchy)
        {
            return null;
        }

        if (GetComponent<T>() is { } own)
        {
            return own;
        }

        foreach (SceneObject child in children)
        {
            if (!includeInactive && !child.activeSelf)
            {
                continue;
            }

            if (child.GetComponentInChildren<T>(includeInactive) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false, List<T>? into = null)
        where T : class
    {
        into ??= new List<T>();
        // Only this object's own flag is tested here, not those of its parents.
        if (includeInactive || activeSelf)
        {
            CollectComponents(this, includeInactive, into);
        }

        return into;
    }

    /// <summary>
    /// The search starts at this object itself and takes no account of active flags.
    /// </summary>
    public T? GetComponentInParent<T>()
        where T : class
    {
        for (SceneObject? o = this; o is not null; o = o.Parent)
        {
            if (o.GetComponent<T>() is { } found)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>A child by name, or a descendant by a path of names separated by '/'.</summary>
    public SceneObject? Find(string path)
    {
        SceneObject? current = this;
        // Empty parts are dropped, so "Arm//Hand" equals "Arm/Hand" and an empty path returns this
        // object. Each step takes the first child with that exact name and does not go back to try
        // a later one of the same name.
        foreach (string part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            current = current.children.FirstOrDefault(c => c.Name == part);
            if (current is null)
            {
                return null;
            }
        }

        return current;
    }

    public SceneObject GetChild(int index) => children[index];

    public int ChildCount => children.Count;

    /// <summary>Makes room for <paramref name="count"/> children at once, for an object that will take that many over time.</summary>
    public void ReserveChildren(int count) => children.EnsureCapacity(count);

    /// <summary>Moves the object under <paramref name="parent"/> (null: to the root of its scene), keeping its local transform unless told otherwise.</summary>
    public void SetParent(SceneObject? parent, bool keepWorldPosition = false)
    {
        ThrowIfDestroyed();
        if (parent == Parent)
        {
            return;
        }

        // Walks up from the new parent, starting with the parent itself, so an object can't be put
        // under itself either. It runs before any change, so a refused move leaves the tree as it
        // was.
        for (SceneObject? p = parent; p is not null; p = p.Parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant '{parent!.Name}'");
            }
        }

        // The world pose has to be read while the old parent is still linked, since it is written
        // back after the move.
        Vector3 worldPos = Transform.Position;
        Quaternion worldRot = Transform.Rotation;
        Scene? oldScene = Scene;
        // Without a parent the object stays in its present scene as a root. Otherwise it takes the
        // parent's scene, so moving under a template takes it out of its scene, and a template put
        // under a scene object joins that scene.
        Scene? newScene = parent is null ? oldScene : parent.Scene;

        if (Parent is { } oldParent)
        {
            oldParent.children.Remove(this);
            oldScene?.StructureChanged();
        }
        else
        {
            oldScene?.RemoveRoot(this);
        }

        Parent = parent;
        Transform.Stale();
        if (parent is not null)
        {
            // The object goes to the end of its new siblings, whatever its earlier index was.
            parent.children.Add(this);
        }
        else
        {
            newScene?.AddRoot(this);
        }

        if (newScene != oldScene)
        {
            SetSceneRecursive(newScene);
        }

        if (keepWorldPosition)
        {
            Transform.Position = worldPos;
            Transform.Rotation = worldRot;
        }

        Scene.Reconcile(this);
    }

    /// <summary>Moves the object to position <paramref name="index"/> among its siblings (drawing and update order).</summary>
    public void SetSiblingIndex(int index)
    {
        List<SceneObject>? list = Parent?.children ?? Scene?.RootList;
        if (list is null)
        {
            return;
        }

        // Removal comes first, so the clamp uses the shortened list. With three siblings,
        // int.MaxValue is clamped to 2, which is the end of the two that remain.
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        Scene?.StructureChanged();
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Destroys the object and everything below it at the end of the frame (at once for templates).</summary>
    public void Destroy()
    {
        if (IsDestroyed)
        {
            return;
        }

        if (Scene is { } scene)
        {
            scene.DestroyLater(this);
        }
        else
        {
            DestroyImmediate();
        }
    }

    /// <summary>Destroys the object and everything below it now.</summary>
    public void DestroyImmediate()
    {
        if (IsDestroyed)
        {
            return;
        }

        Scene?.DestroyNow(this);
        // Still unmarked when there was no scene to do the work, as with a template. The test
        // keeps a subtree from being marked twice.
        if (!IsDestroyed)
        {
            MarkDestroyedRecursive();
        }
    }

    internal void RemoveComponentLater(Component component)
    {
        if (Scene is { } scene)
        {
            scene.DestroyComponentLater(component);
        }
        else
        {
            component.destroyed = true;
            components.Remove(component);
        }
    }

    /// <summary>
    /// Left is reported only if the component was really in the list, so a repeated call does not
    /// report it again.
    /// </summary>
    internal void DetachComponent(Component component)
    {
        if (components.Remove(component))
        {
            Scene?.Left(component);
        }

        Scene?.StructureChanged();
    }

    /// <summary>
    /// Must run before MarkDestroyedRecursive, which clears Scene; after that neither the root
    /// removal nor the structure change would reach the scene.
    /// </summary>
    internal void DetachFromParentForDestroy()
    {
        if (Parent is { } p)
        {
            p.children.Remove(this);
            Scene?.StructureChanged();
        }
        else
        {
            Scene?.RemoveRoot(this);
        }

        Parent = null;
        Transform.Stale();
    }

    /// <summary>
    /// Children are finished before their parent. Each component is reported as left while Scene is
    /// still set, because the field is cleared afterwards.
    /// </summary>
    internal void MarkDestroyedRecursive()
    {
        foreach (SceneObject child in children)
        {
            child.MarkDestroyedRecursive();
        }

        foreach (Component c in components)
        {
            c.destroyed = true;
            Scene?.Left(c);
        }

        IsDestroyed = true;
        Scene = null;
        // Cancelled last, so callbacks run by the cancellation already find IsDestroyed true and
        // Scene null.
        lifetime?.Cancel();
        lifetime?.Dispose();
        lifetime = null;
    }

    /// <summary>
    /// Components leave the old scene and join the new one before the property changes, as both are
    /// needed here. Children are visited even when this node already has the right scene.
    /// </summary>
    internal void SetSceneRecursive(Scene? scene)
    {
        if (scene != Scene)
        {
            foreach (Component c in components)
            {
                Scene?.Left(c);
                scene?.Joined(c);
            }
        }

        Scene = scene;
        foreach (SceneObject child in children)
        {
            child.SetSceneRecursive(scene);
        }
    }

    /// <summary>
    /// Links the child without a cycle check, a scene change or a report to the scene; all of that
    /// is left to the caller.
    /// </summary>
    internal void AttachChildForClone(SceneObject child)
    {
        child.Parent = this;
        child.Transform.Stale();
        children.Add(child);
    }

    /// <summary>
    /// Sets the flag without Reconcile, unlike SetActive.
    /// </summary>
    internal void SetActiveSelfRaw(bool active) => activeSelf = active;

    /// <summary>
    /// Only adds to the list: the owner is not set and the scene is not told, so the caller must
    /// see to both.
    /// </summary>
    internal void AttachComponentForClone(Component component) => components.Add(component);

    /// <summary>
    /// Adds an object's own components before those of its children, in sibling order. An inactive
    /// child is skipped together with everything below it unless inactive ones are wanted.
    /// </summary>
    private static void CollectComponents<T>(SceneObject o, bool includeInactive, List<T> into)
        where T : class
    {
        o.GetComponents(into);
        foreach (SceneObject child in o.children)
        {
            if (includeInactive || child.activeSelf)
            {
                CollectComponents(child, includeInactive, into);
            }
        }
    }

    private void ThrowIfDestroyed()
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"'{Name}' has been destroyed");
        }
    }

    public override string ToString() => Name;
}
