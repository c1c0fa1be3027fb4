using Engine.Scenes;

namespace VantrelTools.UI.Tweens;

/// <summary>
/// A small self-driven animation that loops over <see cref="duration"/> seconds, for a number of loops or for ever,
/// on the scaled or the real frame clock. Stopping always puts the target back at progress 0.
/// </summary>
public abstract class TweenInTime : Component
{
    /// <summary>Seconds of one loop.</summary>
    public float duration = 1f;

    public bool startsEnabled;

    /// <summary>Loops to play; 0 or less plays for ever, a fraction stops part-way through a loop.</summary>
    public float loopsCount = -1f;

    /// <summary>Runs on real time, through time scaling and pause.</summary>
    public bool realtime;

    /// <summary>Seconds since it was last enabled.</summary>
    public float elapsed;

    private bool playing;

    /// <summary>Whether it is playing.</summary>
    public bool enabled => playing;

    /// <summary>Whether the tween is applying its animation (the component itself stays on either way).</summary>
    public void SetEnabled(bool enabled)
    {
        if (playing == enabled)
        {
            return;
        }

        if (enabled)
        {
            OnEnabling();
        }

        elapsed = 0f;
        playing = enabled;
        OnProgress(GetProgress());
        OnEnabledChanged();
    }

    /// <summary>Sets the loop count and starts; on a tween already playing only the count changes.</summary>
    public virtual void Play(int loopsCount)
    {
        this.loopsCount = loopsCount;
        SetEnabled(true);
    }

    public virtual void PlayOnce() => Play(1);

    public void PlayLooped() => Play(-1);

    /// <summary>Plays and completes at the end of the first frame in which the tween is no longer playing.</summary>
    public async Task Playing(int loopsCount)
    {
        Play(loopsCount);
        while (true)
        {
            await Waits.EndOfFrame();
            if (!playing)
            {
                return;
            }
        }
    }

    public Task PlayingOnce() => Playing(1);

    /// <summary>Triangle wave: 0 to 1 over the first half of every loop and back to 0 over the second.</summary>
    public virtual float GetProgress()
    {
        float half = duration / 2f;
        return PingPong(elapsed, half) / half;
    }

    /// <summary>Bounces <paramref name="t"/> between 0 and <paramref name="length"/>.</summary>
    public static float PingPong(float t, float length)
    {
        t = Repeat(t, length * 2f);
        return length - MathF.Abs(t - length);
    }

    /// <summary><paramref name="t"/> wrapped into 0 … <paramref name="length"/>.</summary>
    public static float Repeat(float t, float length) => Math.Clamp(t - (MathF.Floor(t / length) * length), 0f, length);

    protected virtual void OnEnabledChanged()
    {
    }

    /// <summary>Just before a stopped tween starts, while the target still shows what others left on it.</summary>
    protected virtual void OnEnabling()
    {
    }

    /// <summary>Applies the animation at <paramref name="progress"/> (0 … 1).</summary>
    protected abstract void OnProgress(float progress);

    protected override void OnCreate()
    {
        playing = startsEnabled;
    }

    protected override void OnFrame()
    {
        if (!playing)
        {
            return;
        }

        elapsed += realtime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        if (loopsCount > 0f && elapsed > loopsCount * duration)
        {
            SetEnabled(false);
            return;
        }

        OnProgress(GetProgress());
    }
}
