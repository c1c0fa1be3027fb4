namespace Engine.UI;

/// <summary>Pictures the backend draws itself, filling the image's rectangle (tinted by its colour).</summary>
public enum SpriteShape
{
    /// <summary>The whole rectangle.</summary>
    Rect,

    /// <summary>A rectangle with corners rounded by the sprite's corner radius (canvas units).</summary>
    RoundedRect,

    /// <summary>An ellipse touching the rectangle's edges.</summary>
    Circle,

    /// <summary>An elliptic ring whose thickness is the sprite's corner radius.</summary>
    Ring,

    /// <summary>A triangle pointing up, its base along the bottom edge.</summary>
    Triangle,

    /// <summary>A pointing hand, the fingertip at the top centre.</summary>
    HandPointer,

    /// <summary>A five-pointed star.</summary>
    Star,

    /// <summary>A tick mark.</summary>
    Checkmark,

    /// <summary>An arrow pointing up.</summary>
    Arrow,
}
