using Engine.Hosting;
using Engine.Scenes;
using Engine.UI;

namespace VantrelTools.UI;

/// <summary>
/// A native-look dialog that asks something: opened from the resource named after its class, its OK button
/// answers yes and closes it, its close button answers no; asking waits until the dialog is gone.
/// </summary>
public abstract class NativeDialog<TSelf> : NativeWindow
    where TSelf : NativeDialog<TSelf>
{
    public Button? ok;

    /// <summary>The answer of the dialog asked last.</summary>
    public static bool success
    {
        get => GameContext.Current.Get<ContextState>().success;
        set => GameContext.Current.Get<ContextState>().success = value;
    }

    public static string resourceName => typeof(TSelf).Name;

    /// <summary>Opens the dialog, lets <paramref name="fill"/> set its texts, and yields whether OK was pressed.</summary>
    protected static async Task<bool> Ask(Action<TSelf>? fill = null)
    {
        success = false;
        if (Show(resourceName) is not TSelf dialog)
        {
            return false;
        }

        fill?.Invoke(dialog);
        SceneObject obj = dialog.SceneObject;
        Scene scene = dialog.Scene;
        while (!obj.IsDestroyed)
        {
            await scene.Scheduler.EndOfFrame();
        }

        return success;
    }

    public override void Show()
    {
        base.Show();
        if (ok is not null)
        {
            ok.Clicked += OnOkPressed;
        }
    }

    public void OnOkPressed()
    {
        success = true;
        Close();
    }

    private sealed class ContextState
    {
        public bool success;
    }
}
