/*
 * Pins down the seeded generator: its exact output for a seed, the ranges of its draws, their
 * rough distribution, and the list helpers for picking and shuffling. The statistical tests use
 * fixed seeds, so they give the same result on each run and their tolerances only matter when the
 * algorithm or the seed changes. The second class covers the shared generator, whose state
 * outlives a test and therefore has to be put back.
 */
using Engine.Randomness;

namespace Engine.Tests.Randomness;

public sealed class SeededRandomTests
{
    [Fact]
    public void A_seed_gives_a_fixed_sequence_on_every_runtime()
    {
        // Pinned values: a change here silently changes every seeded headless run.
        var random = new SeededRandom(1);

        Assert.Equal([0xb3f2af6d0fc710c5UL, 0x853b559647364ceaUL, 0x92f89756082a4514UL],
            [random.NextUInt64(), random.NextUInt64(), random.NextUInt64()]);

        // Three values have been drawn by now, so the integers below match only if Reset returns
        // to the start of the sequence.
        random.Reset(1);
        Assert.Equal([70, 52, 57, 39, 69], Enumerable.Range(0, 5).Select(_ => random.Next(0, 100)));
        Assert.Equal(1UL, random.Seed);
    }

    [Fact]
    public void Reset_repeats_the_sequence_and_other_seeds_differ()
    {
        var random = new SeededRandom(42);
        var first = Draw(random);

        random.Reset(42);
        Assert.Equal(first, Draw(random));
        // A new generator and a reset one must agree, so Reset may leave no state behind from
        // earlier draws.
        Assert.Equal(first, Draw(new SeededRandom(42)));
        Assert.NotEqual(first, Draw(new SeededRandom(43)));
    }

    [Theory]
    [InlineData(5, 5)]
    [InlineData(-3, -3)]
    [InlineData(int.MaxValue, int.MaxValue)]
    public void Next_with_an_empty_range_returns_min(int min, int max)
    {
        // An empty range is not an error: with min equal to max the result is min, even at
        // int.MaxValue.
        Assert.Equal(min, new SeededRandom(7).Next(min, max));
    }

    [Fact]
    public void Next_with_max_below_min_throws()
    {
        // Assert.Throws wants this exact exception type, not a base or derived one.
        Assert.Throws<ArgumentOutOfRangeException>(() => new SeededRandom(7).Next(3, 2));
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(0, 2)]
    [InlineData(-5, 5)]
    [InlineData(int.MinValue, int.MaxValue)]
    [InlineData(int.MaxValue - 1, int.MaxValue)]
    public void Next_stays_in_its_half_open_range(int min, int max)
    {
        var random = new SeededRandom(3);
        // ToList fixes the draws; a lazy query would draw new numbers when the values are
        // enumerated again below.
        var values = Enumerable.Range(0, 2000).Select(_ => random.Next(min, max)).ToList();

        Assert.All(values, v => Assert.InRange(v, min, max - 1));
        // The cast comes before the subtraction because the full int range overflows: int.MaxValue
        // - int.MinValue wraps to -1, which would pass as a small range. For small ranges 2000
        // draws must hit each value, so -5 to 5 gives 10 distinct ones.
        if ((long)max - min <= 10)
        {
            Assert.Equal((long)max - min, values.Distinct().Count());
        }
    }

    [Fact]
    public void Next_is_close_to_uniform()
    {
        var random = new SeededRandom(11);
        var counts = new int[10];
        for (var i = 0; i < 20000; i++)
        {
            counts[random.Next(0, 10)]++;
        }

        // 20000 draws over 10 buckets average 2000, so this allows a tenth either way.
        Assert.All(counts, c => Assert.InRange(c, 1800, 2200));
    }

    [Theory]
    [InlineData(0.1f, 0.3f)]
    [InlineData(-1f, 1f)]
    [InlineData(2f, -2f)]
    [InlineData(4.5f, 4.5f)]
    public void Range_stays_between_its_bounds(float a, float b)
    {
        var random = new SeededRandom(5);
        // The bounds may come in reverse order, as in (2, -2), so they are sorted for the check
        // but passed on as given.
        var (lo, hi) = (MathF.Min(a, b), MathF.Max(a, b));

        Assert.All(Enumerable.Range(0, 5000).Select(_ => random.Range(a, b)), v => Assert.InRange(v, lo, hi));
    }

