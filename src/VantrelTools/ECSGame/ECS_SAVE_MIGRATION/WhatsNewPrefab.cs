/*
 * Gives the WindowPrefabSettings base the title and default prefab path for the window that shows
 * what is new.
 */
using VantrelTools.UI;

namespace VantrelTools.ECSGame.ECS_SAVE_MIGRATION;

/// <summary>Where the what's-new window's template is kept.</summary>
public sealed class WhatsNewPrefab : WindowPrefabSettings<WhatsNewPrefab>
{
    public override string title => "What's new window";

    public override string defaultPath => "Assets/VantrelTools/ECSGame/ECS_SAVE_MIGRATION/NewVersionWindow.prefab";
}
