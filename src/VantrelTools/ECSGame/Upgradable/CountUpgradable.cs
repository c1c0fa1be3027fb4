using Engine.Entities;

namespace VantrelTools.ECSGame.Upgradable;

/// <summary>A count upgrade: how many have been bought.</summary>
public struct CountUpgradable : IComponentData
{
    public int count;
}