    [Fact]
    public void Unit_values_keep_their_ranges()
    {
        var random = new SeededRandom(9);
        for (var i = 0; i < 5000; i++)
        {
            // InRange includes both ends, so Value may reach 1, while NextDouble and the circle's
            // radius below must stay under it.
            Assert.InRange(random.Value, 0f, 1f);
            var d = random.NextDouble();
            Assert.True(d is >= 0.0 and < 1.0, $"NextDouble gave {d}");
            Assert.True(random.InsideUnitCircle().Length() < 1f);
            Assert.InRange(random.OnUnitSphere().Length(), 0.9999f, 1.0001f);
        }
    }

    [Fact]
    public void Directions_cover_the_whole_sphere()
    {
        var random = new SeededRandom(13);
        var points = Enumerable.Range(0, 4000).Select(_ => random.OnUnitSphere()).ToList();

        // An even spread averages out near zero on each axis; a generator that favoured one side
        // would shift the mean.
        Assert.InRange(points.Average(p => p.X), -0.05, 0.05);
        Assert.InRange(points.Average(p => p.Y), -0.05, 0.05);
        Assert.InRange(points.Average(p => p.Z), -0.05, 0.05);
        // On an even sphere Z is uniform from -1 to 1, so each cap past 0.99 holds 0.5 % of the
        // points, about 20 of 4000.
        Assert.Contains(points, p => p.Z > 0.99f);
        Assert.Contains(points, p => p.Z < -0.99f);
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(-1f, 0)]
    [InlineData(1f, 10000)]
    [InlineData(2f, 10000)]
    public void Chance_at_the_edges_is_never_or_always(float p, int expectedHits)
    {
        var random = new SeededRandom(17);

        // Probabilities outside 0 to 1 act like the nearest end: -1 never hits and 2 hits all
        // 10000 times.
        Assert.Equal(expectedHits, Enumerable.Range(0, 10000).Count(_ => random.Chance(p)));
    }

    [Fact]
    public void Chance_follows_its_probability()
    {
        var random = new SeededRandom(19);

        // The expected count is 3000, with 200 allowed either way.
        Assert.InRange(Enumerable.Range(0, 10000).Count(_ => random.Chance(0.3f)), 2800, 3200);
    }

    [Fact]
    public void Pick_draws_every_item_and_refuses_an_empty_list()
    {
        var random = new SeededRandom(23);
        string[] boats = ["red", "green", "blue"];

        // Both sides are sorted because Distinct keeps the order in which the items were first
        // drawn.
        Assert.Equal(boats.Order(), Enumerable.Range(0, 200).Select(_ => random.Pick(boats)).Distinct().Order());
        Assert.Throws<ArgumentException>(() => random.Pick(Array.Empty<string>()));
    }

    [Fact]
    public void Shuffle_permutes_in_place_and_repeats_for_a_seed()
    {
        var items = Enumerable.Range(0, 20).ToList();
        var again = Enumerable.Range(0, 20).ToList();

        new SeededRandom(29).Shuffle(items);
        new SeededRandom(29).Shuffle(again);

        // Sorting gives back 0 to 19, so nothing was lost or doubled; the next check shows that
        // the order did change.
        Assert.Equal(Enumerable.Range(0, 20), items.Order());
        Assert.NotEqual(Enumerable.Range(0, 20), items);
        Assert.Equal(items, again);
    }

    /// <summary>
    /// Takes eight values and so advances the generator. The list is built at once, since a lazy
    /// query would draw fresh values when compared again.
    /// </summary>
    private static List<ulong> Draw(SeededRandom random) => Enumerable.Range(0, 8).Select(_ => random.NextUInt64()).ToList();
}

public sealed class GameRandomTests
{
    [Fact]
    public void Shared_source_reseeds_like_a_fresh_generator()
    {
        var shared = GameRandom.Shared;
        try
        {
            // Reset first, so the result doesn't depend on what was drawn from the shared source
            // before.
            shared.Reset(GameRandom.DefaultSeed);
            var fromDefault = shared.Next(0, 1000);
            Assert.Equal(new SeededRandom(1).Next(0, 1000), fromDefault);

            shared.Reset(99);
            Assert.Equal(new SeededRandom(99).Next(0, 1000), shared.Next(0, 1000));
            Assert.Same(shared, GameRandom.Shared);
        }
        finally
        {
            // Runs even when an assertion fails, so later users of the shared source don't start
            // from seed 99.
            shared.Reset(GameRandom.DefaultSeed);
        }
    }
}
