using Engine.Hosting;

namespace Quaymoor.Balance;

/// <summary>The balance the running game's vehicles read now: the configs' defaults until the game installs its own.</summary>
public static class HarbourBalance
{
    private static IHarbourBalance? current
    {
        get => GameContext.Current.Get<ContextState>().current;
        set => GameContext.Current.Get<ContextState>().current = value;
    }

    public static IHarbourBalance instance
    {
        get => current ??= new DefaultHarbourBalance();
        set => current = value;
    }

    /// <summary>Goes back to the defaults.</summary>
    public static void Reset() => current = null;

    private sealed class ContextState
    {
        public IHarbourBalance? current;
    }
}
