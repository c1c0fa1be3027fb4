using Engine.Scenes;
using Engine.UI;

namespace VantrelTools.Debug;

/// <summary>A plain row of text: the name of a list, of a nested object or of a list element.</summary>
public sealed class DebugPanelParamEditorLabel : Component
{
    public Label? title;

    public void Init(string text, int indent) => SetTitle(title, text, indent);

    internal static void SetTitle(Label? title, string text, int indent)
    {
        if (title is null)
        {
            return;
        }

        title.Text = text;
        RectTransform rect = title.RectTransform;
        rect.OffsetMin = new System.Numerics.Vector2(DebugPanelParamEditor<int>.Margin(indent).X, rect.OffsetMin.Y);
    }
}
