namespace VantrelTools.ECSGame.Levels;

/// <summary>
/// An endless series of levels: once the authored locations run out, levels reuse them in a pseudo-random order
/// that is the same on every device and in every session.
/// </summary>
public abstract class LevelBasedController : WinnableLocationsController
{
    public override bool loop => true;

    public override bool canChangePrivate => state is Level.State.win or Level.State.lose;

    /// <summary>Mixed into the order of reused locations.</summary>
    public virtual long levelsSalt => 12354L;

    public override int GetSourceLocationInd(int locationInd)
    {
        int n = locationsCount;
        // Without authored locations there is nothing to reuse, and the index stays as it is.
        if (locationInd < n || n <= 0)
        {
            return locationInd;
        }

        int low = unchecked((int)GetHash(levelsSalt + locationInd));
        // Taken in 64 bits: the absolute value of the smallest int does not fit in an int.
        return (int)(Math.Abs((long)low) % n);
    }

    /// <summary>The 64-bit integer hash in two's-complement arithmetic with wrap-around.</summary>
    public static long GetHash(long x)
    {
        long v = unchecked((x * 2049L) + 1896451697973L);
        return v ^ (v >> 7);
    }
}
