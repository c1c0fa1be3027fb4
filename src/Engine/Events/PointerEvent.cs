using System.Numerics;
using Engine.Scenes;

namespace Engine.Events;

/// <summary>What a pointer receiver is told: which pointer, where, and what it pressed or entered.</summary>
public sealed class PointerEvent
{
    /// <summary>−1 for the mouse, 0 and up for fingers.</summary>
    public int PointerId { get; set; }

    public Vector2 Position { get; set; }

    public Vector2 PressPosition { get; set; }

    public Vector2 Delta { get; set; }

    public bool IsDragging { get; set; }

    /// <summary>Mouse wheel movement of this frame (positive away from the user), for scroll receivers.</summary>
    public float ScrollDelta { get; set; }

    public SceneObject? PressedObject { get; set; }

    public SceneObject? EnteredObject { get; set; }

    /// <summary>The hit under the pointer when the event was raised, if any.</summary>
    public PointerHit? Hit { get; set; }

    /// <summary>Set by a receiver to stop the event from being handled further.</summary>
    public bool Used { get; set; }
}
