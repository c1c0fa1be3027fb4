using VantrelTools.Utils;

namespace VantrelTools.ECSGame;

/// <summary>A plain elapsed / duration timer, neither stored nor saved.</summary>
public struct Process
{
    public float elapsed;
    public float duration;
    public bool isGoing;

    /// <summary>A timer of <paramref name="duration"/> seconds, going unless the duration is negative.</summary>
    public Process(float duration)
    {
        elapsed = 0f;
        this.duration = duration;
        isGoing = duration >= 0f;
    }

    /// <summary>Strictly past the duration, so a timer finishes on the update after it reaches it.</summary>
    public readonly bool isFinished => elapsed > duration;

    public readonly float progress => elapsed / (duration == 0f ? 1f : duration);

    public readonly float smoothProgress => MathUtils.SmoothStep(0f, 1f, progress);

    public readonly float easeOutProgress => MathF.Sin(progress * MathF.PI / 2f);

    public void Start(float duration)
    {
        elapsed = 0f;
        this.duration = duration;
        isGoing = true;
    }

    public void StopProcess()
    {
        elapsed = 0f;
        isGoing = false;
    }

    /// <summary>Adds <paramref name="deltaTime"/> until finished, whether going or not.</summary>
    public void OnUpdate(float deltaTime)
    {
        if (elapsed > duration)
        {
            return;
        }

        elapsed += deltaTime;
    }

    /// <summary>When finished, stops the timer and returns true.</summary>
    public bool StopIsFinished()
    {
        if (!isFinished)
        {
            return false;
        }

        elapsed = 0f;
        isGoing = false;
        return true;
    }
}
