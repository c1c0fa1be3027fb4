using System.Text.Json.Serialization;
using VantrelTools.Settings;

namespace VantrelTools.ECSGame.ECS_SAVE_MIGRATION;

/// <summary>Numbers the data layout of a build; written into the header of every save.</summary>
public sealed class DataVersion : SettingsScriptable<DataVersion>
{
    [JsonInclude]
    private int _versionInd = 1;

    /// <summary>The build's data version; 0 when no settings object can be had.</summary>
    public static int versionInd => instance?._versionInd ?? 0;

    /// <summary>Makes the build report another data version, as a later build would.</summary>
    internal static void UseVersion(int version) => _instance = new DataVersion { _versionInd = version };
}
