using Engine.Resources;
using Engine.Scenes;
using Engine.UI;

namespace VantrelTools.UI;

/// <summary>
/// A self-contained dialog in the look of the phone's own: made from a resource as a root object of the scene,
/// outside the window root, and destroyed when closed.
/// </summary>
public abstract class NativeWindow : Component
{
    /// <summary>Optional button that closes the dialog.</summary>
    public Button? close;

    /// <summary>Makes the dialog at resource <paramref name="path"/> and shows it; none when the resource is missing.</summary>
    public static NativeWindow? Show(string path)
    {
        if (ResourceStore.Load<SceneObject>(path) is not { } template || Scene.Current is not { } scene)
        {
            return null;
        }

        SceneObject copy = scene.Instantiate(template);
        if (copy.GetComponent<NativeWindow>() is not { } window)
        {
            copy.DestroyImmediate();
            throw new InvalidOperationException($"Dialog template '{path}' has no {nameof(NativeWindow)}");
        }

        window.Show();
        return window;
    }

    public virtual void Show()
    {
        if (close is not null)
        {
            close.Clicked += OnClosePressed;
        }
    }

    public virtual void OnClosePressed() => Close();

    public virtual void Close() => SceneObject.Destroy();
}
