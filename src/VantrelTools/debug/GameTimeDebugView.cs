namespace VantrelTools.Debug;

/// <summary>The item of a module this game does not have: it only says so.</summary>
public sealed class GameTimeDebugView : ECSModuleDebugPanel
{
    public override string module => "ECS_GAME_TIME";

    public override string tab => "ECS";

    protected override void OnPlayingCreate() => DebugPanelLook.Note(SceneObject, DebugPanelLook.NoSettingsText);
}
