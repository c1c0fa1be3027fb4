namespace Engine.UI;

/// <summary>How an image shows only part of itself by its fill amount.</summary>
public enum FillMode
{
    None,

    /// <summary>Fill origin 0 grows from the left edge, 1 from the right.</summary>
    Horizontal,

    /// <summary>Fill origin 0 grows from the bottom edge, 1 from the top.</summary>
    Vertical,

    /// <summary>A clockwise sweep about the centre; fill origin 0 starts at the bottom, 1 left, 2 top, 3 right.</summary>
    Radial360,
}
