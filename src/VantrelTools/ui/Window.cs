using Engine.Scenes;
using Engine.UI;

namespace VantrelTools.UI;

/// <summary>
/// A full-screen or pop-up panel under the window root. It is open while its object is active; opening it closes
/// every other open window unless <see cref="closeOthers"/> is off.
/// </summary>
public abstract class Window : Component
{
    public bool closeOthers = true;

    /// <summary>The screen orientation the window may be used in; in the other one the look-ups do not see it.</summary>
    public WindowOrientation orientation = WindowOrientation.Both;

    /// <summary>Optional button that closes the window.</summary>
    public Button? closeButton;

    public virtual void OnClosePressed() => shown = false;

    /// <summary>Whether the window's own object is active (its parents aside).</summary>
    public virtual bool shown
    {
        get => SceneObject.ActiveSelf;
        set
        {
            if (value && closeOthers)
            {
                Windows.CloseAllBut(this);
            }

            SceneObject.SetActive(value);
        }
    }

    /// <summary>The registered window of exactly type <typeparamref name="T"/>, or none.</summary>
    public static T? Get<T>()
        where T : Window => Windows.Get<T>(null, inheritance: false);

    /// <summary>Opens the first registered <typeparamref name="T"/> (or derived), made from <paramref name="template"/> when there is none.</summary>
    public static T? Show<T>(SceneObject? template = null)
        where T : Window
    {
        T? window = Windows.Get<T>(template, inheritance: true);
        if (window is not null)
        {
            window.shown = true;
        }

        return window;
    }

    /// <summary>Opens the registered <typeparamref name="T"/> (or derived) after <paramref name="delay"/> seconds of real time.</summary>
    public static Task<T?> ShowWithDelay<T>(float delay)
        where T : Window => ShowWithDelay<T>(_ => delay);

    /// <summary>Opens the registered <typeparamref name="T"/> (or derived) after the real-time delay the window asks for.</summary>
    public static Task<T?> ShowWithDelay<T>(Func<T, float> getDelay)
        where T : Window
    {
        T? window = Windows.Get<T>(null, inheritance: true);
        return window is null ? Task.FromResult<T?>(null) : OpenLater(window, getDelay(window));
    }

    protected override void OnCreate()
    {
        if (closeButton is not null)
        {
            closeButton.Clicked += OnClosePressed;
        }
    }

    private static async Task<T?> OpenLater<T>(T window, float delay)
        where T : Window
    {
        // Real time, so a paused game still opens its end-of-level window.
        await window.Waits.RealSeconds(delay);
        window.shown = true;
        return window;
    }
}
