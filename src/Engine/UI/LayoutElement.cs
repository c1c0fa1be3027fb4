using Engine.Scenes;

namespace Engine.UI;

/// <summary>Overrides the sizes a layout group reads from an object; a negative value leaves that size to the content.</summary>
public sealed class LayoutElement : Component
{
    /// <summary>The object keeps its own rectangle and is skipped by its parent's layout group.</summary>
    public bool IgnoreLayout { get; set; }

    public float MinWidth { get; set; } = -1f;

    public float MinHeight { get; set; } = -1f;

    public float PreferredWidth { get; set; } = -1f;

    public float PreferredHeight { get; set; } = -1f;

    /// <summary>Share of the space left after preferred sizes, relative to the siblings' shares.</summary>
    public float FlexibleWidth { get; set; } = -1f;

    public float FlexibleHeight { get; set; } = -1f;
}
