using VantrelTools.Settings;

namespace VantrelTools.Services;

/// <summary>The haptics module's settings asset.</summary>
public sealed class HapticSettings : SettingsScriptable<HapticSettings>
{
    /// <summary>Whether haptics count as available while running in the authoring tools.</summary>
    public bool availableInEditor = true;

    /// <summary>Logs every pulse asked for, given or not.</summary>
    public bool log;

    /// <summary>The strength of <see cref="Haptic.Vibrate()"/>.</summary>
    public HapticType defaultType = HapticType.Medium;
}
