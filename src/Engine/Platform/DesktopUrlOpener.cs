using System.ComponentModel;
using System.Diagnostics;
using Engine.Logging;

namespace Engine.Platform;

/// <summary>
/// Opens links with the desktop's handler (xdg-open, open on macOS, the shell's association on Windows). The link is
/// one argument of an argument list, never a shell command line, so nothing in it can run as a command.
/// </summary>
public sealed class DesktopUrlOpener : IUrlOpener
{
    public static readonly DesktopUrlOpener instance = new();

    public bool Open(string url)
    {
        ArgumentNullException.ThrowIfNull(url);
        try
        {
            ProcessStartInfo start;
            if (OperatingSystem.IsWindows())
            {
                start = new ProcessStartInfo(url) { UseShellExecute = true };
            }
            else
            {
                start = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
                // A link that looks like an option must not be read as one.
                if (url.StartsWith('-'))
                {
                    Log.Error("Refused to open a link that starts with '-'");
                    return false;
                }

                start.ArgumentList.Add(url);
            }

            using Process? process = Process.Start(start);
            return process is not null;
        }
        catch (Exception ex) when (ex is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Error("Could not open the link with the desktop's handler: " + ex.Message);
            return false;
        }
    }
}
