using Engine.Scenes;
using Engine.UI;
using VantrelTools.UI;

namespace VantrelTools.ECSGame.ECS_SAVE_MIGRATION;

/// <summary>A window that tells players what changed in a new version: a title and the list of news.</summary>
public class NewVersionWindow : Window
{
    public Label? title;

    public Label? whatsNew;

    /// <summary>Opens the window from <paramref name="template"/> (or the what's-new template of its settings) with the given texts.</summary>
    public static NewVersionWindow? Show(string titleText, string whatsNewText, SceneObject? template = null)
    {
        NewVersionWindow? window = Windows.Get<NewVersionWindow>(template ?? WhatsNewPrefab.instance.prefab, inheritance: true);
        if (window is null)
        {
            return null;
        }

        if (window.title is not null)
        {
            window.title.Text = titleText;
        }

        if (window.whatsNew is not null)
        {
            window.whatsNew.Text = whatsNewText;
        }

        window.shown = true;
        return window;
    }
}
