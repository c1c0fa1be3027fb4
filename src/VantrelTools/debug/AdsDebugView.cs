namespace VantrelTools.Debug;

/// <summary>The advertising module's page; this game shows no advertising, so it only says so.</summary>
public sealed class AdsDebugView : VtlModuleDebugPanel
{
    public override string module => "ADS";

    public override string tab => "Ads";

    public override bool wholeTab => true;

    protected override void OnPlayingCreate()
    {
        DebugPanelLook.Column(SceneObject, DebugPanelLook.Spacing, 24f);
        DebugPanelLook.Label(SceneObject, "This game shows no advertising; there is nothing to test here.", "Note", DebugPanelLook.DimText);
    }
}
