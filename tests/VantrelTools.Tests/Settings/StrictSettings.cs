using VantrelTools.Settings;

namespace VantrelTools.Tests.Settings;

/// <summary>A settings class that has no defaults to fall back on.</summary>
public sealed class StrictSettings : SettingsScriptable<StrictSettings>
{
    public int level = 3;

    public override bool canUseDefault => false;
}
