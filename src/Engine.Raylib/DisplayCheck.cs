using System.Runtime.InteropServices;

namespace Engine.Raylib;

/// <summary>
/// Whether a window can be opened here, decided before the library tries: it cannot report failure well (with a
/// display it cannot reach, or one without OpenGL, the first window it tries crashes the process).
/// </summary>
public static partial class DisplayCheck
{
    private const int ConnectAttempts = 5;
    private const int RetryDelayMs = 100;

    public static bool IsAvailable(out string reason)
    {
        using Connection? connection = Connect(out reason);
        return connection is not null || reason.Length == 0;
    }

    /// <summary>
    /// Whether a window can be opened here, with the connection of the check (null where the platform has no X
    /// display to hold) to hand to the window that opens next: closing it first could leave the display without a
    /// client, which then starts over and keeps the window waiting.
    /// </summary>
    public static bool TryHold(out Connection? connection, out string reason)
    {
        connection = Connect(out reason);
        return connection is not null || reason.Length == 0;
    }

    /// <summary>
    /// A connection to the display, to be held while the window library makes its window: an X server with no
    /// client left starts over, and while it does it turns new connections away, so the one our check closed
    /// must not leave the server empty just as the library connects. Null, with the reason, where there is no
    /// usable display; also null, with an empty reason, where the platform has no X display to hold.
    /// </summary>
    internal static Connection? Connect(out string reason)
    {
        reason = "";
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return null;
        }

        // The window library speaks X only; a Wayland desktop serves it through its X server, which sets DISPLAY.
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            reason = string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "no display (DISPLAY is not set)"
                : "no X display (DISPLAY is not set; on Wayland the window needs its X server)";
            return null;
        }

        nint handle = 0;
        // A server starting over after its last client left turns connections away for a moment.
        for (int attempt = 0; attempt < ConnectAttempts && handle == 0; attempt++)
        {
            if (attempt > 0)
            {
                Thread.Sleep(RetryDelayMs);
            }

            try
            {
                handle = XOpenDisplay(display);
            }
            catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
            {
                reason = "the X client library (libX11.so.6) is not installed";
                return null;
            }
        }

        if (handle == 0)
        {
            reason = $"the display \"{display}\" (from DISPLAY) cannot be opened";
            return null;
        }

        // Without the server's OpenGL extension the library fails to make its window only after it has begun, and
        // then goes on to set up drawing regardless.
        if (XQueryExtension(handle, "GLX", out _, out _, out _) == 0)
        {
            _ = XCloseDisplay(handle);
            reason = $"the display \"{display}\" (from DISPLAY) has no OpenGL (the GLX extension)";
            return null;
        }

        return new Connection(handle);
    }

    /// <summary>A connection to the display, held until the window it is handed to is made.</summary>
    public sealed class Connection(nint handle) : IDisposable
    {
        private nint handle = handle;

        public void Dispose()
        {
            if (handle != 0)
            {
                _ = XCloseDisplay(handle);
                handle = 0;
            }
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(nint display, string name, out int opcode, out int firstEvent, out int firstError);
}
