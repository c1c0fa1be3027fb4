namespace Engine.Raylib;

/// <summary>Whether a window can be opened here, decided before the library tries (it cannot report failure well).</summary>
public static class DisplayCheck
{
    public static bool IsAvailable(out string reason)
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            string? x = Environment.GetEnvironmentVariable("DISPLAY");
            string? wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
            if (string.IsNullOrEmpty(x) && string.IsNullOrEmpty(wayland))
            {
                reason = "no display (neither DISPLAY nor WAYLAND_DISPLAY is set)";
                return false;
            }
        }

        reason = "";
        return true;
    }
}
