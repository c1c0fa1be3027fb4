namespace VantrelTools.Debug;

/// <summary>The item of a module this game does not have: it only says so.</summary>
public sealed class LocalizationDebugView : VtlModuleDebugPanel
{
    public override string module => "LOCALIZATION";

    public override string tab => CommonTab;

    protected override void OnPlayingCreate() => DebugPanelLook.Note(SceneObject, DebugPanelLook.NoSettingsText);
}
