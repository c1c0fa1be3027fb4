using Engine.Hosting;
using Engine.Logging;
using VantrelTools.ECSGame.Player.Views;
using VantrelTools.Settings;
using VantrelTools.UI;
using VantrelTools.UI.Progression;

namespace VantrelTools.Services;

/// <summary>
/// Haptic feedback in three strengths over the device's vibrator, switched by the player's "VibroOn" preference. A
/// desktop has no vibrator, so there it is never available (the authoring tools aside).
/// </summary>
public static class Haptic
{
    public const string PreferenceKey = "VibroOn";
    public const string LogMessage = "Haptic.Vibrate({0}) called (enabled={1})";

    /// <summary>The device's vibrator; none on a desktop.</summary>
    public static IVibrator? vibrator
    {
        get => GameContext.Current.Get<ContextState>().vibrator;
        set => GameContext.Current.Get<ContextState>().vibrator = value;
    }

    /// <summary>Whether this device can give haptic feedback.</summary>
    public static bool available =>
        DeviceInfo.inEditor ? HapticSettings.instance.availableInEditor : vibrator?.hasVibrator ?? false;

    /// <summary>Available and switched on; switching stores the player's choice even where nothing can vibrate.</summary>
    public static bool on
    {
        get => available && Switch.value;
        set => Switch.value = value;
    }

    /// <summary>The player's choice as stored, on until chosen otherwise, whether or not the device can vibrate.</summary>
    public static bool switchedOn => Switch.value;

    private static BoolInPrefs Switch => new(PreferenceKey, true);

    public static void Vibrate() => Vibrate(HapticSettings.instance.defaultType);

    public static void Vibrate(HapticType type)
    {
        bool enabled = on;
        if (HapticSettings.instance.log)
        {
            Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, LogMessage, type, enabled ? "True" : "False"));
        }

        if (!enabled)
        {
            return;
        }

        vibrator?.Vibrate(GetAndroidMS(type));
    }

    /// <summary>How long a pulse of <paramref name="type"/> buzzes the vibrator.</summary>
    public static long GetAndroidMS(HapticType type) => type switch
    {
        HapticType.Light => 40,
        HapticType.Medium => 50,
        HapticType.Heavy => 60,
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, null),
    };

    /// <summary>Connects the toolkit's pulses (buttons, the money counter's bump, the end-of-level windows) to the vibrator.</summary>
    public static void Install()
    {
        VtlButton.hapticPulse = Vibrate;
        PlayerCurrencyView.hapticPulse = Vibrate;
        EndLevelWindow.hapticPulse = Vibrate;
    }

    private sealed class ContextState
    {
        public IVibrator? vibrator;
    }
}
