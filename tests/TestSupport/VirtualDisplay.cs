using System.Diagnostics;
using System.Runtime.InteropServices;

namespace TestSupport;

/// <summary>An X server of a test's own (Xvfb), for cases the shared display cannot show; stopped so that it cleans up after itself.</summary>
public sealed partial class VirtualDisplay : IDisposable
{
    private const string Server = "/usr/bin/Xvfb";
    private const int SigTerm = 15;

    private readonly Process process;

    private VirtualDisplay(Process process, int number)
    {
        this.process = process;
        Number = number;
    }

    public int Number { get; }

    /// <summary>The value DISPLAY takes for this server.</summary>
    public string Name => $":{Number}";

    public static bool CanStart => OperatingSystem.IsLinux() && File.Exists(Server);

    /// <summary>Starts a server on a display number nobody uses, with the extra server arguments given; waits until it listens.</summary>
    public static VirtualDisplay Start(params string[] serverArguments)
    {
        for (int number = 800; number < 1000; number++)
        {
            if (File.Exists(LockFile(number)) || File.Exists(Socket(number)))
            {
                continue;
            }

            var start = new ProcessStartInfo(Server, [$":{number}", "-screen", "0", "640x480x24", "-nolisten", "tcp", .. serverArguments])
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            };
            Process process = Process.Start(start)!;
            process.BeginErrorReadLine();
            process.BeginOutputReadLine();
            var waited = Stopwatch.StartNew();
            while (!File.Exists(Socket(number)) && !process.HasExited && waited.Elapsed < TimeSpan.FromSeconds(10))
            {
                Thread.Sleep(20);
            }

            if (File.Exists(Socket(number)) && !process.HasExited)
            {
                return new VirtualDisplay(process, number);
            }

            // Another test took the number at the same moment: try the next one.
            if (!process.HasExited)
            {
                process.Kill();
            }

            process.Dispose();
        }

        throw new InvalidOperationException("No display number was free for a virtual display");
    }

    public void Dispose()
    {
        if (!process.HasExited)
        {
            _ = kill(process.Id, SigTerm);
            if (!process.WaitForExit(TimeSpan.FromSeconds(5)))
            {
                process.Kill();
                process.WaitForExit();
                File.Delete(LockFile(Number));
                File.Delete(Socket(Number));
            }
        }

        process.Dispose();
    }

    private static string LockFile(int number) => $"/tmp/.X{number}-lock";

    private static string Socket(int number) => $"/tmp/.X11-unix/X{number}";

    [LibraryImport("libc", SetLastError = true)]
    private static partial int kill(int pid, int signal);
}
