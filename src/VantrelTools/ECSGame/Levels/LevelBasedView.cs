using Engine.UI;
using VantrelTools.Settings;

namespace VantrelTools.ECSGame.Levels;

/// <summary>Holds the level caption, shown while the main menu is open.</summary>
public class LevelBasedView : SceneObjectHasInstance<LevelBasedView>
{
    public Label? levelText;

    public static void SetLevelText(string text)
    {
        if (instance is { IsDestroyed: false, levelText: { } label })
        {
            label.Text = text;
        }
    }
}
