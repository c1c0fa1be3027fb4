using VantrelTools.Settings;

namespace Quaymoor.Desktop;

/// <summary>What the command line asked for.</summary>
public sealed record LaunchOptions
{
    public bool Headless { get; init; }

    public int? Frames { get; init; }

    public double? Seconds { get; init; }

    public string? DataDir { get; init; }

    public ulong Seed { get; init; } = 1;

    /// <summary>Replaces the build mode of the settings when given.</summary>
    public BuildModeType? BuildMode { get; init; }

    public string? ReportPath { get; init; }

    public string? ScreenshotPath { get; init; }

    public bool Autoplay { get; init; }

    /// <summary>Show the engine's demo harbour (widgets, windows, the coin picture) instead of the game.</summary>
    public bool Demo { get; init; }

    /// <summary>Where the session is recorded as it is played.</summary>
    public string? RecordPath { get; init; }

    /// <summary>A recording to play back instead of playing.</summary>
    public string? ReplayPath { get; init; }

    /// <summary>Seconds of one headless frame.</summary>
    public float Step { get; init; } = Engine.Hosting.HeadlessHost.DefaultStep;
}
