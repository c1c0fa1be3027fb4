using System.Text.Json.Serialization;
using Engine.Hosting;

namespace VantrelTools.Settings;

/// <summary>The build mode: Develop when no asset ships; a launch option may override the asset.</summary>
public sealed class BuildModeSettings : SettingsScriptable<BuildModeSettings>
{
    [JsonInclude]
    private BuildModeType _mode = BuildModeType.Develop;

    // Build tooling only.
    public bool IOSEnabled = true;
    public bool AndroidEnabled = true;
    public bool IOSSetNoEncryptionUsed;

    /// <summary>What the build tooling found wrong with a release build, reported at start when it is not ready.</summary>
    public string releaseErrors = string.Empty;

    /// <summary>Set by the launcher from the command line; wins over the asset while set.</summary>
    public static BuildModeType? Override
    {
        get => GameContext.Current.Get<ContextState>().Override;
        set => GameContext.Current.Get<ContextState>().Override = value;
    }

    public static BuildModeType mode => Override ?? instance?._mode ?? BuildModeType.Develop;

    public static bool develop => mode == BuildModeType.Develop;

    public static bool test => mode == BuildModeType.Test;

    public static bool release => mode == BuildModeType.Release;

    public override string? SubFolder => "BuildMode";

    private sealed class ContextState
    {
        public BuildModeType? Override;
    }
}
