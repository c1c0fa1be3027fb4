using VantrelTools.Settings;

namespace VantrelTools.Services;

/// <summary>Which analytics sources the build leaves out, by module name ("GA", "FACEBOOK").</summary>
public sealed class AnalyticsSettings : SettingsScriptable<AnalyticsSettings>
{
    public List<string> disabledAnalytics = new();
}
