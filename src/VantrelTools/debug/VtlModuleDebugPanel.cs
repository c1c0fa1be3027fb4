using VantrelTools.Settings;

namespace VantrelTools.Debug;

/// <summary>An item that belongs to a toolkit module: shown only when the module is in the build's defines.</summary>
public abstract class VtlModuleDebugPanel : DebugPanelItemView
{
    public const string CommonTab = "common";

    public abstract string module { get; }

    public abstract string tab { get; }

    public override (string tab, string module) whereToShow => (tab, module);

    public override bool showInDebugPanel => DefinesSettings.Exists(module);

    public override float sortPriority => -1f;
}
