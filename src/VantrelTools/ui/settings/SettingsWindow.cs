using VantrelTools.Services;

namespace VantrelTools.UI.Settings;

/// <summary>
/// The player's settings: haptics, the high frame rate, and the audio rows of a build without sound, which stay
/// off. Opened over the window that called it, which stays open beneath.
/// </summary>
public class SettingsWindow : Window
{
    public const int HighFrameRate = 60;
    public const int LowFrameRate = 30;

    public SettingsToggleView? hapticsToggle;

    public SettingsToggleView? highFrameRateToggle;

    public SettingsToggleView? audioToggle;

    public SettingsToggleView? musicToggle;

    public SettingsToggleView? soundToggle;

    public SettingsWindow() => closeOthers = false;

    /// <summary>Whether the game runs at the high frame rate; switching sets 60 frames a second, or 30.</summary>
    public bool highFrameRate
    {
        get => Time.TargetFrameRate == HighFrameRate;
        set => Time.TargetFrameRate = value ? HighFrameRate : LowFrameRate;
    }

    /// <summary>Opens the registered settings window; none when the window root has none.</summary>
    public static SettingsWindow? Show() => Show<SettingsWindow>();

    protected override void OnCreate()
    {
        base.OnCreate();
        hapticsToggle?.Bind(() => Haptic.on, v => Haptic.on = v, () => Haptic.available);
        highFrameRateToggle?.Bind(() => highFrameRate, v => highFrameRate = v);
        audioToggle?.BindAlwaysOff();
        musicToggle?.BindAlwaysOff();
        soundToggle?.BindAlwaysOff();
    }

    protected override void OnEnable()
    {
        foreach (SettingsToggleView? row in new[] { hapticsToggle, highFrameRateToggle, audioToggle, musicToggle, soundToggle })
        {
            row?.Refresh();
        }
    }
}
