using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// One graphic to draw, in screen pixels with the origin at the bottom left. The backend rotates <see cref="Rect"/>
/// by <see cref="RotationDegrees"/> (anticlockwise) about <see cref="Pivot"/> and scissors it to <see cref="Clip"/>.
/// Text arrives already broken into lines ('\n'); each line is as tall as the installed measurer says a line of
/// <see cref="FontSizePx"/> is, and the block of lines is placed in the rectangle by <see cref="Alignment"/>.
/// </summary>
public readonly record struct UIDrawCommand
{
    public UIDrawKind Kind { get; init; }

    public ScreenRect Rect { get; init; }

    public float RotationDegrees { get; init; }

    /// <summary>The rotation centre as a fraction of <see cref="Rect"/>.</summary>
    public Vector2 Pivot { get; init; }

    /// <summary>Final colour: graphic colour times widget tint, alpha times every canvas group above.</summary>
    public Color Color { get; init; }

    /// <summary>What an image shows; null for a plain filled rectangle.</summary>
    public Sprite? Sprite { get; init; }

    public FillMode FillMode { get; init; }

    public float FillAmount { get; init; }

    public int FillOrigin { get; init; }

    public string? Text { get; init; }

    public string? Font { get; init; }

    public float FontSizePx { get; init; }

    public bool Bold { get; init; }

    public TextAlignment Alignment { get; init; }

    /// <summary>Whether the lines came from wrapping to the rectangle's width (informational: the breaks are in the text).</summary>
    public bool Wrap { get; init; }

    public Color OutlineColor { get; init; }

    /// <summary>0 for no outline.</summary>
    public float OutlineWidthPx { get; init; }

    /// <summary>The intersection of every mask above (and the label's own rectangle when it clips); null draws unclipped.</summary>
    public ScreenRect? Clip { get; init; }

    /// <summary>The graphic this command came from.</summary>
    public Graphic? Source { get; init; }
}
