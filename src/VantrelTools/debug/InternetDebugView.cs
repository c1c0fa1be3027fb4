using System.Globalization;
using Engine.UI;
using VantrelTools.Settings;

namespace VantrelTools.Debug;

/// <summary>The seconds simulated network calls take. An entry that is not a number of seconds changes nothing.</summary>
public sealed class InternetDebugView : DebugPanelItemView
{
    public InputField? delayField;

    public override (string tab, string module) whereToShow => (VtlModuleDebugPanel.CommonTab, "internet");

    /// <summary>Stores <paramref name="text"/> as the delay when it is a finite number of seconds, not below 0.</summary>
    public static bool TryApply(string text)
    {
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float seconds)
            || !float.IsFinite(seconds) || seconds < 0f)
        {
            return false;
        }

        VtlSettings.instance.simulatedInternetDelay = seconds;
        return true;
    }

    protected override void OnPlayingCreate()
    {
        DebugPanelLook.Column(SceneObject);
        DebugPanelLook.Label(SceneObject, "simulated internet delay, seconds", "Caption");
        delayField = DebugPanelLook.Field(SceneObject, "seconds", Shown(), "Delay");
        delayField.ContentType = InputContentType.DecimalNumber;
        delayField.ValueChanged += text => TryApply(text);
    }

    protected override void OnPlayingEnable()
    {
        base.OnPlayingEnable();
        if (delayField is { IsFocused: false })
        {
            delayField.SetTextWithoutNotify(Shown());
        }
    }

    private static string Shown() => VtlSettings.instance.simulatedInternetDelay.ToString(CultureInfo.InvariantCulture);
}
