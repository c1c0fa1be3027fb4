/*
 * Holds an on/off state and keeps the checkmark, the group and the listeners in step with it.
 * Clicks, IsOn and SetIsOnWithoutNotify all end in Set, which updates the picture, switches the
 * group's other toggles off and then raises ValueChanged if asked to.
 */
using Engine.Events;

namespace Engine.UI;

/// <summary>An on/off widget; a click flips it. Its checkmark graphic is drawn only while it is on.</summary>
public sealed class Toggle : Selectable, IPointerClickReceiver
{
    private bool isOn;
    private ToggleGroup? group;
    private Graphic? checkmark;

    /// <summary>Raised with the new value whenever <see cref="IsOn"/> changes, by a click or by code.</summary>
    public event Action<bool>? ValueChanged;

    public Graphic? Checkmark
    {
        get => checkmark;
        set
        {
            checkmark = value;
            ShowCheckmark();
        }
    }

    public ToggleGroup? Group
    {
        get => group;
        set
        {
            // Leaving the old group first keeps the toggle out of two lists at once. If it arrives
            // switched on, it wins over the new group's toggles.
            group?.Unregister(this);
            group = value;
            group?.Register(this);
            if (isOn)
            {
                group?.TurnOthersOff(this);
            }
        }
    }

    public bool IsOn
    {
        get => isOn;
        set => Set(value, notify: true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    public void OnPointerClicked(PointerEvent e)
    {
        if (!IsInteractable())
        {
            return;
        }

        // Holds back clicks only; code can still set IsOn to false and leave the group with none
        // on.
        if (isOn && group is { AllowSwitchOff: false })
        {
            return;
        }

        IsOn = !isOn;
    }

    protected internal override void OnCreate()
    {
        base.OnCreate();
        group?.Register(this);
        ShowCheckmark();
    }

    protected internal override void OnDestroy() => group?.Unregister(this);

    private void Set(bool value, bool notify)
    {
        if (value == isOn)
        {
            return;
        }

        isOn = value;
        ShowCheckmark();
        if (value)
        {
            // The others go off through their own IsOn, so they raise ValueChanged even when this
            // toggle is set without notifying, and before its own event.
            group?.TurnOthersOff(this);
        }

        if (notify)
        {
            ValueChanged?.Invoke(value);
        }
    }

    private void ShowCheckmark()
    {
        if (checkmark is not null)
        {
            checkmark.Enabled = isOn;
        }
    }
}
