/*
 * Shows whether the device can vibrate, switches haptics and their logging, and plays test pulses.
 * OnPlayingCreate builds it all, tying the two working toggles to Haptic and HapticSettings
 * through a getter and a setter each. The strength buttons are made from PlayButtons, and each
 * hands its own caption to Play.
 */
using Engine.UI;
using VantrelTools.Services;

namespace VantrelTools.Debug;

/// <summary>The haptics switch and a button for each strength, to feel them on the device.</summary>
public sealed class HapticsDebugView : ECSModuleDebugPanel
{
    public const string PreferenceKey = Haptic.PreferenceKey;
    public const string NoVibratorNote = "No vibrator on this device: the buttons only log, with Logs on.";

    /// <summary>
    /// Each entry is both a caption and the text Play parses, so a strength must be spelt exactly
    /// as its HapticType member, capitals included.
    /// </summary>
    public static readonly string[] PlayButtons = ["default", "Light", "Medium", "Heavy"];

    /// <summary>The state the "on" toggle is authored with; registering it pushes this into the switch.</summary>
    public bool onAuthoredState = true;

    public Toggle? availableToggle;

    public Toggle? onToggle;

    public Toggle? logsToggle;

    public List<Button> playButtons = new();

    public override string module => "HAPTIC";

    public override string tab => CommonTab;

    /// <summary>Plays the button's strength; "default" plays the settings' default one.</summary>
    public static void Play(string button)
    {
        // "Light" parses to its member and plays that strength; "default" matches none and takes
        // the other branch, as a misspelt name would.
        if (Enum.TryParse(button, out HapticType type))
        {
            Haptic.Vibrate(type);
        }
        else
        {
            Haptic.Vibrate();
        }
    }

    protected override void OnPlayingCreate()
    {
        DebugPanelLook.Column(SceneObject);
        bool available = Haptic.available;
        availableToggle = DebugPanelLook.Toggle(SceneObject, "available", available, "Available");
        // Display only: it shows the availability read while building and has no setter behind it.
        availableToggle.Interactable = false;
        onToggle = DebugPanelLook.Toggle(SceneObject, "on", onAuthoredState, "On");
        AddToggle(onToggle, () => Haptic.switchedOn, v => Haptic.on = v);
        onToggle.Interactable = available;
        logsToggle = DebugPanelLook.Toggle(SceneObject, "logs", HapticSettings.instance.log, "Logs");
        AddToggle(logsToggle, () => HapticSettings.instance.log, v => HapticSettings.instance.log = v);
        RectTransform row = DebugPanelLook.Row(SceneObject);
        foreach (string type in PlayButtons)
        {
            // The loop variable is new in each pass, so every button keeps its own strength.
            playButtons.Add(DebugPanelLook.Button(row.SceneObject, type, () => Play(type)));
        }

        if (!available)
        {
            DebugPanelLook.Label(SceneObject, NoVibratorNote, "Note", DebugPanelLook.DimText);
        }
    }
}
