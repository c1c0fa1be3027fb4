using Engine.Scenes;
using Engine.UI;

namespace VantrelTools.Services;

/// <summary>A label that shows the build-info line whenever it is enabled.</summary>
public sealed class BuildInfoView : Component
{
    public Label? label;

    protected override void OnEnable()
    {
        label ??= GetComponent<Label>();
        if (label is not null)
        {
            label.Text = BuildInfoManager.buildInfo;
        }
    }
}
