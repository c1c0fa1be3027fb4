using System.Runtime.InteropServices;

namespace Engine.Raylib;

/// <summary>
/// Whether a window can be opened here, decided before the library tries: it cannot report failure well (with a
/// display it cannot reach, it crashes the process).
/// </summary>
public static partial class DisplayCheck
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

            // The window goes through X (directly or through Wayland's X server), so the display must answer.
            if (!string.IsNullOrEmpty(x) && !CanConnect(x, out reason))
            {
                return false;
            }
        }

        reason = "";
        return true;
    }

    private static bool CanConnect(string display, out string reason)
    {
        nint connection;
        try
        {
            connection = XOpenDisplay(display);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            reason = "the X client library (libX11.so.6) is not installed";
            return false;
        }

        if (connection == 0)
        {
            reason = $"the display \"{display}\" (from DISPLAY) does not answer";
            return false;
        }

        _ = XCloseDisplay(connection);
        reason = "";
        return true;
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
}
