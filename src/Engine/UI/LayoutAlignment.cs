namespace Engine.UI;

/// <summary>Where a layout group puts its children when they do not fill it.</summary>
public enum LayoutAlignment
{
    TopLeft,
    TopCenter,
    TopRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    BottomLeft,
    BottomCenter,
    BottomRight,
}
