using Engine.UI;

namespace VantrelTools.Debug;

/// <summary>A toggle of a debug panel item bound to a value elsewhere: the getter refreshes it, the setter takes its changes.</summary>
public sealed record ToggleSetup(Toggle toggle, Func<bool> get, Action<bool> set);
