using System.Numerics;
using Engine.Scenes;
using Engine.UI;

namespace VantrelTools.UI.Effects;

/// <summary>
/// A floating text template: each <see cref="PlayInstance"/> makes a copy that drifts by <see cref="move"/> and fades out
/// over <see cref="duration"/> seconds of scaled time, then destroys itself.
/// </summary>
public class FadeText : Component
{
    public Label? label;

    public float duration = 1f;

    /// <summary>Total drift over the text's life, in the units of its parent (screen pixels under a canvas).</summary>
    public Vector3 move = new(10f, 30f, 0f);

    /// <summary>Shows <paramref name="text"/> at <paramref name="worldPosition"/> under <paramref name="parent"/> (the scene root when none) and lets it rise and fade.</summary>
    public async Task PlayInstance(string text, Vector3 worldPosition, SceneObject? parent = null)
    {
        Scene scene = SceneObject.Scene ?? parent?.Scene ?? Scene.Current
            ?? throw new InvalidOperationException("A floating text needs a running scene");
        SceneObject.SetActive(false);

        SceneObject copyObject = scene.Instantiate(SceneObject, parent);
        FadeText copy = copyObject.GetComponent<FadeText>()!;
        copyObject.Transform.Position = worldPosition;
        copy.label?.Text = text;
        copyObject.SetActive(true);

        var waits = new Engine.Async.FrameWaits(scene.Scheduler, copyObject.Lifetime);
        float e = 0f;
        while (e < copy.duration)
        {
            float t = e / copy.duration;
            copy.label?.Opacity = 1f - t;
            copyObject.Transform.Position = worldPosition + (copy.move * t);
            await waits.EndOfFrame();
            e += scene.Time.DeltaTime;
        }

        copyObject.Destroy();
    }
}
