using Engine.Hosting;

namespace Engine.Platform;

/// <summary>The running game's screenshots: none until a windowed host installs its capturer.</summary>
public static class ScreenCapture
{
    public static IScreenCapturer? Current
    {
        get => GameContext.Current.Get<State>().Capturer;
        set => GameContext.Current.Get<State>().Capturer = value;
    }

    /// <summary>The next drawn frame as PNG bytes, or null without a window.</summary>
    public static Task<byte[]?> CapturePngAsync() => Current?.CapturePngAsync() ?? Task.FromResult<byte[]?>(null);

    private sealed class State
    {
        public IScreenCapturer? Capturer;
    }
}
