using Engine.Hosting;

namespace Engine.Randomness;

/// <summary>The one random source the running game draws from; the host reseeds it from the command line.</summary>
public static class GameRandom
{
    public const ulong DefaultSeed = 1;

    public static SeededRandom Shared => GameContext.Current.Get<State>().Random;

    private sealed class State
    {
        public readonly SeededRandom Random = new(DefaultSeed);
    }
}
