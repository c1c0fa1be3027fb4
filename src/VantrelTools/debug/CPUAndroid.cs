using System.Globalization;
using Engine.Hosting;

namespace VantrelTools.Debug;

/// <summary>The device's CPU usage from the system's "/proc/stat", in percent since the previous reading.</summary>
public static class CPUAndroid
{
    public const string StatPath = "/proc/stat";

    private static State Current => GameContext.Current.Get<State>();

    /// <summary>Percent of CPU time busy since the previous call; -1 when the file cannot be read or holds no CPU line.</summary>
    public static int ReadCPUAndroid() => ReadCPUAndroid(StatPath);

    public static int ReadCPUAndroid(string statPath)
    {
        string? line;
        try
        {
            line = File.ReadLines(statPath).FirstOrDefault(l => l.Contains("cpu", StringComparison.Ordinal));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException or NotSupportedException)
        {
            return -1;
        }

        return line is null ? -1 : FromCpuLine(line);
    }

    /// <summary>Usage from one "cpu" line: idle is its 4th number, busy the 1st, 2nd, 3rd, 5th, 6th and 7th.</summary>
    public static int FromCpuLine(string line)
    {
        string[] parts = (line.Length > 4 ? line[4..] : string.Empty).Trim()
            .Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        var numbers = new long[7];
        for (int i = 0; i < numbers.Length; i++)
        {
            if (i >= parts.Length || !long.TryParse(parts[i], NumberStyles.None, CultureInfo.InvariantCulture, out numbers[i]))
            {
                return -1;
            }
        }

        long idle = numbers[3];
        long busy = numbers[0] + numbers[1] + numbers[2] + numbers[4] + numbers[5] + numbers[6];
        State state = Current;
        long total = (busy + idle) - (state.busy + state.idle);
        long busyDelta = busy - state.busy;
        state.busy = busy;
        state.idle = idle;
        return total == 0 ? 0 : (int)(busyDelta * 100 / total);
    }

    private sealed class State
    {
        public long busy;
        public long idle;
    }
}
