using Engine.UI;

namespace VantrelTools.Debug;

/// <summary>The scene browser page: switch objects off to film the game over a plain background.</summary>
public sealed class ChromaKeyDebugView : VtlModuleDebugPanel
{
    public SceneDisablingView? browser;

    public override string module => "CHROMA_KEY";

    public override string tab => "ChromaKey";

    public override bool wholeTab => true;

    protected override void OnPlayingCreate()
    {
        RectTransform area = UIFactory.CreateStretched(SceneObject, "SceneBrowser");
        browser = area.SceneObject.AddComponent<SceneDisablingView>();
    }
}
