using Engine.Hosting;
using Engine.Rendering;
using Engine.Scenes;
using VantrelTools.Settings;

namespace VantrelTools.UI;

/// <summary>
/// The window root: registers the windows below it, finds them by name or type (making one from a template when
/// it is missing), and at the end of every frame shows the backdrop while a window is open. There is no stack and
/// no queue; whoever closes a window opens the next one.
/// </summary>
public class Windows : SceneObjectHasInstance<Windows>
{
    private Scene? subscribedScene;

    /// <summary>Registered windows: those found in the scene in hierarchy order, then the ones made from templates.</summary>
    public readonly List<Window> windows = new();

    /// <summary>Stretch the root over its parent when it is created.</summary>
    public bool fillParentRect = true;

    /// <summary>The dimming backdrop, shown while <see cref="backShown"/>.</summary>
    public SceneObject? backParent;

    /// <summary>True when no window was open at the end of the last frame.</summary>
    public static bool nothingShownAfterLoop
    {
        get => GameContext.Current.Get<ContextState>().nothingShownAfterLoop;
        set => GameContext.Current.Get<ContextState>().nothingShownAfterLoop = value;
    }

    /// <summary>Whether the backdrop should show; a game may keep it off for some windows.</summary>
    public virtual bool backShown => anyShown;

    /// <summary>Whether any registered window is open.</summary>
    public static bool anyShown
    {
        get
        {
            if (root is not { } r)
            {
                return false;
            }

            foreach (Window w in r.windows)
            {
                if (!w.IsDestroyed && w.shown)
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>No window is open now, nor was one at the end of the last frame: input meant for the game is not covered.</summary>
    public static bool inputNotBlocked => nothingShownAfterLoop && !anyShown;

    public static WindowOrientation screenOrientation =>
        CurrentScreen() is not { } screen || DeviceInfo.IsPortrait(screen) ? WindowOrientation.Portrait : WindowOrientation.Landscape;

    // A root destroyed with its scene no longer counts.
    private static Windows? root => instance is { IsDestroyed: false } r ? r : null;

    public virtual void ShowBack(bool show) => backParent?.SetActive(show);

    public static bool OrientationOk(Window window) =>
        window.orientation == WindowOrientation.Both || window.orientation == screenOrientation;

    /// <summary>The first registered window with that object name whose orientation fits, or none.</summary>
    public static Window? Get(string name)
    {
        if (root is not { } r)
        {
            return null;
        }

        foreach (Window w in r.windows)
        {
            if (!w.IsDestroyed && w.SceneObject.Name == name && OrientationOk(w))
            {
                return w;
            }
        }

        return null;
    }

    /// <summary>
    /// The first registered window of type <typeparamref name="T"/> (or derived, with <paramref name="inheritance"/>) whose
    /// orientation fits; when none and a template is given, a closed copy of it made under the root and registered.
    /// </summary>
    public static T? Get<T>(SceneObject? template = null, bool inheritance = false)
        where T : Window
    {
        if (root is not { } r)
        {
            return null;
        }

        foreach (Window w in r.windows)
        {
            if (!w.IsDestroyed && (inheritance ? w is T : w.GetType() == typeof(T)) && OrientationOk(w))
            {
                return (T)w;
            }
        }

        return template is null ? null : r.CreateFromTemplate<T>(template);
    }

    /// <summary>Closes every open window except <paramref name="exception"/>.</summary>
    public static void CloseAllBut(Window? exception)
    {
        if (root is not { } r)
        {
            return;
        }

        foreach (Window w in r.windows.ToArray())
        {
            if (!w.IsDestroyed && w.shown && !ReferenceEquals(w, exception))
            {
                w.shown = false;
            }
        }
    }

    public static void CloseAll() => CloseAllBut(null);

    protected override void OnCreate()
    {
        base.OnCreate();
        windows.Clear();
        windows.AddRange(SceneObject.GetComponentsInChildren<Window>(includeInactive: true));
        if (fillParentRect)
        {
            FillParentRect.Fill(SceneObject);
        }
    }

    protected override void OnEnable()
    {
        subscribedScene = Scene;
        subscribedScene.FrameEnded += OnFrameEnded;
    }

    protected override void OnDisable()
    {
        if (subscribedScene is not null)
        {
            subscribedScene.FrameEnded -= OnFrameEnded;
            subscribedScene = null;
        }
    }

    private void OnFrameEnded()
    {
        nothingShownAfterLoop = !anyShown;
        ShowBack(backShown);
    }

    private T CreateFromTemplate<T>(SceneObject template)
        where T : Window
    {
        // The copy is made closed: finding a window does not open it.
        bool templateActive = template.ActiveSelf;
        template.SetActive(false);
        SceneObject copy;
        try
        {
            copy = Scene.Instantiate(template, SceneObject);
        }
        finally
        {
            template.SetActive(templateActive);
        }

        if (copy.GetComponent<T>() is not { } window)
        {
            copy.DestroyImmediate();
            throw new InvalidOperationException($"Window template '{template.Name}' has no {typeof(T).Name}");
        }

        windows.Add(window);
        return window;
    }

    private static Screen? CurrentScreen() => (root?.SceneObject.Scene ?? Scene.Current)?.Screen;

    private sealed class ContextState
    {
        public bool nothingShownAfterLoop;
    }
}
