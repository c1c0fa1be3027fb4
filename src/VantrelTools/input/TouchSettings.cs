using Engine.UI;
using VantrelTools.Settings;

namespace VantrelTools.Input;

/// <summary>Pictures of the touch markers shown for screen recordings.</summary>
public sealed class TouchSettings : SettingsScriptable<TouchSettings>
{
    public Sprite? picNormal;

    public Sprite? picPressed;

    /// <summary>Markers without pictures keep the template's own without a warning.</summary>
    public bool okIfNoPics;
}
