namespace Engine.Scenes;

/// <summary>
/// Per-frame work a scene runs once for many objects together, right after the frame step of the components in its
/// slot: where a frame hook per component would cost more than the work itself (thousands of small animations).
/// One of each type per scene, made on first use by <see cref="Scene.GetSystem{T}"/>.
/// </summary>
public abstract class SceneSystem
{
    /// <summary>The slot after whose components' frame step this system runs.</summary>
    public virtual UpdateSlot UpdateSlot => UpdateSlot.Normal;

    /// <summary>One frame's work, in the frame phase; an exception is logged and the frame goes on.</summary>
    protected internal abstract void OnFrame(Scene scene);
}
