/*
 * Starts quaymoor.dll as a child process with its display variables under the test's control, and
 * checks that it refuses to open a window. The theory feeds three settings of DISPLAY and
 * WAYLAND_DISPLAY; the fact uses a virtual X server started with the GLX extension off. Both pass
 * the message they expect to AssertRefusal, which runs the child on a temporary data folder and
 * checks its exit code, error line and empty standard output.
 */
using System.Diagnostics;
using TestSupport;

namespace Quaymoor.Tests.Desktop;

/// <summary>Asking for a window where there is no display: one clear line and a failing exit code, run as a real process.</summary>
public sealed class NoDisplayTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("quaymoor-nodisplay-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Tries display numbers 900 to 998 and takes the first with neither a socket nor a lock file
    /// in /tmp; First throws if all of them are taken. A null in a row means the variable is not
    /// set in the child.
    /// </summary>
    public static TheoryData<string?, string?, string> Displays()
    {
        // A display number no X server on this machine listens on.
        int unused = Enumerable.Range(900, 99).First(n => !File.Exists($"/tmp/.X11-unix/X{n}") && !File.Exists($"/tmp/.X{n}-lock"));
        return new()
        {
            { null, null, "cannot open a window: no display (DISPLAY is not set)" },
            { null, "wayland-0", "cannot open a window: no X display (DISPLAY is not set; on Wayland the window needs its X server)" },
            { $":{unused}", null, $"cannot open a window: the display \":{unused}\" (from DISPLAY) cannot be opened" },
        };
    }

    [Theory]
    [MemberData(nameof(Displays))]
    public async Task Without_a_display_the_game_says_so_in_one_line(string? display, string? wayland, string message)
    {
        if (!OperatingSystem.IsLinux())
        {
            Assert.Skip("The display is looked up through DISPLAY on Linux.");
        }

        await AssertRefusal(display, wayland, message);
    }

    [Fact]
    public async Task A_display_without_OpenGL_is_refused_in_one_line_instead_of_crashing()
    {
        if (!VirtualDisplay.CanStart)
        {
            Assert.Skip("Needs Xvfb to run a display without OpenGL.");
        }

        using VirtualDisplay withoutGl = VirtualDisplay.Start("-extension", "GLX");
        await AssertRefusal(withoutGl.Name, null, $"cannot open a window: the display \"{withoutGl.Name}\" (from DISPLAY) has no OpenGL (the GLX extension)");
    }

    private async Task AssertRefusal(string? display, string? wayland, string message)
    {
        var start = new ProcessStartInfo(DotnetHost.Path, [Path.Combine(AppContext.BaseDirectory, "quaymoor.dll"), "--frames", "1", "--data-dir", folder])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // The child's environment starts as a copy of this process's, so both variables are
        // removed first. Otherwise a developer's own display would reach the rows that mean "not
        // set".
        start.Environment.Remove("WAYLAND_DISPLAY");
        start.Environment.Remove("DISPLAY");
        if (display is not null)
        {
            start.Environment["DISPLAY"] = display;
        }

        if (wayland is not null)
        {
            start.Environment["WAYLAND_DISPLAY"] = wayland;
        }

        using Process process = Process.Start(start)!;
        // Standard output is drained in the background while standard error is read to its end; a
        // child blocked on a full pipe would never exit.
        Task<string> stdout = process.StandardOutput.ReadToEndAsync(TestContext.Current.CancellationToken);
        string stderr = process.StandardError.ReadToEnd();
        Assert.True(process.WaitForExit(TimeSpan.FromSeconds(25)), "the program did not end");

        Assert.Equal(1, process.ExitCode);
        // Dropping empty entries removes the piece after the final line break, so Assert.Single
        // fails on a second line of text, such as a stack trace.
        Assert.Equal($"quaymoor: {message}; --headless runs without one", Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        Assert.Equal("", await stdout);
    }
}
