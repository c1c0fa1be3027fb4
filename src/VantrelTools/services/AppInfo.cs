using Engine.Hosting;

namespace VantrelTools.Services;

/// <summary>What the app says about itself: its store identifier, its version text, its product name and the platform it runs on.</summary>
public static class AppInfo
{
    /// <summary>The identifier the app is published under ("com.studio.game").</summary>
    public static string packageId
    {
        get => GameContext.Current.Get<ContextState>().packageId;
        set => GameContext.Current.Get<ContextState>().packageId = value ?? string.Empty;
    }

    /// <summary>The version text players see ("1.0").</summary>
    public static string version
    {
        get => GameContext.Current.Get<ContextState>().version;
        set => GameContext.Current.Get<ContextState>().version = value ?? string.Empty;
    }

    public static string productName
    {
        get => GameContext.Current.Get<ContextState>().productName;
        set => GameContext.Current.Get<ContextState>().productName = value ?? string.Empty;
    }

    /// <summary>The runtime platform's name, such as Android, or the desktop system this build runs on.</summary>
    public static string platform
    {
        get => GameContext.Current.Get<ContextState>().platform;
        set => GameContext.Current.Get<ContextState>().platform = value ?? string.Empty;
    }

    private static string DesktopPlatform() =>
        OperatingSystem.IsLinux() ? "Linux"
        : OperatingSystem.IsWindows() ? "Windows"
        : OperatingSystem.IsMacOS() ? "OSX"
        : "Desktop";

    private sealed class ContextState
    {
        public string packageId = string.Empty;
        public string version = string.Empty;
        public string productName = string.Empty;
        public string platform = DesktopPlatform();
    }
}
