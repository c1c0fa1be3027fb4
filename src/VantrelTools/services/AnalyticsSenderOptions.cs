namespace VantrelTools.Services;

/// <summary>How the collector sender batches and retries.</summary>
public sealed record AnalyticsSenderOptions
{
    public int batchLines { get; init; } = 200;

    public TimeSpan requestTimeout { get; init; } = TimeSpan.FromSeconds(10);

    public TimeSpan minBackoff { get; init; } = TimeSpan.FromSeconds(0.5);

    public TimeSpan maxBackoff { get; init; } = TimeSpan.FromSeconds(60);

    /// <summary>How often the files are looked at when no new line was announced.</summary>
    public TimeSpan pollInterval { get; init; } = TimeSpan.FromSeconds(2);
}
