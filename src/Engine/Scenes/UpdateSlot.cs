namespace Engine.Scenes;

/// <summary>Where a component's per-frame step runs relative to the others (scene order within a slot).</summary>
public enum UpdateSlot
{
    First,
    Normal,
    Last,
}
