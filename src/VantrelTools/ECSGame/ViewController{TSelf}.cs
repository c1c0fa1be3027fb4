using System.Numerics;
using Engine.Hosting;
using Engine.Scenes;

namespace VantrelTools.ECSGame;

/// <summary>A view controller class with its one object in <see cref="instance"/>, found under the root or created there.</summary>
public abstract class ViewController<TSelf> : ViewControllerBase
    where TSelf : ViewController<TSelf>, new()
{
    public const string ContainerName = "ViewControllers";

    protected ViewController()
    {
        instance = (TSelf)this;
    }

    public static TSelf? instance
    {
        get => GameContext.Current.Get<ContextState>().instance;
        private set => GameContext.Current.Get<ContextState>().instance = value;
    }

    /// <summary>
    /// The one object: the known one, else the first under the game root (active objects, depth first), else a new
    /// one on an object named after the class under the root's "ViewControllers" child.
    /// </summary>
    public static TSelf EnsureInstance()
    {
        // A destroyed object (its scene was torn down) no longer counts.
        if (instance is { IsDestroyed: false } && instance.SceneObject.Scene is not null)
        {
            return instance;
        }

        SceneObject rootObject = root.SceneObject;
        if (rootObject.GetComponentInChildren<TSelf>() is { } placed)
        {
            instance = placed;
            return placed;
        }

        SceneObject? container = null;
        foreach (SceneObject child in rootObject.Children)
        {
            if (child.Name == ContainerName)
            {
                container = child;
                break;
            }
        }

        if (container is null)
        {
            container = rootObject.Scene!.CreateObject(ContainerName, rootObject);
            ResetPlacement(container);
        }

        SceneObject holder = rootObject.Scene!.CreateObject(typeof(TSelf).Name, container);
        ResetPlacement(holder);
        var created = new TSelf();
        instance = created;
        holder.AddComponent(created);
        return created;
    }

    private static void ResetPlacement(SceneObject obj)
    {
        obj.Transform.LocalPosition = Vector3.Zero;
        obj.Transform.LocalRotation = Quaternion.Identity;
        obj.Transform.LocalScale = Vector3.One;
    }

    private sealed class ContextState
    {
        public TSelf? instance;
    }
}
