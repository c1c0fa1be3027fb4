using Engine.Resources;
using Engine.Scenes;
using Engine.UI;

namespace VantrelTools.UI;

/// <summary>A window that tells the player something; its close button dismisses it.</summary>
public class MessageWindow : Window
{
    public const string ResourceName = "MessageWindow";

    public Label? message;

    /// <summary>
    /// Shows <paramref name="text"/> in the message window, made from <paramref name="template"/> (or the resource
    /// "MessageWindow") the first time. Nothing opens when there is neither a window nor a template.
    /// </summary>
    public static MessageWindow? Show(string text, SceneObject? template = null)
    {
        template ??= ResourceStore.Load<SceneObject>(ResourceName);
        MessageWindow? window = Windows.Get<MessageWindow>(template, inheritance: false);
        if (window is null)
        {
            return null;
        }

        if (window.message is not null)
        {
            window.message.Text = text;
        }

        window.shown = true;
        return window;
    }
}
