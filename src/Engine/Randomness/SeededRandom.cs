using System.Numerics;

namespace Engine.Randomness;

/// <summary>
/// A deterministic generator (xoshiro256** seeded through splitmix64) built from integer arithmetic,
/// multiplication and square roots only, so a seed gives the same sequence on every runtime and machine.
/// </summary>
public sealed class SeededRandom
{
    private ulong s0, s1, s2, s3;

    public SeededRandom(ulong seed) => Reset(seed);

    /// <summary>The seed the current sequence started from.</summary>
    public ulong Seed { get; private set; }

    /// <summary>A float in [0, 1], both ends included.</summary>
    public float Value => (NextUInt64() >> 40) / 16777215f;

    public void Reset(ulong seed)
    {
        Seed = seed;
        var x = seed;
        s0 = SplitMix(ref x);
        s1 = SplitMix(ref x);
        s2 = SplitMix(ref x);
        s3 = SplitMix(ref x);
    }

    /// <summary>An integer in [min, max); <paramref name="maxExclusive"/> equal to <paramref name="minInclusive"/> gives min.</summary>
    public int Next(int minInclusive, int maxExclusive)
    {
        if (maxExclusive < minInclusive)
        {
            throw new ArgumentOutOfRangeException(nameof(maxExclusive), maxExclusive, $"must not be below minInclusive ({minInclusive})");
        }
        if (maxExclusive == minInclusive)
        {
            return minInclusive;
        }
        var range = (ulong)((long)maxExclusive - minInclusive);
        return (int)((long)minInclusive + (long)Below(range));
    }

    /// <summary>A float between the two bounds, both included; the bounds may come in either order.</summary>
    public float Range(float minInclusive, float maxInclusive)
    {
        var value = minInclusive + (maxInclusive - minInclusive) * Value;
        // Rounding of the sum could step just past a bound.
        return Math.Clamp(value, Math.Min(minInclusive, maxInclusive), Math.Max(minInclusive, maxInclusive));
    }

    /// <summary>A double in [0, 1).</summary>
    public double NextDouble() => (NextUInt64() >> 11) * (1.0 / (1UL << 53));

    /// <summary>True with probability <paramref name="p"/>: never for p ≤ 0, always for p ≥ 1.</summary>
    public bool Chance(float p) => p > 0f && (p >= 1f || NextDouble() < p);

    /// <summary>A point uniformly inside the unit disc.</summary>
    public Vector2 InsideUnitCircle()
    {
        while (true)
        {
            var x = NextDouble() * 2.0 - 1.0;
            var y = NextDouble() * 2.0 - 1.0;
            if (x * x + y * y < 1.0)
            {
                return new Vector2((float)x, (float)y);
            }
        }
    }

    /// <summary>A uniformly distributed direction of length one.</summary>
    public Vector3 OnUnitSphere()
    {
        // Rejection from the square keeps trigonometry (whose last bits vary by platform) out of the result.
        while (true)
        {
            var a = NextDouble() * 2.0 - 1.0;
            var b = NextDouble() * 2.0 - 1.0;
            var s = a * a + b * b;
            if (s < 1.0 && s > 0.0)
            {
                var root = 2.0 * Math.Sqrt(1.0 - s);
                return new Vector3((float)(a * root), (float)(b * root), (float)(1.0 - 2.0 * s));
            }
        }
    }

    public T Pick<T>(IReadOnlyList<T> items)
    {
        ArgumentNullException.ThrowIfNull(items);
        if (items.Count == 0)
        {
            throw new ArgumentException("Cannot pick from an empty list.", nameof(items));
        }
        return items[Next(0, items.Count)];
    }

    /// <summary>Puts the items in a uniformly random order, in place.</summary>
    public void Shuffle<T>(IList<T> items)
    {
        ArgumentNullException.ThrowIfNull(items);
        for (var i = items.Count - 1; i > 0; i--)
        {
            var j = Next(0, i + 1);
            (items[i], items[j]) = (items[j], items[i]);
        }
    }

    /// <summary>The next 64 raw bits of the sequence.</summary>
    public ulong NextUInt64()
    {
        var result = BitOperations.RotateLeft(s1 * 5, 7) * 9;
        var t = s1 << 17;
        s2 ^= s0;
        s3 ^= s1;
        s1 ^= s2;
        s0 ^= s3;
        s2 ^= t;
        s3 = BitOperations.RotateLeft(s3, 45);
        return result;
    }

    /// <summary>An unbiased integer in [0, range) by multiply-and-reject.</summary>
    private ulong Below(ulong range)
    {
        var high = Math.BigMul(NextUInt64(), range, out var low);
        if (low < range)
        {
            var threshold = (0 - range) % range;
            while (low < threshold)
            {
                high = Math.BigMul(NextUInt64(), range, out low);
            }
        }
        return high;
    }

    private static ulong SplitMix(ref ulong x)
    {
        x += 0x9E3779B97F4A7C15UL;
        var z = x;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
