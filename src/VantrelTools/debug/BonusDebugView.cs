namespace VantrelTools.Debug;

/// <summary>The item of a module this game does not have: it only says so.</summary>
public sealed class BonusDebugView : ECSModuleDebugPanel
{
    public override string module => "ECS_BONUS";

    public override string tab => "ECS";

    protected override void OnPlayingCreate() => DebugPanelLook.Note(SceneObject, DebugPanelLook.NoSettingsText);
}
