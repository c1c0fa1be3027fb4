using System.Reflection;
using Engine.Scenes;

namespace VantrelTools.ECSGame;

/// <summary>
/// The scene-side counterpart of the controllers: shows the store's state, created with the world and updated by
/// the root after the controllers.
/// </summary>
public abstract class ViewControllerBase : Component
{
    public static GameRoot root => GameRoot.instance ?? throw new InvalidOperationException("There is no game root");

    public static T Get<T>()
        where T : Controller => root.Get<T>();

    public static T GetViewController<T>()
        where T : ViewControllerBase => root.GetViewController<T>();

    /// <summary>A new game was built.</summary>
    public virtual void InitDefault()
    {
    }

    /// <summary>The world is initialised, new or loaded.</summary>
    public virtual void OnInited()
    {
    }

    /// <summary>Once per player-loop step while the root runs automatically.</summary>
    public virtual void OnUpdate()
    {
    }

    /// <summary>Finds or creates the one object of a view controller class, given at run time.</summary>
    internal static ViewControllerBase EnsureInstanceOf(Type type)
    {
        for (Type? t = type; t is not null; t = t.BaseType)
        {
            if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(ViewController<>) && t.GetGenericArguments()[0] == type)
            {
                MethodInfo ensure = t.GetMethod(nameof(ViewController<>.EnsureInstance), BindingFlags.Public | BindingFlags.Static)!;
                return (ViewControllerBase)ensure.Invoke(null, null)!;
            }
        }

        throw new ArgumentException($"{type.Name} does not derive from ViewController<{type.Name}>", nameof(type));
    }
}
