using Engine.Entities;

namespace VantrelTools.ECSGame.Upgradable;

/// <summary>A level upgrade: the bought level and the progress within it.</summary>
public struct QualityUpgradable : IComponentData
{
    /// <summary>Progress within the current level, 0 to qualityPerLevel - 1.</summary>
    public int quality;

    public int level;
}
