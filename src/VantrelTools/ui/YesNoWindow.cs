using Engine.Scenes;
using Engine.UI;

namespace VantrelTools.UI;

/// <summary>A question with a yes and a no button; asking waits until the window closes and yields the last answer.</summary>
public class YesNoWindow : Window
{
    public Label? question;

    /// <summary>The last answer; false until yes is pressed.</summary>
    public bool yes;

    public Button? yesButton;

    public Button? noButton;

    /// <summary>
    /// Opens the yes/no window (made from <paramref name="template"/> the first time) with <paramref name="text"/> and
    /// waits, frame by frame, while it stays open. Closed by anything but its buttons, it yields the answer it last held.
    /// </summary>
    public static async Task<bool> Show(string? text, SceneObject? template = null)
    {
        YesNoWindow? window = Windows.Get<YesNoWindow>(template, inheritance: false);
        if (window is null)
        {
            return false;
        }

        if (window.question is not null && text is not null)
        {
            window.question.Text = text;
        }

        window.shown = true;
        Scene scene = window.Scene;
        while (!window.IsDestroyed && window.shown)
        {
            await scene.Scheduler.EndOfFrame();
        }

        return window.yes;
    }

    public void OnYesPressed()
    {
        yes = true;
        shown = false;
    }

    public void OnNoPressed()
    {
        yes = false;
        shown = false;
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        if (yesButton is not null)
        {
            yesButton.Clicked += OnYesPressed;
        }

        if (noButton is not null)
        {
            noButton.Clicked += OnNoPressed;
        }
    }
}
