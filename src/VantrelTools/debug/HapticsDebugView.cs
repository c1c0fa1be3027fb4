using Engine.UI;
using VantrelTools.Settings;

namespace VantrelTools.Debug;

/// <summary>
/// The haptics switch and test buttons. This build has no vibrator service yet: the device reports no vibrator, the
/// switch is the player's "VibroOn" preference, and the play buttons wait for the service.
/// </summary>
public sealed class HapticsDebugView : ECSModuleDebugPanel
{
    public const string PreferenceKey = "VibroOn";

    public static readonly string[] PlayButtons = ["default", "Light", "Medium", "Heavy"];

    /// <summary>The state the "on" toggle is authored with; registering it pushes this into the switch.</summary>
    public bool onAuthoredState = true;

    public Toggle? availableToggle;

    public Toggle? onToggle;

    public List<Button> playButtons = new();

    public override string module => "HAPTIC";

    public override string tab => CommonTab;

    /// <summary>Whether the device can vibrate; a desktop cannot.</summary>
    public static bool available => false;

    public static bool on
    {
        get => available && Switch.value;
        set => Switch.value = value;
    }

    private static BoolInPrefs Switch => new(PreferenceKey, true);

    protected override void OnPlayingCreate()
    {
        DebugPanelLook.Column(SceneObject);
        availableToggle = DebugPanelLook.Toggle(SceneObject, "available", available, "Available");
        availableToggle.Interactable = false;
        onToggle = DebugPanelLook.Toggle(SceneObject, "on", onAuthoredState, "On");
        AddToggle(onToggle, () => Switch.value, v => on = v);
        onToggle.Interactable = available;
        RectTransform row = DebugPanelLook.Row(SceneObject);
        foreach (string type in PlayButtons)
        {
            Button button = DebugPanelLook.Button(row.SceneObject, type);
            button.Interactable = available;
            playButtons.Add(button);
        }

        DebugPanelLook.Label(SceneObject, "No vibrator on this device.", "Note", DebugPanelLook.DimText);
    }
}
