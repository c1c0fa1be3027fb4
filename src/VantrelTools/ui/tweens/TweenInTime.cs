using Engine.Scenes;

namespace VantrelTools.UI.Tweens;

/// <summary>
/// A small self-driven animation that loops over <see cref="duration"/> seconds, for a number of loops or for ever,
/// on the scaled or the real frame clock. Stopping always puts the target back at progress 0.
/// </summary>
public abstract class TweenInTime : Component
{
    // What the tween was given. From its creation in a scene to its destruction, the scene's runner keeps a copy in the
    // tween's entry (the setters write through) and the entry's clock is the one that moves.
    private float durationValue = 1f;
    private float loopsCountValue = -1f;
    private bool realtimeValue;
    private float elapsedValue;

    public bool startsEnabled;

    private bool playing;

    // Advances only once it has started and while it is enabled in an active object, as a frame hook would run.
    private bool started;
    private bool running;
    private TweenRunner? runner;
    private int slot = -1;

    /// <summary>Seconds of one loop.</summary>
    public float duration
    {
        get => durationValue;
        set
        {
            durationValue = value;
            SettingsChanged();
        }
    }

    /// <summary>Loops to play; 0 or less plays for ever, a fraction stops part-way through a loop.</summary>
    public float loopsCount
    {
        get => loopsCountValue;
        set
        {
            loopsCountValue = value;
            // Every start sets it: only the one value is written through.
            if (Runner is { } r)
            {
                r[slot].loopsCount = value;
            }
        }
    }

    /// <summary>Runs on real time, through time scaling and pause.</summary>
    public bool realtime
    {
        get => realtimeValue;
        set
        {
            realtimeValue = value;
            SettingsChanged();
        }
    }

    /// <summary>Seconds since it was last enabled.</summary>
    public float elapsed
    {
        get => Runner is { } r ? r[slot].elapsed : elapsedValue;
        set
        {
            elapsedValue = value;
            if (Runner is { } r)
            {
                r[slot].elapsed = value;
            }
        }
    }

    /// <summary>Whether it is playing.</summary>
    public bool enabled => playing;

    // The runner whose entry is this tween's; a copy of a tween carries its original's runner and slot, which are not
    // its own.
    private TweenRunner? Runner => runner is { } r && r.Holds(slot, this) ? r : null;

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

        elapsedValue = 0f;
        playing = enabled;
        if (Runner is { } r)
        {
            ref TweenRunner.Entry entry = ref r[slot];
            entry.elapsed = 0f;
            entry.advancing = enabled && running;
        }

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
    public virtual float GetProgress() => Wave(elapsed, duration);

    /// <summary>Bounces <paramref name="t"/> between 0 and <paramref name="length"/>.</summary>
    public static float PingPong(float t, float length)
    {
        t = Repeat(t, length * 2f);
        return length - MathF.Abs(t - length);
    }

    /// <summary><paramref name="t"/> wrapped into 0 … <paramref name="length"/>.</summary>
    public static float Repeat(float t, float length) => Math.Clamp(t - (MathF.Floor(t / length) * length), 0f, length);

    /// <summary>The base progress <paramref name="elapsed"/> seconds into loops of <paramref name="duration"/>.</summary>
    internal static float Wave(float elapsed, float duration)
    {
        float half = duration / 2f;
        return PingPong(elapsed, half) / half;
    }

    internal void ApplyProgress() => OnProgress(GetProgress());

    internal void MovedTo(int newSlot) => slot = newSlot;

    /// <summary>
    /// Fills in what the runner works out itself for this tween each frame (a plain uniform scale); left empty, the
    /// runner applies <see cref="GetProgress"/> through <see cref="OnProgress"/>.
    /// </summary>
    private protected virtual void DescribeTo(ref TweenRunner.Entry entry)
    {
    }

    /// <summary>A setting changed: the tween's entry, if it has one, takes the settings again.</summary>
    private protected void SettingsChanged()
    {
        if (Runner is not { } r)
        {
            return;
        }

        ref TweenRunner.Entry entry = ref r[slot];
        entry.duration = durationValue;
        entry.loopsCount = loopsCountValue;
        entry.realtime = realtimeValue;
        DescribeTo(ref entry);
    }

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
        started = false;
        running = false;
        playing = startsEnabled;
        // Every tween made in a scene gets an entry of its own, with it, so that starting it later allocates nothing
        // (a copy comes with its original's runner and slot, which are not its own).
        runner = Scene.GetSystem<TweenRunner>();
        slot = runner.Add(this);
        runner[slot].elapsed = elapsedValue;
        SettingsChanged();
    }

    protected sealed override void OnStart()
    {
        started = true;
        running = true;
        FollowRunner();
    }

    protected sealed override void OnEnable()
    {
        if (started)
        {
            running = true;
            FollowRunner();
        }
    }

    protected sealed override void OnDisable()
    {
        running = false;
        FollowRunner();
    }

    protected sealed override void OnDestroy()
    {
        if (Runner is { } r)
        {
            elapsedValue = r[slot].elapsed;
            r.Remove(slot);
            slot = -1;
        }
    }

    /// <summary>The tween's entry advances while it plays and runs.</summary>
    private void FollowRunner()
    {
        if (Runner is { } r)
        {
            r[slot].advancing = playing && running;
        }
    }
}
