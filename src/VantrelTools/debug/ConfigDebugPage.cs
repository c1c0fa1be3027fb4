using VantrelTools.Settings;

namespace VantrelTools.Debug;

/// <summary>A page of the Config item: the config it shows is set from outside.</summary>
public sealed class ConfigDebugPage : DebugPanelConfigEditor
{
    public BalanceSettings? config;

    public override BalanceSettings? configInstance => config;

    public void SetConfig(BalanceSettings? config)
    {
        this.config = config;
        UpdateView();
    }
}
