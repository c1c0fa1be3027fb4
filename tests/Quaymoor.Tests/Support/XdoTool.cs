/*
 * Runs xdotool as a child process and turns its text output into answers for the window tests. The
 * lookups go through Run, which returns standard output and fails the current test when the
 * program hangs or exits with an error. Check IsInstalled before calling them, since starting a
 * program that is not there throws.
 */
using System.Globalization;

namespace Quaymoor.Tests.Support;

/// <summary>The X server's test pointer and window lookups, through the xdotool program.</summary>
internal static class XdoTool
{
    /// <summary>
    /// With PATH unset the chain yields null, which the comparison with true turns into false.
    /// </summary>
    public static bool IsInstalled => Environment.GetEnvironmentVariable("PATH")?.Split(Path.PathSeparator)
        .Any(dir => File.Exists(Path.Combine(dir, "xdotool"))) == true;

    /// <summary>The X window the process <paramref name="pid"/> opened.</summary>
    public static string WindowOf(int pid)
    {
        string found = Run("search", "--pid", pid.ToString(CultureInfo.InvariantCulture));
        // The search prints one window id per line; the first is taken, and empty output leaves
        // null for the assertion below.
        string? first = found.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault();
        Assert.False(string.IsNullOrEmpty(first), "xdotool found no window of this process");
        return first;
    }

    public static string WindowUnderPointer()
    {
        foreach (string line in Run("getmouselocation", "--shell").Split('\n', StringSplitOptions.TrimEntries))
        {
            if (line.StartsWith("WINDOW=", StringComparison.Ordinal))
            {
                return line["WINDOW=".Length..];
            }
        }

        return "";
    }

    public static string Run(params string[] args)
    {
        var start = new System.Diagnostics.ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        using System.Diagnostics.Process process = System.Diagnostics.Process.Start(start)!;
        // Both pipes are drained while the program runs: if one filled up unread, xdotool would
        // block on writing until the wait timed out.
        Task<string> output = process.StandardOutput.ReadToEndAsync();
        Task<string> errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(10_000))
        {
            process.Kill();
            Assert.Fail($"xdotool {string.Join(' ', args)} did not finish");
        }

        Assert.True(process.ExitCode == 0, $"xdotool {string.Join(' ', args)} failed: {errors.Result}");
        return output.Result;
    }
}
