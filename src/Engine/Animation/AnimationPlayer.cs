using System.Numerics;
using Engine.Logging;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;

namespace Engine.Animation;

/// <summary>
/// Plays named clips on its object and the children the tracks name. Triggers are named flags that start
/// the clip mapped to them at the player's next step, like "Appear" → the appear clip.
/// The player steps after the frame step (in the late step), so its pose wins over code that moved the same objects.
/// A clip started during a frame gets that frame's time as its first step.
/// </summary>
public sealed class AnimationPlayer : Component
{
    private const float EndTolerance = 1e-5f;

    private readonly List<AnimationClip> clips = new();
    private readonly List<(string Trigger, string Clip)> triggerMap = new();
    private readonly List<string> setTriggers = new();
    private readonly List<SceneObject?> targets = new();
    private AnimationClip? current;
    private float time;
    private bool playing;

    public float Speed { get; set; } = 1f;

    /// <summary>Step with real time, unaffected by the time scale.</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>Clip played when the player starts, if any.</summary>
    public string? DefaultClip { get; set; }

    public IReadOnlyList<AnimationClip> Clips => clips;

    public bool IsPlaying => playing;

    /// <summary>The clip playing or played last.</summary>
    public AnimationClip? CurrentClip => current;

    /// <summary>Seconds into the current clip.</summary>
    public float CurrentTime => time;

    public float NormalizedTime => current is { Length: > 0f } c ? time / c.Length : 1f;

    /// <summary>Raised when a clip that does not loop reaches its end.</summary>
    public event Action<AnimationClip>? ClipEnded;

    /// <summary>Adds a clip, replacing one of the same name.</summary>
    public void AddClip(AnimationClip clip)
    {
        int i = clips.FindIndex(c => c.Name == clip.Name);
        if (i >= 0)
        {
            clips[i] = clip;
        }
        else
        {
            clips.Add(clip);
        }
    }

    public AnimationClip? GetClip(string name)
    {
        foreach (AnimationClip c in clips)
        {
            if (c.Name == name)
            {
                return c;
            }
        }

        return null;
    }

    public bool IsPlayingClip(string name) => playing && current?.Name == name;

    /// <summary>Starts clip <paramref name="name"/> from its beginning and shows its first pose at once.</summary>
    public bool Play(string name)
    {
        AnimationClip? clip = GetClip(name);
        if (clip is null)
        {
            Log.Warning($"Animation player on '{(owner is null ? "?" : Name)}' has no clip '{name}'");
            return false;
        }

        current = clip;
        time = Speed < 0f ? clip.Length : 0f;
        playing = true;
        ResolveTargets();
        Sample();
        return true;
    }

    /// <summary>Stops where it is; the pose stays.</summary>
    public void Stop() => playing = false;

    /// <summary>Trigger <paramref name="trigger"/> starts clip <paramref name="clipName"/>.</summary>
    public void MapTrigger(string trigger, string clipName)
    {
        int i = triggerMap.FindIndex(m => m.Trigger == trigger);
        if (i >= 0)
        {
            triggerMap[i] = (trigger, clipName);
        }
        else
        {
            triggerMap.Add((trigger, clipName));
        }
    }

    /// <summary>Sets a trigger; the next step starts its clip and clears it. A trigger with no clip stays set.</summary>
    public void SetTrigger(string trigger)
    {
        if (!setTriggers.Contains(trigger))
        {
            setTriggers.Add(trigger);
        }
    }

    public void ResetTrigger(string trigger) => setTriggers.Remove(trigger);

    public bool GetTrigger(string trigger) => setTriggers.Contains(trigger);

    /// <summary>Moves the player on by <paramref name="dt"/> seconds of its clock (the late step calls it).</summary>
    public void Advance(float dt)
    {
        ConsumeTriggers();
        if (!playing || current is null)
        {
            return;
        }

        time += dt * Speed;
        float length = current.Length;
        if (current.Loop && length > 0f)
        {
            time %= length;
            if (time < 0f)
            {
                time += length;
            }
        }
        else if ((Speed >= 0f && time >= length - EndTolerance) || (Speed < 0f && time <= EndTolerance))
        {
            time = Speed >= 0f ? length : 0f;
            Sample();
            playing = false;
            AnimationClip ended = current;
            try
            {
                ClipEnded?.Invoke(ended);
            }
            catch (Exception ex)
            {
                Log.Exception(ex);
            }

            return;
        }

        Sample();
    }

    protected internal override void OnStart()
    {
        if (DefaultClip is { } name && !playing)
        {
            Play(name);
        }
    }

    protected internal override void OnLateFrame() => Advance(UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime);

    private void ConsumeTriggers()
    {
        for (int i = 0; i < setTriggers.Count; i++)
        {
            string trigger = setTriggers[i];
            int m = triggerMap.FindIndex(x => x.Trigger == trigger);
            if (m >= 0)
            {
                setTriggers.RemoveAt(i);
                Play(triggerMap[m].Clip);
                return;
            }
        }
    }

    private static void SetColor(SceneObject target, Color color)
    {
        if (target.GetComponent<IColorAnimatable>() is { } tinted)
        {
            tinted.Color = color;
        }
        else if (target.GetComponent<Graphic>() is { } graphic)
        {
            graphic.Color = color;
        }
    }

    /// <summary>Fades a canvas group when the object has one (its whole subtree), else the object's colour.</summary>
    private static void SetAlpha(SceneObject target, float alpha)
    {
        if (target.GetComponent<CanvasGroup>() is { } group)
        {
            group.Alpha = alpha;
        }
        else if (target.GetComponent<IColorAnimatable>() is { } tinted)
        {
            tinted.Color = tinted.Color.WithAlpha(alpha);
        }
        else if (target.GetComponent<Graphic>() is { } graphic)
        {
            graphic.Color = graphic.Color.WithAlpha(alpha);
        }
    }

    private void ResolveTargets()
    {
        targets.Clear();
        if (current is null || owner is null)
        {
            return;
        }

        foreach (AnimationTrack track in current.Tracks)
        {
            targets.Add(track.Path.Length == 0 ? owner : owner.Find(track.Path));
        }
    }

    private void Sample()
    {
        if (current is null)
        {
            return;
        }

        for (int i = 0; i < current.Tracks.Count && i < targets.Count; i++)
        {
            if (targets[i] is not { IsDestroyed: false } target)
            {
                continue;
            }

            AnimationTrack track = current.Tracks[i];
            Vector4 v = track.Evaluate(time);
            switch (track.Property)
            {
                case AnimationProperty.LocalPosition:
                    target.Transform.LocalPosition = new Vector3(v.X, v.Y, v.Z);
                    break;
                case AnimationProperty.LocalScale:
                    target.Transform.LocalScale = new Vector3(v.X, v.Y, v.Z);
                    break;
                case AnimationProperty.LocalEulerAngles:
                    target.Transform.LocalEulerAngles = new Vector3(v.X, v.Y, v.Z);
                    break;
                case AnimationProperty.Color:
                    SetColor(target, new Color(v.X, v.Y, v.Z, v.W));
                    break;
                case AnimationProperty.Alpha:
                    SetAlpha(target, v.X);
                    break;
            }
        }
    }
}
