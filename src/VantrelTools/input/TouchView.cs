using System.Numerics;
using Engine.Animation;
using Engine.Hosting;
using Engine.Logging;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;

namespace VantrelTools.Input;

/// <summary>One touch marker: appears, follows its touch, loops its idle clip while tapping, and disappears back into the pool.</summary>
public sealed class TouchView : Component
{
    private static bool warnedNoPics
    {
        get => GameContext.Current.Get<ContextState>().warnedNoPics;
        set => GameContext.Current.Get<ContextState>().warnedNoPics = value;
    }

    public AnimationPlayer? anim;
    public AnimationClip? appear;
    public AnimationClip? disappear;
    public AnimationClip? idle;

    public Image? picPressed;
    public Image? picNotPressed;

    public Vector2 _screenPos;

    /// <summary>The screen rectangle of the marker's parent, found on first use.</summary>
    public RectTransform? parentRect;

    public bool isTapping;

    public Camera? uiCamera;

    /// <summary>The display the marker returns to when it has disappeared.</summary>
    public TouchesView? pool;

    /// <summary>Places the marker at a screen point (pixels, origin bottom left) inside its parent.</summary>
    public Vector2 screenPos
    {
        get => _screenPos;
        set
        {
            _screenPos = value;
            parentRect ??= SceneObject.Parent?.GetComponent<RectTransform>();
            RectTransform.Of(SceneObject).SetScreenPosition(value);
        }
    }

    /// <summary>Places the marker where a world position is seen.</summary>
    public Vector3 targetWorldPos
    {
        set
        {
            Camera? camera = uiCamera ?? Camera.Main(Scene);
            if (camera is not null)
            {
                Vector3 p = camera.WorldToScreenPoint(value);
                screenPos = new Vector2(p.X, p.Y);
            }
        }
    }

    public void Appear()
    {
        SceneObject.SetActive(true);
        isTapping = true;
        Play(appear);
    }

    /// <summary>Plays the disappear clip, then after its length in real time goes back to the pool.</summary>
    public void Disappear()
    {
        isTapping = false;
        Play(disappear);
        float length = disappear?.Length ?? 0f;
        Scene.Scheduler.Run(async () =>
        {
            await Waits.RealSeconds(length);
            SceneObject.SetActive(false);
            pool?.ReturnToPool(this);
        });
    }

    protected override void OnEnable()
    {
        TouchSettings settings = TouchSettings.instance;
        if ((settings.picPressed is null || settings.picNormal is null) && !settings.okIfNoPics && !warnedNoPics)
        {
            warnedNoPics = true;
            Log.Warning("TouchSettings has no pictures for the touch markers");
        }

        if (picPressed is not null && settings.picPressed is not null)
        {
            picPressed.Sprite = settings.picPressed;
        }

        if (picNotPressed is not null && settings.picNormal is not null)
        {
            picNotPressed.Sprite = settings.picNormal;
        }
    }

    protected override void OnFrame()
    {
        if (isTapping && anim is not null && !anim.IsPlaying)
        {
            Play(idle);
        }
    }

    private void Play(AnimationClip? clip)
    {
        if (anim is null || clip is null)
        {
            return;
        }

        if (anim.GetClip(clip.Name) is null)
        {
            anim.AddClip(clip);
        }

        anim.Play(clip.Name);
    }

    private sealed class ContextState
    {
        public bool warnedNoPics;
    }
}
