using Engine.Platform;
using Engine.Resources;
using Engine.Scenes;

namespace VantrelTools.Services;

/// <summary>
/// Shares a text, optionally under a title that is also the subject. A desktop has no share sheet: the text goes to
/// the clipboard and the native-look "ShareNativeWindow" shows what was shared.
/// </summary>
public static class ShareManager
{
    public static void Share(string text) => Share(text, string.Empty, null);

    public static void Share(string text, Action<bool>? onResponse) => Share(text, string.Empty, onResponse);

    public static void Share(string text, string title) => Share(text, title, null);

    /// <summary>Shares <paramref name="text"/>; <paramref name="onResponse"/>, when given, hears whether it was shared.</summary>
    public static void Share(string text, string title, Action<bool>? onResponse)
    {
        ArgumentNullException.ThrowIfNull(text);
        Clipboard.SetText(text);
        ShowEmulation(text, title ?? string.Empty, onResponse);
    }

    /// <summary>The share through the native-look window: OK is shared, Cancel is not; answered once the window is gone.</summary>
    public static void ShowEmulation(string text, string title, Action<bool>? onResponse)
    {
        if (!ResourceStore.Exists(ShareNativeWindow.resourceName))
        {
            ResourceStore.Register(ShareNativeWindow.resourceName, ShareNativeWindow.CreateTemplate());
        }

        if (ShareNativeWindow.Open(text ?? string.Empty, title ?? string.Empty) is not { } sheet)
        {
            onResponse?.Invoke(false);
            return;
        }

        sheet.Scene.Scheduler.Run(() => AnswerWhenClosed(sheet, onResponse));
    }

    // Checked at the end of each frame, so the answer comes on the main thread the frame the sheet is gone.
    private static async Task AnswerWhenClosed(ShareNativeWindow sheet, Action<bool>? onResponse)
    {
        SceneObject obj = sheet.SceneObject;
        Scene scene = sheet.Scene;
        while (!obj.IsDestroyed)
        {
            await scene.Scheduler.EndOfFrame();
        }

        onResponse?.Invoke(ShareNativeWindow.success);
    }
}
