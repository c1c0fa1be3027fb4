using System.Runtime.CompilerServices;
using Engine.Scenes;

namespace Engine.Rendering;

/// <summary>Per-scene lists of running components of one kind, so drawing and lookups need no scene walk.</summary>
internal static class SceneRegistry<T>
    where T : Component
{
    private static readonly ConditionalWeakTable<Scene, List<T>> Lists = new();

    public static List<T> For(Scene scene) => Lists.GetValue(scene, static _ => new List<T>());

    public static void Add(Scene scene, T item)
    {
        List<T> list = For(scene);
        if (!list.Contains(item))
        {
            list.Add(item);
        }
    }

    public static void Remove(Scene? scene, T item)
    {
        if (scene is not null && Lists.TryGetValue(scene, out List<T>? list))
        {
            list.Remove(item);
        }
    }
}
