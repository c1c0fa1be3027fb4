namespace Engine.Platform;

/// <summary>The clipboard in use: an in-memory one until a desktop host installs the system's.</summary>
public static class Clipboard
{
    private static IClipboard current = new MemoryClipboard();

    public static IClipboard Current
    {
        get => current;
        set => current = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static string GetText() => current.GetText();

    public static void SetText(string text) => current.SetText(text);
}
