namespace VantrelTools.UI;

/// <summary>How much of each screen edge the notch and rounded corners take, in screen pixels.</summary>
public record struct ScreenMargins
{
    public int topMargin;
    public int bottomMargin;
    public int leftMargin;
    public int rightMargin;
}
