using Engine.Logging;
using Engine.Scenes;
using Engine.UI;

namespace VantrelTools.Debug;

/// <summary>
/// One page of the panel. Its items are made the first time it is shown: one item filling the page, or a list of
/// items each under a header with its module id.
/// </summary>
public sealed class DebugPanelTabView : Component
{
    public DebugPanelItemHeader? headerTemplate;

    /// <summary>The scrolling list area and the object the list's rows go into.</summary>
    public SceneObject? listArea;

    public SceneObject? listContent;

    /// <summary>The area a whole-tab item fills.</summary>
    public SceneObject? singleItemParent;

    public List<DebugPanelItemView> templates = new();

    /// <summary>The item instances; null until the page is first shown.</summary>
    public List<DebugPanelItemView>? items;

    /// <summary>Takes the tab's item templates: toolkit-module items first, then entity-store items, then plain ones.</summary>
    public void SetItems(IEnumerable<DebugPanelItemView> templates) =>
        this.templates = templates.OrderBy(t => t.sortPriority).ToList();

    protected override void OnEnable()
    {
        if (items is not null)
        {
            return;
        }

        items = new List<DebugPanelItemView>();
        bool whole = templates.Count > 0 && templates[0].wholeTab;
        singleItemParent?.SetActive(whole);
        listArea?.SetActive(!whole);
        if (whole)
        {
            BuildWhole();
        }
        else
        {
            BuildList();
        }

        // Masks clip in screen space before rotation, so a turned panel would cut its own pages.
        foreach (RectMask mask in SceneObject.GetComponentsInChildren<RectMask>(includeInactive: true))
        {
            mask.Enabled = false;
        }
    }

    private void BuildWhole()
    {
        if (templates.Count != 1)
        {
            string names = templates.Count == 0 ? "NoItems" : string.Join(", ", templates.Select(t => t.SceneObject.Name));
            string tab = templates.Count > 0 ? templates[0].whereToShow.tab : SceneObject.Name;
            Log.Error("Debug panel tab " + tab + " should have only one tab, but has " + names);
        }

        if (templates.Count == 0 || singleItemParent is null)
        {
            return;
        }

        DebugPanelItemView item = Scene.Instantiate(templates[0], singleItemParent);
        RectTransform.Of(item.SceneObject).StretchToParent();
        RectTransform.Of(item.SceneObject).OffsetMin = System.Numerics.Vector2.Zero;
        RectTransform.Of(item.SceneObject).OffsetMax = System.Numerics.Vector2.Zero;
        items!.Add(item);
    }

    private void BuildList()
    {
        SceneObject? parent = listContent ?? listArea;
        if (parent is null)
        {
            return;
        }

        foreach (DebugPanelItemView template in templates)
        {
            if (headerTemplate is not null)
            {
                DebugPanelItemHeader header = Scene.Instantiate(headerTemplate, parent);
                if (header.header is not null)
                {
                    header.header.Text = template.whereToShow.module;
                }
            }

            items!.Add(Scene.Instantiate(template, parent));
        }
    }
}
