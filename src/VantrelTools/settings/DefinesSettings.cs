namespace VantrelTools.Settings;

/// <summary>The ids of the toolkit modules that are part of this build.</summary>
public sealed class DefinesSettings : SettingsScriptable<DefinesSettings>
{
    public List<string> defines = new();

    /// <summary>Whether the module id is listed (exact, case-sensitive).</summary>
    public static bool Exists(string define) => instance?.defines.Contains(define, StringComparer.Ordinal) ?? false;
}
