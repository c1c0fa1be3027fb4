using System.Text.Json;
using Engine.Logging;

namespace VantrelTools.Services;

/// <summary>The desktop's analytics service client: every design and progression event becomes a line of "analytics-ga.jsonl".</summary>
public sealed class FileAnalyticsServiceSdk : IAnalyticsServiceSdk
{
    private AnalyticsEventFile? file;
    private string? build;

    public void Initialize() => file = AnalyticsFiles.Open(AnalyticsFiles.AnalyticsServiceFileName);

    public void SetBuildAllPlatforms(string build) => this.build = build;

    public void NewDesignEvent(string eventId) => Write(json =>
    {
        json.WriteString("kind", "design");
        json.WriteString("id", eventId);
    });

    public void NewDesignEvent(string eventId, float value) => Write(json =>
    {
        json.WriteString("kind", "design");
        json.WriteString("id", eventId);
        json.WritePropertyName("value");
        AnalyticsEventFile.WriteValue(json, value);
    });

    public void NewProgressionEvent(ProgressionStatus status, string progression01) => Write(json =>
    {
        json.WriteString("kind", "progression");
        json.WriteString("status", status.ToString());
        json.WriteString("name", progression01);
    });

    private void Write(Action<Utf8JsonWriter> fields)
    {
        if (file is not { } target)
        {
            // Without a data folder there is nowhere to keep events; the log still shows them.
            Log.Info("Analytics GA event (no data folder to keep it in)");
            return;
        }

        try
        {
            target.Append(json =>
            {
                json.WriteString("source", "GA");
                if (build is not null)
                {
                    json.WriteString("build", build);
                }

                fields(json);
            });
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A full or vanished disk must not stop the game; the event is not recorded, and the log says so.
            Log.Error($"An analytics event could not be recorded in {target.Path}: {ex.Message}");
        }
    }
}
