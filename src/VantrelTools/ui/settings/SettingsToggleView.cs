using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;

namespace VantrelTools.UI.Settings;

/// <summary>
/// One on/off row of the settings window: it shows its on or its off picture for the value it is bound to, and a
/// press flips the value. A row bound to no setter always shows off and ignores presses.
/// </summary>
public sealed class SettingsToggleView : Component
{
    public Button? button;

    public SceneObject? onPicture;

    public SceneObject? offPicture;

    /// <summary>The row's caption, greyed to <see cref="unavailableColor"/> while its feature cannot act here.</summary>
    public Label? label;

    public Color unavailableColor = new(0.6f, 0.64f, 0.68f);

    private Func<bool>? getValue;
    private Action<bool>? setValue;
    private Func<bool>? isAvailable;
    private Color? availableColor;

    /// <summary>Whether the row reads on.</summary>
    public bool isOn => getValue?.Invoke() ?? false;

    /// <summary>Ties the row to a value; without <paramref name="set"/> the row cannot be switched.</summary>
    public void Bind(Func<bool> get, Action<bool>? set, Func<bool>? available = null)
    {
        ArgumentNullException.ThrowIfNull(get);
        getValue = get;
        setValue = set;
        isAvailable = set is null ? static () => false : available;
        Refresh();
    }

    /// <summary>A row for a feature this build does not have: always off, and greyed.</summary>
    public void BindAlwaysOff() => Bind(static () => false, null);

    public void OnPressed()
    {
        if (setValue is null || getValue is null)
        {
            return;
        }

        setValue(!getValue());
        Refresh();
    }

    /// <summary>Shows the picture for the value as it is now.</summary>
    public void Refresh()
    {
        bool on = isOn;
        onPicture?.SetActive(on);
        offPicture?.SetActive(!on);
        if (label is not null)
        {
            availableColor ??= label.Color;
            label.Color = isAvailable is null || isAvailable() ? availableColor.Value : unavailableColor;
        }
    }

    protected override void OnCreate()
    {
        button ??= GetComponent<Button>();
        if (button is not null)
        {
            button.Clicked += OnPressed;
        }
    }

    protected override void OnEnable() => Refresh();
}
