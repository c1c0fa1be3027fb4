namespace Engine.UI;

/// <summary>The measurer every label uses; the desktop backend installs one built on its real font.</summary>
public static class TextMeasurer
{
    private static ITextMeasurer current = new HeadlessTextMeasurer();

    public static ITextMeasurer Current
    {
        get => current;
        set
        {
            current = value ?? throw new ArgumentNullException(nameof(value));
            Version++;
        }
    }

    /// <summary>Changes whenever a measurer is installed, so labels know their cached line breaks are stale.</summary>
    internal static int Version { get; private set; }

    /// <summary>Height of one line at <paramref name="fontSizePx"/>: what the measurer reports for a single line.</summary>
    public static float LineHeight(float fontSizePx, bool bold) => Current.Measure("Ag", fontSizePx, bold).Y;
}
