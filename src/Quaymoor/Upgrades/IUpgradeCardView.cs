using Engine.Scenes;

namespace Quaymoor.Upgrades;

/// <summary>A view that shows one harbour upgrade on a card and buys it from the card's button.</summary>
public interface IUpgradeCardView
{
    /// <summary>Takes the card's parts as its own and returns itself, ready to be added to the card.</summary>
    Component Bind(UpgradeCard card);
}
