namespace Engine.UI;

/// <summary>What a label does with text that does not fit its rectangle.</summary>
public enum TextOverflow
{
    /// <summary>Lines run past the rectangle.</summary>
    Overflow,

    /// <summary>Drawn whole but clipped to the rectangle.</summary>
    Clip,

    /// <summary>Lines below the rectangle's bottom are dropped (the first line always stays).</summary>
    Truncate,

    /// <summary>The font shrinks (down to the label's minimum size) until the text fits.</summary>
    Shrink,
}
