namespace Quaymoor.Common;

/// <summary>The balance the vehicles read now: the configs' defaults until the game installs its own.</summary>
public static class HarbourBalance
{
    private static IHarbourBalance? current;

    public static IHarbourBalance instance
    {
        get => current ??= new DefaultHarbourBalance();
        set => current = value;
    }

    /// <summary>Goes back to the defaults.</summary>
    public static void Reset() => current = null;
}
