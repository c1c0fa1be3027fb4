namespace VantrelTools.Debug;

/// <summary>The item of a module this game does not have: it only says so.</summary>
public sealed class RateAppAdvancedDebugView : ECSModuleDebugPanel
{
    public override string module => "RATE_APP_ADVANCED";

    public override string tab => "ECS";

    protected override void OnPlayingCreate() => DebugPanelLook.Note(SceneObject, DebugPanelLook.NoSettingsText);
}
