using Engine.Hosting;
using Engine.Scenes;

namespace VantrelTools.Debug;

/// <summary>Puts its object in a named group that the performance page can switch on and off as one.</summary>
public sealed class DebugDisabler : Component
{
    /// <summary>The group's name; the object's name when empty.</summary>
    public string nameOverride = string.Empty;

    private string? registeredAs;

    /// <summary>Group name → its objects, for the run.</summary>
    public static Dictionary<string, List<SceneObject>> registry => GameContext.Current.Get<State>().registry;

    public string groupName => string.IsNullOrEmpty(nameOverride) ? SceneObject.Name : nameOverride;

    /// <summary>Activates or deactivates every object of the group.</summary>
    public static void SetGroupActive(string name, bool active)
    {
        if (registry.TryGetValue(name, out List<SceneObject>? objects))
        {
            foreach (SceneObject obj in objects.ToArray())
            {
                obj.SetActive(active);
            }
        }
    }

    protected override void OnCreate()
    {
        registeredAs = groupName;
        if (!registry.TryGetValue(registeredAs, out List<SceneObject>? objects))
        {
            objects = new List<SceneObject>();
            registry[registeredAs] = objects;
        }

        objects.Add(SceneObject);
    }

    protected override void OnDestroy()
    {
        if (registeredAs is not null && registry.TryGetValue(registeredAs, out List<SceneObject>? objects))
        {
            objects.Remove(SceneObject);
            if (objects.Count == 0)
            {
                registry.Remove(registeredAs);
            }
        }
    }

    private sealed class State
    {
        public readonly Dictionary<string, List<SceneObject>> registry = new();
    }
}
