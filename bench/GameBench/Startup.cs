/*
 * Starts each program as a child process, waits for it to exit and records the wall time. Measure
 * publishes the native pair first when asked, runs each program once untimed, then collects one
 * set of samples per command over the rounds and turns their medians into figures. The game runs
 * share one temporary data folder, deleted at the end. Publish and Time both throw when a child
 * exits with a code other than zero, and figures are added only after the last round, so a failed
 * run leaves none recorded.
 */
using System.Diagnostics;

namespace GameBench;

/// <summary>
/// Start to first frame, as whole processes: the windowed game against the bare window program (both Release builds
/// beside this one, started alternately), and the game headless. Each process runs one frame and exits. With
/// <c>--native</c> both programs are also published as native executables (<c>-p:NativeBuild=true</c>) and those are
/// started in the same rounds, alternately with the others; the ratio's goal is then the native pair's.
/// </summary>
internal static class Startup
{
    public static void Measure(Figures figures, int rounds, bool windowed, bool native)
    {
        string folder = AppContext.BaseDirectory;
        string game = Path.Combine(folder, "quaymoor");
        string bare = Path.Combine(folder, "BareWindow");
        string? nativeGame = null;
        string? nativeBare = null;
        // Publishing comes before the data folder exists, so a publish that throws leaves no
        // folder behind. Publish returns a path or throws, so the two native paths are either both
        // set or both null, and the null checks further down amount to testing the native flag.
        if (native)
        {
            string nativeFolder = Path.Combine(folder, "native");
            nativeGame = Publish("src/Quaymoor.Desktop", Path.Combine(nativeFolder, "game"), "quaymoor");
            nativeBare = Publish("bench/BareWindow", Path.Combine(nativeFolder, "bare"), "BareWindow");
        }

        string data = Directory.CreateTempSubdirectory("quaymoor-bench-start-").FullName;
        try
        {
            // One set of samples per command. Those for commands that are switched off stay empty,
            // and the same flags that skip the runs also skip asking them for a percentile.
            var headless = new FrameSamples();
            var gameWindow = new FrameSamples();
            var bareWindow = new FrameSamples();
            var multisampledWindow = new FrameSamples();
            var nativeHeadless = new FrameSamples();
            var nativeGameWindow = new FrameSamples();
            var nativeBareWindow = new FrameSamples();
            string dataArgs = $"--data-dir {data}";
            // One untimed run of each fills the disk cache.
            Time(game, $"--headless --frames 1 {dataArgs}");
            if (windowed)
            {
                Time(game, $"--frames 1 {dataArgs}");
                Time(bare, "--frames 1");
            }

            if (nativeGame is not null && nativeBare is not null)
            {
                Time(nativeGame, $"--headless --frames 1 {dataArgs}");
                if (windowed)
                {
                    Time(nativeGame, $"--frames 1 {dataArgs}");
                    Time(nativeBare, "--frames 1");
                }
            }

            // Each round starts every command once, so a slow spell of the machine falls on all of
            // them about alike. Timing all runs of one program and then all of the next would let
            // such a spell distort the ratios.
            for (int i = 0; i < rounds; i++)
            {
                headless.Add(Time(game, $"--headless --frames 1 {dataArgs}"));
                if (windowed)
                {
                    gameWindow.Add(Time(game, $"--frames 1 {dataArgs}"));
                    bareWindow.Add(Time(bare, "--frames 1"));
                    multisampledWindow.Add(Time(bare, "--frames 1 --multisampled"));
                }

                if (nativeGame is not null && nativeBare is not null)
                {
                    nativeHeadless.Add(Time(nativeGame, $"--headless --frames 1 {dataArgs}"));
                    if (windowed)
                    {
                        nativeGameWindow.Add(Time(nativeGame, $"--frames 1 {dataArgs}"));
                        nativeBareWindow.Add(Time(nativeBare, "--frames 1"));
                    }
                }
            }

            string builds = native ? "ReadyToRun builds" : "ReadyToRun builds; --native adds the native ones";
            figures.Add("headless start to first frame (median)", headless.Percentile(50), "ms", $"whole process, one frame, exit; {builds}");
            if (windowed)
            {
                figures.Add("windowed start to first frame (median)", gameWindow.Percentile(50), "ms", "ReadyToRun");
                figures.Add("bare window start to first frame (median)", bareWindow.Percentile(50), "ms", "ReadyToRun");
                // A ratio of two medians, not the median of each round's ratio: 240 ms against 200
                // ms gives 1.2, and one unusually slow round hardly moves either side.
                double ratio = gameWindow.Percentile(50) / bareWindow.Percentile(50);
                if (native)
                {
                    figures.Add("windowed start / bare window start", ratio, "x", "ReadyToRun");
                }
                else
                {
                    // A windowed measurement sets one goal on the ratio, here or on the native
                    // pair below. A headless one sets none, as there is no bare window time to
                    // divide by.
                    figures.AtMost("windowed start / bare window start", ratio, "x", 1.5);
                }

                // The game draws with smooth edges from its first frame; a window asked for them costs this much more to open.
                figures.Add("bare window with 4x multisampling (median)", multisampledWindow.Percentile(50), "ms", "ReadyToRun");
                figures.Add("windowed start / multisampled bare window start", gameWindow.Percentile(50) / multisampledWindow.Percentile(50), "x", "ReadyToRun");
            }

            if (native)
            {
                figures.Add("native headless start to first frame (median)", nativeHeadless.Percentile(50), "ms", "native builds, -p:NativeBuild=true");
                if (windowed)
                {
                    figures.Add("native windowed start to first frame (median)", nativeGameWindow.Percentile(50), "ms", "native");
                    figures.Add("native bare window start to first frame (median)", nativeBareWindow.Percentile(50), "ms", "native");
                    figures.AtMost("native windowed start / native bare window start", nativeGameWindow.Percentile(50) / nativeBareWindow.Percentile(50), "x", 1.5);
                }
            }
        }
        finally
        {
            // Runs after a failure too. Time waits for its child to exit before it returns or
            // reports a bad exit code, so that child is no longer using the folder.
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>Publishes the project as a native executable into <paramref name="output"/>; the path of the program.</summary>
    private static string Publish(string project, string output, string program)
    {
        // The project is given relative to the repository root and made absolute here, so the
        // publish does not depend on the directory the bench was started from.
        string root = RepositoryRoot();
        Console.WriteLine($"Publishing {project} as a native executable (about a minute)...");
        // Passed as a list, each item reaches dotnet as one argument, so paths with spaces need no
        // quoting.
        var info = new ProcessStartInfo("dotnet", ["publish", Path.Combine(root, project), "-c", "Release", "-p:NativeBuild=true", "-o", output])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        using Process process = Process.Start(info) ?? throw new InvalidOperationException("dotnet publish did not start");
        // Standard error is drained in the background while standard output is read to its end
        // below. Reading them one after the other could hang: a child blocked on a full error pipe
        // would never close its output.
        Task<string> errors = process.StandardError.ReadToEndAsync();
        string log = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"the native publish of {project} failed: {errors.Result}{log}");
        }

        // The path is put together, not checked: a program name that does not match what was
        // published shows only when Time tries to start it.
        return Path.Combine(output, program);
    }

