using Engine.Hosting;
using Engine.Scenes;
using Engine.UI;
using VantrelTools.ECSGame;
using VantrelTools.ECSGame.Levels;
using VantrelTools.ECSGame.Locations;
using VantrelTools.Services;

namespace VantrelTools.UI.Progression;

/// <summary>The base of the windows that open when a level ends: the level's title, a haptic pulse, and a restart.</summary>
public abstract class EndLevelWindow : Window
{
    public SceneObject? buttonsParent;
    public Label? shownTextLabel;

    /// <summary>The device's haptic pulse; the haptics service installs it, and without one the windows give none.</summary>
    public static Action<HapticType>? hapticPulse
    {
        get => GameContext.Current.Get<ContextState>().hapticPulse;
        set => GameContext.Current.Get<ContextState>().hapticPulse = value;
    }

    public virtual string shownText => LocationsView.instance?.LocationName ?? string.Empty;

    public virtual void OnRestartLevelPressed()
    {
        shown = false;
        Controller.Get<WinnableLocationsController>().RestartLocation();
        MainMenuWindow.Show();
    }

    protected static void Vibrate(HapticType strength) => hapticPulse?.Invoke(strength);

    /// <summary>On opening: the caption gives way to the window's own title.</summary>
    protected override void OnEnable()
    {
        LevelBasedView.SetLevelText(string.Empty);
        if (shownTextLabel is not null)
        {
            shownTextLabel.Text = shownText;
        }

        Vibrate(HapticType.Medium);
    }

    private sealed class ContextState
    {
        public Action<HapticType>? hapticPulse;
    }
}
