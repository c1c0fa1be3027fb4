namespace Engine.Scenes;

/// <summary>Receives the cost of each component hook a frame runs (see <see cref="Scene.Probe"/>).</summary>
public interface IComponentProbe
{
    /// <param name="component">Whose hook ran.</param>
    /// <param name="phase">The part of the frame it ran in.</param>
    /// <param name="ticks">Its time, in <see cref="System.Diagnostics.Stopwatch"/> ticks.</param>
    /// <param name="bytes">Managed bytes it allocated on the frame's thread.</param>
    void Measured(Component component, FramePhase phase, long ticks, long bytes);
}
