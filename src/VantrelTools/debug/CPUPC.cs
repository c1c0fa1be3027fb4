using System.Diagnostics;
using Engine.Hosting;
using Engine.Timing;

namespace VantrelTools.Debug;

/// <summary>The desktop's CPU usage: every process's processor time since the previous call, in percent of all cores.</summary>
public static class CPUPC
{
    private static State Current => GameContext.Current.Get<State>();

    public static int ReadCPUPC()
    {
        State state = Current;
        TimeSpan used = TotalProcessorTime();
        long now = HostClock.GetTimestamp();
        double realSeconds = state.at == 0 ? 0d : HostClock.SecondsBetween(state.at, now);
        double usedSeconds = (used - state.used).TotalSeconds;
        state.used = used;
        state.at = now;
        if (realSeconds <= 0d)
        {
            return 0;
        }

        // A process that ended meanwhile takes its time with it; usage is never below 0.
        return Math.Max(0, (int)(usedSeconds / realSeconds / Environment.ProcessorCount * 100d));
    }

    private static TimeSpan TotalProcessorTime()
    {
        TimeSpan sum = TimeSpan.Zero;
        foreach (Process process in Process.GetProcesses())
        {
            using (process)
            {
                try
                {
                    sum += process.TotalProcessorTime;
                }
                catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception or NotSupportedException or UnauthorizedAccessException)
                {
                    // Gone meanwhile, or not ours to read.
                }
            }
        }

        return sum;
    }

    private sealed class State
    {
        public TimeSpan used;
        public long at;
    }
}
