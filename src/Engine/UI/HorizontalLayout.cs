namespace Engine.UI;

/// <summary>Children side by side from the left, in sibling order.</summary>
public sealed class HorizontalLayout : LinearLayout
{
    internal override int MainAxis => 0;
}
