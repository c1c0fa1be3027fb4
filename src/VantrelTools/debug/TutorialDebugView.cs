namespace VantrelTools.Debug;

/// <summary>The item of a module this game does not have: it only says so.</summary>
public sealed class TutorialDebugView : ECSModuleDebugPanel
{
    public override string module => "TUTORIAL";

    public override string tab => "ECS";

    protected override void OnPlayingCreate() => DebugPanelLook.Note(SceneObject, DebugPanelLook.NoSettingsText);
}
