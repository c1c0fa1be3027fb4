using Engine.Input;
using Engine.Scenes;
using Engine.UI;
using VantrelTools.ECSGame;
using VantrelTools.Settings;
using VantrelTools.UI;

namespace VantrelTools.Debug;

/// <summary>
/// The hidden developer panel: repeated taps in the top-left corner open and close it, outside Develop builds behind
/// an access code. While it is shown the game is paused, and closing lifts only a pause the panel made itself.
/// </summary>
public sealed class DebugPanel : SceneObjectHasInstance<DebugPanel>
{
    /// <summary>How long after closing the panel still counts as shown, so the closing tap reaches nothing else.</summary>
    public const float SmallTime = 0.1f;

    /// <summary>Share of the screen width and height that makes the corner.</summary>
    public const float CornerSize = 0.15f;

    /// <summary>Real times of the recent corner taps.</summary>
    public List<float> pressTimes = new();

    public SceneObject? debugMenuParent;

    public PasswordView? passwordView;

    public bool pausedWhenOpened;

    public float lastClosingTime;

    public Button? closeButton;

    public TabView? tabView;

    public SceneObject? tabButtonTemplate;

    public DebugPanelTabView? tabTemplate;

    public SceneObject? tabsParent;

    public List<DebugPanelTabView> shownTabs = new();

    private bool open;

    public static DebugPanelSettings settings => DebugPanelSettings.instance;

    public static int presses => settings.openPanelPresses;

    public static float pressesDuration => settings.openPanelPressDuration;

    public static bool startsShown => settings.startsShown;

    public bool shown
    {
        get => debugMenuParent is { ActiveSelf: true };
        set
        {
            debugMenuParent?.SetActive(value);
            if (value)
            {
                // Opening again while open keeps the record of whose pause it is.
                if (!open)
                {
                    PauseForPanel();
                }

                open = true;

                if (!BuildModeSettings.develop && settings.passwordIfNotDevelop)
                {
                    passwordView?.Show(OnPasswordResponse);
                }
            }
            else
            {
                passwordView?.Hide();
                UnpauseForPanel();
                open = false;
                lastClosingTime = now;
            }
        }
    }

    /// <summary>True while shown and for <see cref="SmallTime"/> after the last closing.</summary>
    public bool shownRecently => shown || now - lastClosingTime < SmallTime;

    private float now => (float)Time.RealTime;

    public void OnOpenPressed() => shown = true;

    public void OnClosePressed() => shown = false;

    protected override void OnCreate()
    {
        base.OnCreate();
        shown = startsShown;
        if (closeButton is not null)
        {
            closeButton.Clicked += OnClosePressed;
        }

        BuildTabs();
    }

    protected override void OnFrame()
    {
        if (ReleasedPrimaryPointer() is not { } point)
        {
            return;
        }

        Engine.Rendering.Screen screen = Scene.Screen;
        if (point.X >= CornerSize * screen.Width || point.Y <= (1f - CornerSize) * screen.Height)
        {
            return;
        }

        RegisterCornerTap(now);
    }

    protected override void OnAppQuit()
    {
        if (shown)
        {
            UnpauseForPanel();
        }
    }

    /// <summary>Counts a corner tap at real time <paramref name="time"/>; the last taps falling within the span toggle the panel.</summary>
    public void RegisterCornerTap(float time)
    {
        // An asset asking for no taps at all still needs one, or there would be no oldest tap to look at.
        int needed = Math.Max(1, presses);
        pressTimes.Add(time);
        while (pressTimes.Count > needed)
        {
            pressTimes.RemoveAt(0);
        }

        if (pressTimes.Count >= needed && pressTimes[0] > time - pressesDuration)
        {
            pressTimes.Clear();
            shown = !shown;
        }
    }

    private System.Numerics.Vector2? ReleasedPrimaryPointer()
    {
        if (Input.GetMouseButtonUp(0))
        {
            return Input.MousePosition;
        }

        IReadOnlyList<Touch> touches = Input.Touches;
        for (int i = 0; i < touches.Count; i++)
        {
            Touch touch = touches[i];
            if (touch.FingerId == 0 && touch.Phase == TouchPhase.Ended)
            {
                return touch.Position;
            }
        }

        return null;
    }

    private void OnPasswordResponse(bool right)
    {
        if (!right)
        {
            shown = false;
        }
    }

    private void PauseForPanel()
    {
        pausedWhenOpened = !GameTime.IsChangingSoft && !GameTime.paused;
        if (pausedWhenOpened)
        {
            GameTime.SetPause(true);
        }
    }

    private void UnpauseForPanel()
    {
        if (pausedWhenOpened && !GameTime.IsChangingSoft && GameTime.paused)
        {
            GameTime.Unpause();
        }

        // A later closing must not lift a pause somebody else made meanwhile.
        pausedWhenOpened = false;
    }

    private void BuildTabs()
    {
        var groups = new List<(string tab, List<DebugPanelItemView> items)>();
        foreach (DebugPanelItemView? template in settings.itemViews)
        {
            if (template is null || template.IsDestroyed)
            {
                continue;
            }

            (string tab, string module) = template.whereToShow;
            if (settings.disabledModules.Contains(module, StringComparer.Ordinal))
            {
                continue;
            }

            int index = groups.FindIndex(g => g.tab == tab);
            if (index < 0)
            {
                groups.Add((tab, new List<DebugPanelItemView>()));
                index = groups.Count - 1;
            }

            groups[index].items.Add(template);
            template.OnDebugPanelAwake();
        }

        // Stable: tabs with equal keys keep the order they were first met in.
        var ordered = groups.OrderBy(g => g.items.Max(i => -i.sortPriority)).ToList();
        if (tabsParent is null || tabTemplate is null || tabView is null || tabButtonTemplate is null)
        {
            return;
        }

        tabsParent.SetActive(false);
        for (int i = 0; i < ordered.Count; i++)
        {
            if (i >= shownTabs.Count)
            {
                shownTabs.Add(Scene.Instantiate(tabTemplate, tabsParent));
            }

            DebugPanelTabView page = shownTabs[i];
            page.SetItems(ordered[i].items);
            page.SceneObject.SetActive(false);
        }

        tabsParent.SetActive(true);
        for (int i = 0; i < ordered.Count; i++)
        {
            tabView.AddTab(ordered[i].items[0].whereToShow.tab, shownTabs[i].SceneObject, tabButtonTemplate);
        }

        tabView.SetShownTab(tabView.startTabInd);
    }
}
