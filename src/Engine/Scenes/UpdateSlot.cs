namespace Engine.Scenes;

/// <summary>Where a component's per-frame step runs relative to the others (scene order within a slot).</summary>
public enum UpdateSlot
{
    First,
    Normal,
    Last,

    /// <summary>Before every other slot: for meters that time the whole frame's scripts.</summary>
    Earliest,

    /// <summary>After every other slot: the end of a meter's measurement.</summary>
    Latest,
}
