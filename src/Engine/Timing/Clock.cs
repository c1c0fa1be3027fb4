namespace Engine.Timing;

/// <summary>The frame clock of a scene: scaled and real time, fixed steps and the global time scale.</summary>
public sealed class Clock
{
    private float timeScale = 1f;

    /// <summary>Scaled seconds of the current frame (0 while the time scale is 0).</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real seconds of the current frame, whatever the time scale.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Length of one fixed step in scaled seconds.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Longest scaled frame the clock accepts; longer frames are cut so a hitch cannot snowball.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Most fixed steps run in one frame when catching up.</summary>
    public int MaxFixedStepsPerFrame { get; set; } = 8;

    /// <summary>Scaled seconds since the scene started.</summary>
    public double Time { get; private set; }

    /// <summary>Real seconds since the scene started.</summary>
    public double RealTime { get; private set; }

    /// <summary>Scaled time at the start of the fixed step being run.</summary>
    public double FixedTime { get; private set; }

    /// <summary>Number of frames begun since the scene started (1 during the first frame).</summary>
    public int FrameCount { get; private set; }

    /// <summary>Frames the host should aim for each second; -1 lets the host choose.</summary>
    public int TargetFrameRate { get; set; } = -1;

    /// <summary>True while a fixed step is running, so code can tell which delta applies.</summary>
    public bool InFixedStep { get; private set; }

    /// <summary>Multiplier of scaled time; 0 pauses every scaled clock.</summary>
    public float TimeScale
    {
        get => timeScale;
        set
        {
            if (float.IsNaN(value) || value < 0f)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "Time scale must be 0 or more");
            }

            timeScale = value;
        }
    }

    private double fixedAccumulator;

    /// <summary>Starts a frame that took <paramref name="realDelta"/> real seconds.</summary>
    internal void BeginFrame(float realDelta)
    {
        if (realDelta < 0f || float.IsNaN(realDelta))
        {
            realDelta = 0f;
        }

        FrameCount++;
        UnscaledDeltaTime = realDelta;
        RealTime += realDelta;
        DeltaTime = Math.Min(realDelta, MaximumDeltaTime) * timeScale;
        Time += DeltaTime;
        fixedAccumulator += DeltaTime;
    }

    /// <summary>Runs <paramref name="step"/> once for every whole fixed step owed by the scaled clock.</summary>
    internal void RunFixedSteps(Action step)
    {
        if (FixedDeltaTime <= 0f)
        {
            return;
        }

        int steps = 0;
        // A tiny tolerance keeps 1/60 frames from drifting a step behind through float rounding.
        while (fixedAccumulator + 1e-7 >= FixedDeltaTime && steps < MaxFixedStepsPerFrame)
        {
            fixedAccumulator -= FixedDeltaTime;
            InFixedStep = true;
            try
            {
                step();
            }
            finally
            {
                InFixedStep = false;
            }

            FixedTime += FixedDeltaTime;
            steps++;
        }

        if (steps == MaxFixedStepsPerFrame)
        {
            fixedAccumulator = Math.Min(fixedAccumulator, FixedDeltaTime);
        }
    }
}
