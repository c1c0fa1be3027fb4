using Engine.Scenes;

namespace Quaymoor.Desktop;

/// <summary>Runs the scene in the desktop window.</summary>
internal static class WindowedLauncher
{
    public static int Run(Scene scene, int? frames, string? screenshotPath)
    {
        Engine.Logging.Log.Error("This build has no desktop window yet; run with --headless");
        return 1;
    }
}
