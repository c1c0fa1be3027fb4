using System.Numerics;
using Engine.Hosting;
using Engine.Scenes;
using Engine.UI;

namespace VantrelTools.UI.Effects;

/// <summary>
/// A floating text template: each <see cref="PlayInstance"/> makes a copy that drifts by <see cref="move"/> and fades out
/// over <see cref="duration"/> seconds of scaled time, then hides and waits for the template's next text (a copy whose
/// object was destroyed meanwhile is simply gone).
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

        Stack<FadeText> spare = GameContext.Current.Get<SpareCopies>().Of(this);
        FadeText copy = TakeSpare(spare, scene, parent) ?? scene.Instantiate(SceneObject, parent).GetComponent<FadeText>()!;
        SceneObject copyObject = copy.SceneObject;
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

        // Hidden and kept for the next text: a copy per text would rebuild the same objects every time.
        copyObject.SetActive(false);
        spare.Push(copy);
    }

    private static FadeText? TakeSpare(Stack<FadeText> spare, Scene scene, SceneObject? parent)
    {
        while (spare.TryPop(out FadeText? copy))
        {
            SceneObject obj = copy.SceneObject;
            if (copy.IsDestroyed || obj.IsDestroyed || obj.Scene != scene || obj.ActiveSelf)
            {
                continue;
            }

            if (obj.Parent != parent)
            {
                obj.SetParent(parent);
            }

            return copy;
        }

        return null;
    }

    // The hidden copies of each template, ready for its next text.
    private sealed class SpareCopies
    {
        private readonly Dictionary<FadeText, Stack<FadeText>> byTemplate = new(ReferenceEqualityComparer.Instance);

        public Stack<FadeText> Of(FadeText template)
        {
            if (!byTemplate.TryGetValue(template, out Stack<FadeText>? spare))
            {
                spare = new Stack<FadeText>();
                byTemplate[template] = spare;
            }

            return spare;
        }
    }
}
