/*
 * Lists the groups registered by DebugDisabler, one toggle row each, and refreshes them every
 * frame so groups that appear or vanish are followed. Rows are pooled: a row belongs to a
 * position, not to a group, and Show binds it to a name again on each pass.
 */
using Engine.Scenes;
using Engine.UI;

namespace VantrelTools.Debug;

/// <summary>One row per named group, rebuilt every frame.</summary>
public sealed class DebugDisablersView : Component
{
    public readonly List<DebugDisablerToggleView> rows = new();
    public Label? emptyLabel;

    public static DebugDisablersView Build(SceneObject parent)
    {
        RectTransform root = UIFactory.CreateRect(parent, "Groups", new System.Numerics.Vector2(100f, 100f));
        DebugPanelLook.Column(root.SceneObject);
        var view = new DebugDisablersView();
        view.emptyLabel = DebugPanelLook.Label(root.SceneObject, "no named groups in this scene", "Empty", DebugPanelLook.DimText);
        return root.SceneObject.AddComponent(view);
    }

    public void Rebuild()
    {
        int i = 0;
        // Ordinal sorting keeps rows from depending on the dictionary's order.
        foreach (string name in DebugDisabler.registry.Keys.Order(StringComparer.Ordinal))
        {
            if (i >= rows.Count)
            {
                rows.Add(DebugDisablerToggleView.Build(SceneObject));
            }

            rows[i].SceneObject.SetActive(true);
            rows[i].Show(name);
            i++;
        }

        // Spare rows are hidden and kept for reuse: with five rows and three names, rows 3 and 4
        // go off.
        for (int j = i; j < rows.Count; j++)
        {
            rows[j].SceneObject.SetActive(false);
        }

        emptyLabel?.SceneObject.SetActive(i == 0);
    }

    protected override void OnFrame() => Rebuild();
}
