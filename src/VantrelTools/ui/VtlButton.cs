using Engine.Hosting;
using Engine.Scenes;
using Engine.UI;

namespace VantrelTools.UI;

/// <summary>The toolkit's add-on to a button: a haptic pulse when pressed. The system plays no sounds.</summary>
public class VtlButton : Component
{
    public const string AudioNotEnabled = "audio is not enabled";

    public bool haptic;

    /// <summary>Name of a sound clip to play on press; there is no audio, so pressing a button with one fails.</summary>
    public string? sound;

    public bool initedInEditMode;

    public Button? button;

    /// <summary>The default haptic pulse; the haptics service installs it, and without one a press is silent.</summary>
    public static Action? hapticPulse
    {
        get => GameContext.Current.Get<ContextState>().hapticPulse;
        set => GameContext.Current.Get<ContextState>().hapticPulse = value;
    }

    public virtual void InitInEditMode()
    {
    }

    public virtual void OnPressed()
    {
        if (haptic)
        {
            hapticPulse?.Invoke();
        }

        if (sound is not null)
        {
            throw new InvalidOperationException(AudioNotEnabled);
        }
    }

    protected override void OnCreate()
    {
        if (DeviceInfo.inEditor && !initedInEditMode)
        {
            InitInEditMode();
            initedInEditMode = true;
        }

        button ??= GetComponent<Button>();
        if (button is not null)
        {
            button.Clicked += OnPressed;
        }
    }

    private sealed class ContextState
    {
        public Action? hapticPulse;
    }
}
