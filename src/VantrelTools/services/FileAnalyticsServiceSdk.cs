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

    public void NewDesignEvent(string eventId) => NewDesignEvent(eventId.AsSpan());

    public void NewDesignEvent(string eventId, float value) => NewDesignEvent(eventId.AsSpan(), value);

    public void NewDesignEvent(ReadOnlySpan<char> eventId) => Write(new Line(build, eventId, null, float.NaN, false));

    public void NewDesignEvent(ReadOnlySpan<char> eventId, float value) => Write(new Line(build, eventId, null, value, true));

    public void NewProgressionEvent(ProgressionStatus status, string progression01) =>
        Write(new Line(build, progression01, StatusText(status), float.NaN, false));

    // The status's name without boxing it: the three known ones are constants.
    private static string StatusText(ProgressionStatus status) => status switch
    {
        ProgressionStatus.Start => nameof(ProgressionStatus.Start),
        ProgressionStatus.Fail => nameof(ProgressionStatus.Fail),
        ProgressionStatus.Complete => nameof(ProgressionStatus.Complete),
        _ => status.ToString(),
    };

    private void Write(Line line)
    {
        if (file is not { } target)
        {
            // Without a data folder there is nowhere to keep events; the log still shows them.
            Log.Info("Analytics GA event (no data folder to keep it in)");
            return;
        }

        try
        {
            target.Append(line, static (json, line) => line.WriteTo(json));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A full or vanished disk must not stop the game; the event is not recorded, and the log says so.
            Log.Error($"An analytics event could not be recorded in {target.Path}: {ex.Message}");
        }
    }

    /// <summary>
    /// One event's own fields: a design event (its id, and its value when valued), or a progression event when it has
    /// a status (its name in <see cref="text"/>).
    /// </summary>
    private readonly ref struct Line(string? build, ReadOnlySpan<char> text, string? status, float value, bool valued)
    {
        private readonly ReadOnlySpan<char> text = text;

        public void WriteTo(Utf8JsonWriter json)
        {
            json.WriteString("source", "GA");
            if (build is not null)
            {
                json.WriteString("build", build);
            }

            if (status is not null)
            {
                json.WriteString("kind", "progression");
                json.WriteString("status", status);
                json.WriteString("name", text);
                return;
            }

            json.WriteString("kind", "design");
            json.WriteString("id", text);
            if (valued)
            {
                json.WritePropertyName("value");
                AnalyticsEventFile.WriteSingle(json, value);
            }
        }
    }
}
