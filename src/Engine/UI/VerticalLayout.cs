namespace Engine.UI;

/// <summary>Children one below the other from the top, in sibling order.</summary>
public sealed class VerticalLayout : LinearLayout
{
    internal override int MainAxis => 1;
}
