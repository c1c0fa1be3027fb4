using System.Globalization;
using Engine.Scenes;
using Engine.UI;

namespace VantrelTools.Debug;

/// <summary>
/// The keypad that asks for the panel's access code: as soon as as many digits are entered as the code has, it hides
/// and answers whether they were the code. No retry count, no lockout.
/// </summary>
public sealed class PasswordView : Component
{
    public Action<bool>? onResponse;

    public string enteredPassword = string.Empty;

    /// <summary>Shows what has been typed, one mark per digit, never the digits.</summary>
    public Label? enteredLabel;

    public List<Button> digitButtons = new();

    public static string password => DebugPanelSettings.instance.password.ToString(CultureInfo.InvariantCulture);

    public void Show(Action<bool> onResponse)
    {
        this.onResponse = onResponse;
        enteredPassword = string.Empty;
        Refresh();
        SceneObject.SetActive(true);
    }

    public void Hide() => SceneObject.SetActive(false);

    public void OnDigitPressed(int digit)
    {
        if (digit is < 0 or > 9)
        {
            return;
        }

        enteredPassword += digit.ToString(CultureInfo.InvariantCulture);
        Refresh();
        string code = password;
        if (enteredPassword.Length < code.Length)
        {
            return;
        }

        bool right = enteredPassword == code;
        enteredPassword = string.Empty;
        Hide();
        Action<bool>? callback = onResponse;
        onResponse = null;
        callback?.Invoke(right);
    }

    protected override void OnCreate()
    {
        for (int i = 0; i < digitButtons.Count; i++)
        {
            int digit = i;
            digitButtons[i].Clicked += () => OnDigitPressed(digit);
        }
    }

    private void Refresh()
    {
        if (enteredLabel is null)
        {
            return;
        }

        int length = password.Length;
        var marks = new System.Text.StringBuilder();
        for (int i = 0; i < Math.Max(length, enteredPassword.Length); i++)
        {
            marks.Append(i < enteredPassword.Length ? '*' : '-');
            if (i < length - 1)
            {
                marks.Append(' ');
            }
        }

        enteredLabel.Text = marks.ToString();
    }
}
