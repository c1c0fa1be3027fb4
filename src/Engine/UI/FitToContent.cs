using Engine.Scenes;

namespace Engine.UI;

/// <summary>Sizes the object to its content (its layout group's children, its text or picture) on the chosen axes.</summary>
public sealed class FitToContent : Component
{
    public FitMode Horizontal { get; set; }

    public FitMode Vertical { get; set; }

    internal FitMode ModeFor(int axis) => axis == 0 ? Horizontal : Vertical;
}
