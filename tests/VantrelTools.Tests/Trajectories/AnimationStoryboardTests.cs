/*
 * Tests how AnimationStoryboard expands its items into one list of frames and picks an entry from
 * it. An item runs from its start frame to its end frame inclusive, up or down, as many times as
 * it repeats. A lookup takes either an index or a progress from 0 to 1, and can count from the far
 * end. The Storyboard helper builds the input from plain number triples.
 */
using Engine.Logging;
using VantrelTools.ECSGame.Trajectories;
using VantrelTools.Tests.Support;

namespace VantrelTools.Tests.Trajectories;

/// <summary>Storyboards: frame ranges flattened into one sequence, indexed by position or by progress.</summary>
public sealed class AnimationStoryboardTests
{
    public static TheoryData<int[][], int[]> Sequences => new()
    {
        // Each item: start, end, repeats.
        { [[2, 4, 2]], [2, 3, 4, 2, 3, 4] },
        { [[5, 3, 1]], [5, 4, 3] },
        { [[0, 3, 1], [3, 0, 1]], [0, 1, 2, 3, 3, 2, 1, 0] },
        { [[4, 4, 3]], [4, 4, 4] },
        // Fewer than one repeat still plays once.
        { [[1, 2, 0], [7, 6, -2]], [1, 2, 7, 6] },
        { [], [] },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void ItemsFlattenInOrderCountingUpOrDownAndRepeated(int[][] items, int[] frames)
    {
        AnimationStoryboard storyboard = Storyboard(items);

        Assert.False(storyboard.inited);
        // Reading framesCount is what builds the sequence, so inited is false before this line and
        // true after it.
        Assert.Equal(frames.Length, storyboard.framesCount);
        Assert.True(storyboard.inited);
        Assert.Equal(frames, storyboard.frames);
        // An item's own frames count includes its repeats: 2 to 4 played twice counts 6.
        Assert.Equal(frames.Length, storyboard.items.Sum(i => i.frames));
    }

    /// <summary>
    /// Progress is scaled by the last index and rounded; reverse then subtracts the result from the
    /// last index. For 0.3 reversed over 8 entries, 7 × 0.3 = 2.1 gives 2, then 7 − 2 = 5, and
    /// entry 5 holds frame 2.
    /// </summary>
    public static TheoryData<int[][], float, bool, int> ByProgress => new()
    {
        { [[0, 3, 1], [3, 0, 1]], 1f, false, 0 },
        { [[0, 3, 1], [3, 0, 1]], 1f, true, 0 },
        // (8 − 1) × 0.5 = 3.5 rounds to the even 4.
        { [[0, 3, 1], [3, 0, 1]], 0.5f, false, 3 },
        { [[0, 3, 1], [3, 0, 1]], 0f, false, 0 },
        { [[0, 3, 1], [3, 0, 1]], 0.3f, true, 2 },
        // 5 × 0.5 = 2.5 rounds to 2, 5 × 0.3 = 1.5 to 2, 5 × 0.1 = 0.5 to 0.
        { [[2, 4, 2]], 0.5f, false, 4 },
        { [[2, 4, 2]], 0.3f, false, 4 },
        { [[2, 4, 2]], 0.1f, false, 2 },
        { [[5, 3, 1]], 0.5f, false, 4 },
        { [[5, 3, 1]], 0f, true, 3 },
    };

    [Theory]
    [MemberData(nameof(ByProgress))]
    public void ProgressPicksTheNearestEntry(int[][] items, float progress, bool reverse, int frame)
    {
        Assert.Equal(frame, Storyboard(items).GetFrame(progress, reverse));
    }

    [Fact]
    public void EntriesCanBeReadFromEitherEndAndTheSequenceIsBuiltOnce()
    {
        AnimationStoryboard storyboard = Storyboard([[5, 3, 1]]);

        Assert.Equal(5, storyboard.GetFrame(0, false));
        Assert.Equal(3, storyboard.GetFrame(0, true));
        // An integer argument is an index, not a progress: index 1 from the end of 5, 4, 3 is 4,
        // while progress 1 reversed would give 5.
        Assert.Equal(4, storyboard.GetFrame(1, true));

        storyboard.items.Add(new AnimationStoryboard.Item { startFrame = 9, endFrame = 9 });
        // The sequence was already built by the lookups above, so the added item is not counted.
        Assert.Equal(3, storyboard.framesCount);
    }

    [Theory]
    [InlineData(2f, false, 14)]
    [InlineData(-0.5f, false, -4)]
    [InlineData(-0.5f, true, 11)]
    public void AnIndexOutsideTheSequenceIsLoggedAndReturnedAsItIs(float progress, bool reverse, int ind)
    {
        using var log = new LogCapture();

        // The index is not clamped. With 8 entries, −0.5 gives 7 × −0.5 = −3.5, rounded to −4, and
        // reversed 7 − (−4) = 11.
        Assert.Equal(ind, AnimationStoryboard.AnimInd(progress, 8, reverse));

        LogEntry entry = Assert.Single(log.entries);
        Assert.Equal(LogType.Error, entry.Type);
        Assert.Equal($"hi, AnimInd is bad, ind = {ind}, spritesCount = 8", entry.Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => Storyboard([[0, 3, 1], [3, 0, 1]]).GetFrame(progress, reverse));
    }

    private static AnimationStoryboard Storyboard(int[][] items)
    {
        var storyboard = new AnimationStoryboard();
        foreach (int[] item in items)
        {
            storyboard.items.Add(new AnimationStoryboard.Item { startFrame = item[0], endFrame = item[1], _repeats = item[2] });
        }

        return storyboard;
    }
}
