namespace VantrelTools.UI;

/// <summary>Keeps its object stretched over its parent, whatever else moves it.</summary>
public sealed class FillParentRectAlways : FillParentRect
{
    protected override void OnFrame() => Fill(SceneObject);
}
