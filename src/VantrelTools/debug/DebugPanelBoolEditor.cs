/*
 * Connects a toggle to a getter and a setter, reading the value back after each change so the
 * toggle shows what was really stored.
 */
using Engine.UI;

namespace VantrelTools.Debug;

/// <summary>A bool as a toggle: every change is stored at once.</summary>
public sealed class DebugPanelBoolEditor : DebugPanelParamEditor<bool>
{
    public Toggle? toggle;

    private Toggle? hooked;

    public override void Init(string name, int indent, Func<bool> get, Action<bool> set)
    {
        // Init may run again on the same toggle; a second subscription would call the setter twice
        // per change.
        if (toggle is not null && !ReferenceEquals(hooked, toggle))
        {
            toggle.ValueChanged += OnToggled;
            hooked = toggle;
        }

        base.Init(name, indent, get, set);
    }

    public override void Show()
    {
        if (toggle is not null && get is not null)
        {
            toggle.SetIsOnWithoutNotify(get());
        }
    }

    private void OnToggled(bool on)
    {
        set?.Invoke(on);
        Show();
    }
}
