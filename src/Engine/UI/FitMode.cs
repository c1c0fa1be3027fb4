namespace Engine.UI;

public enum FitMode
{
    /// <summary>The axis keeps its own size.</summary>
    None,

    /// <summary>The axis takes the content's minimum size.</summary>
    Min,

    /// <summary>The axis takes the content's preferred size.</summary>
    Preferred,
}
