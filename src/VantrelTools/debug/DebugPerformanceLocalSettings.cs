using VantrelTools.Settings;

namespace VantrelTools.Debug;

/// <summary>Per-developer performance figures, measured on the machine and never shipped: the CPU speed.</summary>
public sealed class DebugPerformanceLocalSettings : SettingsScriptable<DebugPerformanceLocalSettings>
{
    /// <summary>CPU items per second; known when above 0.</summary>
    public double cpuSpeed = -1d;

    public override bool inRepository => false;

    public static bool CPUSpeedKnown => instance.cpuSpeed > 0d;

    public static double CPUSpeed
    {
        get => instance.cpuSpeed;
        set => instance.cpuSpeed = value;
    }
}