    /// <summary>
    /// Climbs from the bench's own folder until a parent holds the solution file. The parent of a
    /// drive's root is null, which ends the loop and leads to the exception.
    /// </summary>
    private static string RepositoryRoot()
    {
        for (DirectoryInfo? dir = new(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Quaymoor.slnx")))
            {
                return dir.FullName;
            }
        }

        throw new InvalidOperationException("the repository (Quaymoor.slnx) is not above the bench's folder, so the native builds cannot be published");
    }

    /// <summary>
    /// Returns the milliseconds from just before the process is created to its exit, so runtime
    /// start-up, the one frame and shutdown all count.
    /// </summary>
    private static double Time(string program, string arguments)
    {
        var info = new ProcessStartInfo(program, arguments)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        long start = Stopwatch.GetTimestamp();
        using Process process = Process.Start(info) ?? throw new InvalidOperationException($"{program} did not start");
        // Both pipes must be emptied while the child runs, or one that writes more than a pipe
        // holds would block and never exit. The text itself is used only in the failure message.
        Task<string> output = process.StandardOutput.ReadToEndAsync();
        Task<string> errors = process.StandardError.ReadToEndAsync();
        process.WaitForExit();
        // Taken before either output task is waited for, so collecting the text is not added to
        // the time.
        double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"{Path.GetFileName(program)} {arguments} exited with {process.ExitCode}: {errors.Result}{output.Result}");
        }

        return ms;
    }
}
