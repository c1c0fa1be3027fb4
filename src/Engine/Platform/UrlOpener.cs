using Engine.Hosting;

namespace Engine.Platform;

/// <summary>The running game's link opener: the desktop's handler unless a test installs another.</summary>
public static class UrlOpener
{
    public static IUrlOpener Current
    {
        get => GameContext.Current.Get<State>().Opener;
        set => GameContext.Current.Get<State>().Opener = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static bool Open(string url) => Current.Open(url);

    private sealed class State
    {
        public IUrlOpener Opener = DesktopUrlOpener.instance;
    }
}
