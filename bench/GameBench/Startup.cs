using System.Diagnostics;

namespace GameBench;

/// <summary>
/// Start to first frame, as whole processes: the windowed game against the bare window program (both Release builds
/// beside this one, started alternately), and the game headless. Each process runs one frame and exits.
/// </summary>
internal static class Startup
{
    public static void Measure(Figures figures, int rounds, bool windowed)
    {
        string folder = AppContext.BaseDirectory;
        string game = Path.Combine(folder, "quaymoor");
        string bare = Path.Combine(folder, "BareWindow");
        string data = Directory.CreateTempSubdirectory("quaymoor-bench-start-").FullName;
        try
        {
            var headless = new FrameSamples();
            var gameWindow = new FrameSamples();
            var bareWindow = new FrameSamples();
            var multisampledWindow = new FrameSamples();
            string dataArgs = $"--data-dir {data}";
            // One untimed run of each fills the disk cache.
            Time(game, $"--headless --frames 1 {dataArgs}");
            if (windowed)
            {
                Time(game, $"--frames 1 {dataArgs}");
                Time(bare, "--frames 1");
            }

            for (int i = 0; i < rounds; i++)
            {
                headless.Add(Time(game, $"--headless --frames 1 {dataArgs}"));
                if (windowed)
                {
                    gameWindow.Add(Time(game, $"--frames 1 {dataArgs}"));
                    bareWindow.Add(Time(bare, "--frames 1"));
                    multisampledWindow.Add(Time(bare, "--frames 1 --multisampled"));
                }
            }

            figures.Add("headless start to first frame (median)", headless.Percentile(50), "ms", "whole process, one frame, exit");
            if (windowed)
            {
                figures.Add("windowed start to first frame (median)", gameWindow.Percentile(50), "ms");
                figures.Add("bare window start to first frame (median)", bareWindow.Percentile(50), "ms");
                figures.AtMost("windowed start / bare window start", gameWindow.Percentile(50) / bareWindow.Percentile(50), "x", 1.5);
                // The game draws with smooth edges from its first frame; a window asked for them costs this much more to open.
                figures.Add("bare window with 4x multisampling (median)", multisampledWindow.Percentile(50), "ms");
                figures.Add("windowed start / multisampled bare window start", gameWindow.Percentile(50) / multisampledWindow.Percentile(50), "x");
            }
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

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
        Task<string> output = process.StandardOutput.ReadToEndAsync();
        Task<string> errors = process.StandardError.ReadToEndAsync();
        process.WaitForExit();
        double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"{Path.GetFileName(program)} {arguments} exited with {process.ExitCode}: {errors.Result}{output.Result}");
        }

        return ms;
    }
}
