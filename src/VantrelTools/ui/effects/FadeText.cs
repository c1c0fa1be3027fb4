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

    /// <summary>
    /// An object that shows this template's texts (at most one at a time) is made: a hidden copy is made for it now,
    /// under the scene's root, unless the copies there already outnumber the objects, so that its first text makes no
    /// garbage. Pair each call with <see cref="RemoveUser"/> when the object goes.
    /// </summary>
    public void AddUser(Scene scene)
    {
        SpareCopies.Copies copies = GameContext.Current.Get<SpareCopies>().Of(this);
        copies.users++;
        copies.made.RemoveAll(static c => c.IsDestroyed || c.SceneObject.IsDestroyed);
        while (CopiesAtRoot(copies.made, scene) < copies.users)
        {
            SceneObject.SetActive(false);
            FadeText copy = scene.Instantiate(SceneObject, null).GetComponent<FadeText>()!;
            copy.step = copy.Step;
            _ = copy.SceneObject.Lifetime;
            copies.made.Add(copy);
            copies.spare.Push(copy);
        }
    }

    // Counted in a loop: every truck and stack of a level adds itself as it starts, and a query would make garbage each time.
    private static int CopiesAtRoot(List<FadeText> made, Scene scene)
    {
        int count = 0;
        foreach (FadeText c in made)
        {
            if (c.SceneObject.Scene == scene && c.SceneObject.Parent is null)
            {
                count++;
            }
        }

        return count;
    }

    /// <summary>An object that called <see cref="AddUser"/> is gone; its copy stays for the next one.</summary>
    public void RemoveUser()
    {
        SpareCopies.Copies copies = GameContext.Current.Get<SpareCopies>().Of(this);
        copies.users = Math.Max(0, copies.users - 1);
    }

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

        SpareCopies.Copies copies = GameContext.Current.Get<SpareCopies>().Of(this);
        Stack<FadeText> spare = copies.spare;
        FadeText? copy = TakeSpare(spare, scene, parent);
        if (copy is null)
        {
            copy = scene.Instantiate(SceneObject, parent).GetComponent<FadeText>()!;
            copies.made.Add(copy);
        }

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

    // The copies of each template (the hidden ones ready for its next text), and how many objects show its texts.
    private sealed class SpareCopies
    {
        private readonly Dictionary<FadeText, Copies> byTemplate = new(ReferenceEqualityComparer.Instance);

        public Copies Of(FadeText template)
        {
            if (!byTemplate.TryGetValue(template, out Copies? copies))
            {
                copies = new Copies();
                byTemplate[template] = copies;
            }

            return copies;
        }

        public sealed class Copies
        {
            public readonly Stack<FadeText> spare = new();
            public readonly List<FadeText> made = new();
            public int users;
        }
    }
}
