using System.Numerics;
using Engine.Scenes;
using Engine.UI;

namespace VantrelTools.UI;

/// <summary>
/// A strip of tab buttons over parallel pages: pressing button k shows page k and makes button k the only one that
/// cannot be pressed. With button rows, the buttons are shared out evenly between the rows in order.
/// </summary>
public sealed class TabView : Component
{
    public const string ButtonSuffix = "TabButton";

    /// <summary>Horizontal rows the buttons are placed in; without rows they sit directly under the strip.</summary>
    public List<SceneObject> tabButtonLines = new();

    public List<Button> tabButtons = new();

    /// <summary>The pages, same index as <see cref="tabButtons"/>.</summary>
    public List<SceneObject> tabs = new();

    public int startTabInd;

    public int tabInd;

    public void SetShownTab(int tabInd)
    {
        this.tabInd = tabInd;
        for (int k = 0; k < tabButtons.Count; k++)
        {
            if (k < tabs.Count)
            {
                tabs[k].SetActive(k == tabInd);
            }

            tabButtons[k].Interactable = k != tabInd;
        }
    }

    /// <summary>Adds page <paramref name="tab"/> named <paramref name="name"/> with a button made from <paramref name="buttonTemplate"/>; the page is not shown.</summary>
    public Button AddTab(string name, SceneObject tab, SceneObject buttonTemplate)
    {
        tab.Name = name;
        SceneObject copy = Scene.Instantiate(buttonTemplate, SceneObject);
        Button button = copy.GetComponent<Button>()
            ?? throw new InvalidOperationException($"Tab button template '{buttonTemplate.Name}' has no {nameof(Button)}");
        Hook(button, tabs.Count);
        copy.Name = name + ButtonSuffix;
        if (copy.ChildCount > 0 && copy.GetChild(0).GetComponent<Label>() is { } label)
        {
            label.Text = name;
        }

        tabButtons.Add(button);
        tabs.Add(tab);
        PlaceButtons();
        return button;
    }

    /// <summary>Destroys every tab button (everything in the rows, or under the strip without rows) and forgets all tabs.</summary>
    public void Clear()
    {
        if (tabButtonLines.Count > 0)
        {
            foreach (SceneObject line in tabButtonLines)
            {
                DestroyChildren(line);
            }
        }
        else
        {
            DestroyChildren(SceneObject);
        }

        tabButtons.Clear();
        tabs.Clear();
    }

    /// <summary>Puts button k in row ⌊k / p⌋, p being the buttons per row rounded up, or under the strip without rows.</summary>
    public void PlaceButtons()
    {
        int rows = tabButtonLines.Count;
        int perRow = rows == 0 ? 0 : (tabButtons.Count + rows - 1) / rows;
        for (int k = 0; k < tabButtons.Count; k++)
        {
            SceneObject button = tabButtons[k].SceneObject;
            button.SetParent(rows == 0 ? SceneObject : tabButtonLines[k / perRow]);
            button.SetAsLastSibling();
            Vector3 p = button.Transform.LocalPosition;
            button.Transform.LocalPosition = new Vector3(p.X, p.Y, 0f);
            button.Transform.LocalScale = Vector3.One;
            button.Transform.LocalRotation = Quaternion.Identity;
        }
    }

    protected override void OnCreate()
    {
        for (int k = 0; k < tabButtons.Count; k++)
        {
            Hook(tabButtons[k], k);
        }

        SetShownTab(startTabInd);
    }

    private void Hook(Button button, int index) => button.Clicked += () => SetShownTab(index);

    private static void DestroyChildren(SceneObject parent)
    {
        for (int i = parent.ChildCount - 1; i >= 0; i--)
        {
            parent.GetChild(i).Destroy();
        }
    }
}
