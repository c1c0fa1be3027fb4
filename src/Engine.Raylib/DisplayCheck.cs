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
            // The window library speaks X only; a Wayland desktop serves it through its X server, which sets DISPLAY.
            string? x = Environment.GetEnvironmentVariable("DISPLAY");
            if (string.IsNullOrEmpty(x))
            {
                reason = string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                    ? "no display (DISPLAY is not set)"
                    : "no X display (DISPLAY is not set; on Wayland the window needs its X server)";
                return false;
            }

            if (!CanConnect(x, out reason))
            {
                return false;
            }
        }

        reason = "";
        return true;
    }

    private const int ConnectAttempts = 5;
    private const int RetryDelayMs = 100;

    private static bool CanConnect(string display, out string reason)
    {
        nint connection = 0;
        // A busy server can turn a connection away for a moment; only one that keeps refusing is no display.
        for (int attempt = 0; attempt < ConnectAttempts && connection == 0; attempt++)
        {
            if (attempt > 0)
            {
                Thread.Sleep(RetryDelayMs);
            }

            try
            {
                connection = XOpenDisplay(display);
            }
            catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
            {
                reason = "the X client library (libX11.so.6) is not installed";
                return false;
            }
        }

        if (connection == 0)
        {
            reason = $"the display \"{display}\" (from DISPLAY) cannot be opened";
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
