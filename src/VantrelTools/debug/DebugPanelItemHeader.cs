using Engine.Scenes;
using Engine.UI;

namespace VantrelTools.Debug;

/// <summary>The caption above an item on a list page: the item's module id.</summary>
public sealed class DebugPanelItemHeader : Component
{
    public Label? header;
}
