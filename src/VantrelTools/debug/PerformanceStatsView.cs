/*
 * Writes a plain-text report on the machine into a label, by default once a second. OnFrame counts
 * unscaled time and calls Refresh, which collects the device name, the mode flags, the CPU
 * readings and the figures of ReadMemory and hands them to Report. Report only formats what it is
 * given and shows a byte count of zero as not available, which is why ReadMemory passes 0 for the
 * graphics figures.
 */
using System.Globalization;
using System.Text;
using Engine.Scenes;
using Engine.UI;
using VantrelTools.ECSGame;
using VantrelTools.Settings;

namespace VantrelTools.Debug;

/// <summary>
/// The machine's figures once a second: graphics interface, build, profiler, CPU usage and memory. Figures this
/// platform does not give read "N/A".
/// </summary>
public sealed class PerformanceStatsView : Component
{
    public const string NotAvailable = "N/A";

    /// <summary>
    /// Seconds of unscaled time between reports; 0 or less makes one every frame.
    /// </summary>
    public float updateInterval = 1f;
    public Label? label;

    private float sinceUpdate = float.MaxValue;

    /// <summary>The report's text with the given memory figures in bytes (0: not available).</summary>
    public static string Report(string graphicsDevice, bool debugBuild, bool profilerEnabled, int cpuPC, int cpuAndroid, MemoryFigures memory)
    {
        var text = new StringBuilder();
        text.AppendFormat(CultureInfo.InvariantCulture, "graphicsDeviceType={0}\n", graphicsDevice);
        text.AppendFormat(CultureInfo.InvariantCulture, "isDebugBuild={0}\n", debugBuild);
        text.Append("profiler ").Append(profilerEnabled ? "enabled" : "disabled").Append('\n');
        text.AppendFormat(CultureInfo.InvariantCulture, "CPU UsagePC(does it work?) = \t{0}%\n", cpuPC);
        text.AppendFormat(CultureInfo.InvariantCulture, "CPU UsageAndroid(does it work?) = \t{0}%\n", cpuAndroid);
        text.Append("RAM memory = \t").Append(WholeMegabytes(memory.systemMemory)).Append('\n');
        text.Append("GPU memory = \t").Append(WholeMegabytes(memory.graphicsMemory)).Append('\n');
        // Passed on only when debugBuild is set; otherwise the 0 makes the row read "N/A".
        text.Append("GPU allocated = \t").Append(Megabytes(debugBuild ? memory.graphicsAllocated : 0));
        text.Append("\ntotal reserved = \t").Append(Megabytes(memory.totalReserved));
        text.Append("\ntotal used = \t").Append(Megabytes(memory.totalUsed));
        text.Append("\ntotal unused = \t").Append(Megabytes(memory.totalUnused));
        text.Append("\ncode heap = \t").Append(Megabytes(memory.codeHeap));
        text.Append("\ncode used 1 = \t").Append(Megabytes(memory.codeUsed1));
        text.Append("\ncode used 2 = \t").Append(Megabytes(memory.codeUsed2));
        text.Append('\n');
        return text.ToString();
    }

    /// <summary>Bytes as megabytes with two decimals and "mb", or "N/A" for 0.</summary>
    public static string Megabytes(long bytes) =>
        bytes == 0 ? NotAvailable : (bytes / 1048576d).ToString("0.00", CultureInfo.InvariantCulture) + "mb";

    /// <summary>
    /// Whole division drops the fraction: 1572864 bytes read "1mb" here but "1.50mb" in Megabytes.
    /// From 1 to 1048575 bytes the result is "0mb", not "N/A".
    /// </summary>
    private static string WholeMegabytes(long bytes) =>
        bytes == 0 ? NotAvailable : (bytes / 1048576L).ToString(CultureInfo.InvariantCulture) + "mb";

    /// <summary>What this process and machine tell about memory; the graphics driver tells nothing here.</summary>
    public static MemoryFigures ReadMemory()
    {
        GCMemoryInfo gc = GC.GetGCMemoryInfo();
        // No collection is forced, so garbage not yet collected counts as used. The figures in gc
        // date from the last collection while this one is current, so used can exceed committed;
        // Math.Max below then gives 0, shown as "N/A".
        long used = GC.GetTotalMemory(forceFullCollection: false);
        long committed = gc.TotalCommittedBytes;
        using System.Diagnostics.Process self = System.Diagnostics.Process.GetCurrentProcess();
        // The three code rows carry the managed heap size, the process's working set and its
        // private memory.
        return new MemoryFigures(
            systemMemory: gc.TotalAvailableMemoryBytes,
            graphicsMemory: 0,
            graphicsAllocated: 0,
            totalReserved: committed,
            totalUsed: used,
            totalUnused: Math.Max(0, committed - used),
            codeHeap: gc.HeapSizeBytes,
            codeUsed1: self.WorkingSet64,
            codeUsed2: self.PrivateMemorySize64);
    }

    public string Refresh()
    {
        // The profiler row tells whether controller timing is on, which OnCreate switches on.
        string text = Report(Scene.Screen.GraphicsDeviceName, BuildModeSettings.develop, ControllerFrameTimes.measuring,
            CPUPC.ReadCPUPC(), CPUAndroid.ReadCPUAndroid(), ReadMemory());
        if (label is not null)
        {
            // Only the label loses the final line break; the returned text keeps it.
            label.Text = text.TrimEnd('\n');
        }

        return text;
    }

    protected override void OnCreate() => ControllerFrameTimes.measuring = true;

    protected override void OnFrame()
    {
        // MaxValue marks that no report was made yet, so the first frame makes one without
        // waiting.
        sinceUpdate = sinceUpdate == float.MaxValue ? updateInterval : sinceUpdate + Time.UnscaledDeltaTime;
        if (sinceUpdate >= updateInterval)
        {
            sinceUpdate = 0f;
            Refresh();
        }
    }
}
