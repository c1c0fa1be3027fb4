using System.Text.Json.Serialization;
using VantrelTools.Settings;

namespace VantrelTools.Debug;

/// <summary>How the debug panel opens and what it holds. The access code is the game's data, never the toolkit's.</summary>
public sealed class DebugPanelSettings : SettingsScriptable<DebugPanelSettings>
{
    /// <summary>Corner taps needed to open or close the panel.</summary>
    public int openPanelPresses = 3;

    /// <summary>Seconds within which all those taps must fall.</summary>
    public float openPanelPressDuration = 2f;

    /// <summary>Ask for the access code outside Develop builds.</summary>
    public bool passwordIfNotDevelop = true;

    /// <summary>The access code, compared as its decimal text; the game's asset sets it.</summary>
    public int password;

    public bool startsShown;

    /// <summary>Module ids whose items are dropped.</summary>
    public List<string> disabledModules = new();

    /// <summary>Every item that may appear; templates are made by the game in code, so they are not part of the file.</summary>
    [JsonIgnore]
    public List<DebugPanelItemView?> itemViews = new();
}
