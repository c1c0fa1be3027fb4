using Engine.Hosting;

namespace Engine.UI;

/// <summary>The measurer every label of the running game uses; the desktop backend installs one built on its real font.</summary>
public static class TextMeasurer
{
    public static ITextMeasurer Current
    {
        get => GameContext.Current.Get<State>().Measurer;
        set
        {
            var state = GameContext.Current.Get<State>();
            state.Measurer = value ?? throw new ArgumentNullException(nameof(value));
            state.Version++;
        }
    }

    /// <summary>Changes whenever a measurer is installed, so labels know their cached line breaks are stale.</summary>
    internal static int Version => GameContext.Current.Get<State>().Version;

    /// <summary>Height of one line at <paramref name="fontSizePx"/>: what the measurer reports for a single line.</summary>
    public static float LineHeight(float fontSizePx, bool bold) => Current.Measure("Ag", fontSizePx, bold).Y;

    private sealed class State
    {
        public ITextMeasurer Measurer = new HeadlessTextMeasurer();
        public int Version;
    }
}
