using Engine.Logging;

namespace VantrelTools.ECSGame.Trajectories;

/// <summary>
/// A sprite animation's frame sequence: frame ranges, each possibly repeated, flattened once into a list of
/// frame numbers that animation progress indexes.
/// </summary>
public sealed class AnimationStoryboard
{
    /// <summary>One range of frames, counted up or down from <see cref="startFrame"/> to <see cref="endFrame"/>.</summary>
    public sealed class Item
    {
        public int startFrame;
        public int endFrame;
        public int _repeats = 1;

        public int repeats => Math.Max(1, _repeats);

        /// <summary>How many entries the item adds to the sequence.</summary>
        public int frames => repeats * (Math.Abs(endFrame - startFrame) + 1);
    }

    public List<Item> items = new();

    /// <summary>The flattened sequence; built on first use.</summary>
    public List<int>? frames;

    public bool inited => frames is not null;

    public int framesCount
    {
        get
        {
            InitIfNeeded();
            return frames!.Count;
        }
    }

    public void InitIfNeeded()
    {
        if (frames is not null)
        {
            return;
        }

        frames = new List<int>();
        foreach (Item item in items)
        {
            int step = item.startFrame < item.endFrame ? 1 : -1;
            for (int r = 0; r < item.repeats; r++)
            {
                for (int frame = item.startFrame; frame != item.endFrame + step; frame += step)
                {
                    frames.Add(frame);
                }
            }
        }
    }

    /// <summary>Entry <paramref name="ind"/> of the sequence, counted from the end when <paramref name="reverse"/>.</summary>
    public int GetFrame(int ind, bool reverse)
    {
        InitIfNeeded();
        return frames![reverse ? frames.Count - 1 - ind : ind];
    }

    /// <summary>The frame at <paramref name="progress"/> (0..1) through the sequence.</summary>
    public int GetFrame(float progress, bool reverse)
    {
        InitIfNeeded();
        return frames![AnimInd(progress, frames.Count, reverse)];
    }

    /// <summary>The entry at <paramref name="progress"/> of <paramref name="count"/> entries, the nearest one, a half going to the even neighbour.</summary>
    public static int AnimInd(float progress, int count, bool reverse)
    {
        int ind = (int)MathF.Round((count - 1) * progress, MidpointRounding.ToEven);
        if (reverse)
        {
            ind = count - ind - 1;
        }

        if (ind < 0 || ind >= count)
        {
            Log.Error(string.Format("hi, AnimInd is bad, ind = {0}, spritesCount = {1}", ind, count));
        }

        return ind;
    }
}
