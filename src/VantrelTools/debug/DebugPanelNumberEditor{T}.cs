using System.Globalization;
using Engine.UI;

namespace VantrelTools.Debug;

/// <summary>
/// A number in a text field: shown in the device's number format; when an edit ends, text that parses is stored and
/// shown again, text that does not stays as typed and changes nothing.
/// </summary>
public abstract class DebugPanelNumberEditor<T> : DebugPanelParamEditor<T>
{
    public InputField? input;

    private InputField? hooked;

    public override void Init(string name, int indent, Func<T> get, Action<T> set)
    {
        if (input is not null && !ReferenceEquals(hooked, input))
        {
            input.EditEnded += OnEditEnded;
            hooked = input;
        }

        base.Init(name, indent, get, set);
    }

    public override void Show()
    {
        // A refresh never takes away what the user is typing.
        if (input is null || get is null || input.IsFocused)
        {
            return;
        }

        input.SetTextWithoutNotify(Format(get()));
    }

    public abstract (bool success, T value) TryParse(string text);

    protected virtual string Format(T value) => Convert.ToString(value, CultureInfo.CurrentCulture) ?? string.Empty;

    private void OnEditEnded(string text)
    {
        (bool success, T value) = TryParse(text);
        if (!success || set is null)
        {
            return;
        }

        set(value);
        Show();
    }
}
