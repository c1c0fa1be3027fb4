namespace Engine.Randomness;

/// <summary>The one random source the game draws from; the host reseeds it from the command line.</summary>
public static class GameRandom
{
    public const ulong DefaultSeed = 1;

    public static SeededRandom Shared { get; } = new(DefaultSeed);
}
