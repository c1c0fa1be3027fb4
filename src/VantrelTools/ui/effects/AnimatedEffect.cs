using System.Numerics;
using Engine.Scenes;
using Engine.UI;

namespace VantrelTools.UI.Effects;

/// <summary>
/// A frame-by-frame picture: <see cref="sprites"/> (and their <see cref="shadows"/>) shown in turn. A looped effect plays
/// for ever; a single run holds its last frame for one frame and then destroys its object.
/// </summary>
public class AnimatedEffect : Component
{
    public const float DefaultFps = 30f;

    public Image? pic;

    public Image? shadow;

    public List<Sprite> sprites = new();

    public List<Sprite> shadows = new();

    public bool autoplay;

    public bool looped;

    /// <summary>Plays the frames at <paramref name="fps"/> frames a second of scaled time.</summary>
    public async Task Play(float fps)
    {
        int n = sprites.Count;
        if (n == 0)
        {
            return;
        }

        var waits = Waits;
        float length = n / fps;
        float e = 0f;
        while (!SceneObject.IsDestroyed)
        {
            ShowInd(Math.Clamp((int)(e / length * n), 0, n - 1));
            if (!looped && e >= length)
            {
                await waits.EndOfFrame();
                SceneObject.Destroy();
                return;
            }

            e += Time.DeltaTime;
            if (looped)
            {
                e %= length;
            }

            await waits.EndOfFrame();
        }
    }

    public Task Play(Vector3 worldPosition, float fps)
    {
        Transform.Position = worldPosition;
        return Play(fps);
    }

    /// <summary>Plays a copy of this effect at <paramref name="worldPosition"/> under <paramref name="parent"/>.</summary>
    public Task PlayInstance(Vector3 worldPosition, SceneObject? parent)
    {
        Scene scene = SceneObject.Scene ?? parent?.Scene ?? Scene.Current
            ?? throw new InvalidOperationException("An animated effect needs a running scene");
        AnimatedEffect copy = scene.Instantiate(this, parent);
        return copy.Play(worldPosition, DefaultFps);
    }

    public void ShowInd(int ind)
    {
        pic?.Sprite = sprites[ind];
        if (ind < shadows.Count)
        {
            shadow?.Sprite = shadows[ind];
        }
    }

    protected override void OnCreate()
    {
        if (autoplay)
        {
            Scene.Scheduler.Run(() => Play(DefaultFps));
        }
    }
}
