using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.Scenes;

/// <summary>Which of the per-frame hooks a component type has of its own, found once per type.</summary>
internal readonly record struct ComponentHooks(bool HasFixedStep, bool HasFrame, bool HasLateFrame)
{
    // A fact about the type, the same for every game in the process: a cache, not state of a game.
    private static readonly ConcurrentDictionary<Type, ComponentHooks> Known = new();

    public static ComponentHooks Of(Type type) => Known.GetOrAdd(type, static t => new ComponentHooks(
        Overrides(t, nameof(Component.OnFixedStep)),
        Overrides(t, nameof(Component.OnFrame)),
        Overrides(t, nameof(Component.OnLateFrame))));

    private static bool Overrides(Type type, string hook) =>
        type.GetMethod(hook, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)?.DeclaringType != typeof(Component);
}
