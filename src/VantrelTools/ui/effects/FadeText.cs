using System.Numerics;
using Engine.Hosting;
using Engine.Scenes;
using Engine.UI;

namespace VantrelTools.UI.Effects;

/// <summary>
/// A floating text template: each <see cref="Show"/> makes a copy that drifts by <see cref="move"/> and fades out
/// over <see cref="duration"/> seconds of scaled time, then hides and waits for the template's next text (a copy whose
/// object was destroyed meanwhile is simply gone). A copy steps itself at the end of each frame, so a text makes no
/// garbage once its template has made enough copies.
/// </summary>
public class FadeText : Component
{
    public Label? label;

    public float duration = 1f;

    /// <summary>Total drift over the text's life, in the units of its parent (screen pixels under a canvas).</summary>
    public Vector3 move = new(10f, 30f, 0f);

    // A copy's run: where it started, how long it has shown, and where it goes back to when it is over.
    private Vector3 origin;
    private float elapsed;
    private Scene? playingIn;
    private Stack<FadeText>? spareOfTemplate;
    private Action? step;
    private TaskCompletionSource? finished;

    /// <summary>Shows <paramref name="text"/> at <paramref name="worldPosition"/> under <paramref name="parent"/> (the scene root when none) and lets it rise and fade.</summary>
    public void Show(string text, Vector3 worldPosition, SceneObject? parent = null) => ShowCopy(text, worldPosition, parent);

    /// <summary>As <see cref="Show"/>, for a caller that waits for the text to be over: the task ends when it hides.</summary>
    public Task PlayInstance(string text, Vector3 worldPosition, SceneObject? parent = null)
    {
        FadeText copy = ShowCopy(text, worldPosition, parent);
        if (copy.playingIn is null)
        {
            return Task.CompletedTask;
        }

        copy.finished = new TaskCompletionSource();
        return copy.finished.Task;
    }

    protected override void OnDestroy()
    {
        TaskCompletionSource? waiting = finished;
        finished = null;
        waiting?.TrySetCanceled();
    }

    private FadeText ShowCopy(string text, Vector3 worldPosition, SceneObject? parent)
    {
        Scene scene = SceneObject.Scene ?? parent?.Scene ?? Scene.Current
            ?? throw new InvalidOperationException("A floating text needs a running scene");
        SceneObject.SetActive(false);

        Stack<FadeText> spare = GameContext.Current.Get<SpareCopies>().Of(this);
        FadeText copy = TakeSpare(spare, scene, parent) ?? scene.Instantiate(SceneObject, parent).GetComponent<FadeText>()!;
        copy.Begin(text, worldPosition, scene, spare);
        return copy;
    }

    private void Begin(string text, Vector3 worldPosition, Scene scene, Stack<FadeText> spare)
    {
        origin = worldPosition;
        elapsed = 0f;
        spareOfTemplate = spare;
        finished = null;
        SceneObject.Transform.Position = worldPosition;
        label?.Text = text;
        SceneObject.SetActive(true);
        if (!(elapsed < duration))
        {
            End();
            return;
        }

        playingIn = scene;
        Apply();
        step ??= Step;
        scene.Scheduler.AtEndOfFrame(step, SceneObject.Lifetime);
    }

    private void Step()
    {
        if (playingIn is not { } scene)
        {
            return;
        }

        elapsed += scene.Time.DeltaTime;
        if (elapsed < duration)
        {
            Apply();
            scene.Scheduler.AtEndOfFrame(step!, SceneObject.Lifetime);
            return;
        }

        End();
    }

    private void Apply()
    {
        float t = elapsed / duration;
        label?.Opacity = 1f - t;
        SceneObject.Transform.Position = origin + (move * t);
    }

    // Hidden and kept for the next text: a copy per text would rebuild the same objects every time.
    private void End()
    {
        playingIn = null;
        SceneObject.SetActive(false);
        spareOfTemplate?.Push(this);
        spareOfTemplate = null;
        TaskCompletionSource? waiting = finished;
        finished = null;
        waiting?.TrySetResult();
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
