using Engine.Hosting;

namespace Engine.Platform;

/// <summary>The running game's clipboard: an in-memory one until a desktop host installs the system's.</summary>
public static class Clipboard
{
    public static IClipboard Current
    {
        get => GameContext.Current.Get<State>().Clipboard;
        set => GameContext.Current.Get<State>().Clipboard = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static string GetText() => Current.GetText();

    public static void SetText(string text) => Current.SetText(text);

    private sealed class State
    {
        public IClipboard Clipboard = new MemoryClipboard();
    }
}
