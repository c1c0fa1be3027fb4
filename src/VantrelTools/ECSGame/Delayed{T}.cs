using Engine.Scenes;
using Engine.Timing;

namespace VantrelTools.ECSGame;

/// <summary>A value that reads back what was set <see cref="delay"/> seconds ago, by the engine's scaled clock.</summary>
public sealed class Delayed<T>
{
    private readonly Clock? clock;

    /// <param name="clock">The clock to follow; by default that of the scene running at the moment of each call.</param>
    public Delayed(float delay, Clock? clock = null)
    {
        this.delay = delay;
        this.clock = clock;
    }

    public readonly float delay;

    /// <summary>What was set, oldest first, with the time it was set.</summary>
    public readonly Queue<(float time, T value)> values = new();

    /// <summary>The first value set at or after <see cref="delay"/> seconds ago, or the newest if all are older.</summary>
    public T? value
    {
        get
        {
            if (values.Count == 0)
            {
                return default;
            }

            float now = Now;
            while (values.Count > 1 && values.Peek().time < now - delay)
            {
                values.Dequeue();
            }

            return values.Peek().value;
        }
    }

    public void SetCurrValue(T value) => values.Enqueue((Now, value));

    private float Now => (float)((clock ?? Scene.Current?.Time)?.Time ?? 0d);
}
