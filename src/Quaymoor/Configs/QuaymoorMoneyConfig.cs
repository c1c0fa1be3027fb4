using VantrelTools.Settings;

namespace Quaymoor.Configs;

/// <summary>What a level pays: the win reward by level and the money for every full truck.</summary>
public sealed class QuaymoorMoneyConfig : BalanceSettings<QuaymoorMoneyConfig>
{
    private static readonly QuaymoorMoneyConfig defaults = new();

    public int levelWinMoney_base = 100;
    public int levelWinMoney_coef = 10;
    public float truckLoadMoney = 10f;

    /// <summary>Kept for the balance sheet; the win window decides the stars itself.</summary>
    public float levelWinX3Chance => 0.25f;

    /// <summary>Its page in the debug panel's Config tab: the harbour's configs share one scene object.</summary>
    public override string tabName => "Money";

    /// <summary>The live config, or one with the defaults while the scene has none.</summary>
    public static QuaymoorMoneyConfig current => instance is { IsDestroyed: false } live ? live : defaults;
}
