using Engine.Scenes;
using Engine.UI;

namespace Quaymoor.Upgrades;

/// <summary>The parts of one upgrade card that its view drives.</summary>
public sealed record UpgradeCard(SceneObject root, Button button, Label price, Label current, Label next, SceneObject max, SceneObject notMax)
{
    /// <summary>Puts the view of <paramref name="upgrade"/> on this card.</summary>
    public Component Bind(HarbourUpgrade upgrade) => root.AddComponent(upgrade.view().Bind(this));
}
