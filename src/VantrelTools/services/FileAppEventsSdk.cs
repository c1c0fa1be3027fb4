using System.Text.Json;
using Engine.Logging;

namespace VantrelTools.Services;

/// <summary>
/// The desktop's app-event client: every app event becomes a line of "analytics-fb.jsonl". Like the phone's client it
/// reports its initialisation later, on the main thread, not from inside <see cref="Initialize"/>.
/// </summary>
public sealed class FileAppEventsSdk : IAppEventsSdk
{
    private AnalyticsEventFile? file;

    public void Initialize(Action onInitComplete)
    {
        ArgumentNullException.ThrowIfNull(onInitComplete);
        file = AnalyticsFiles.Open(AnalyticsFiles.AppEventsFileName);
        if (SynchronizationContext.Current is { } mainThread)
        {
            mainThread.Post(_ => onInitComplete(), null);
        }
        else
        {
            onInitComplete();
        }
    }

    public void LogAppEvent(string eventName, float? valueToSum, IReadOnlyDictionary<string, object> parameters)
    {
        ArgumentNullException.ThrowIfNull(parameters);
        Write(new Event(eventName, valueToSum, parameters, default));
    }

    public void LogAppEvent(string eventName, float? valueToSum, ReadOnlySpan<(string name, object value)> parameters) =>
        Write(new Event(eventName, valueToSum, null, parameters));

    private void Write(Event e)
    {
        if (file is not { } target)
        {
            // Without a data folder there is nowhere to keep events; the log still shows them.
            Log.Info("Analytics FACEBOOK event \"" + e.name + "\" (no data folder to keep it in)");
            return;
        }

        try
        {
            target.Append(e, static (json, e) => e.WriteTo(json));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A full or vanished disk must not stop the game; the event is not recorded, and the log says so.
            Log.Error($"An analytics event could not be recorded in {target.Path}: {ex.Message}");
        }
    }

    /// <summary>One app event, its parameters by name or, when that is null, in the order given.</summary>
    private readonly ref struct Event(string eventName, float? valueToSum, IReadOnlyDictionary<string, object>? byName, ReadOnlySpan<(string name, object value)> inOrder)
    {
        public readonly string name = eventName;
        private readonly ReadOnlySpan<(string name, object value)> inOrder = inOrder;

        public void WriteTo(Utf8JsonWriter json)
        {
            json.WriteString("source", "FACEBOOK");
            json.WriteString("kind", "app");
            json.WriteString("name", name);
            if (valueToSum is { } sum)
            {
                json.WritePropertyName("valueToSum");
                AnalyticsEventFile.WriteSingle(json, sum);
            }

            json.WriteStartObject("parameters");
            if (byName is not null)
            {
                foreach ((string key, object value) in byName)
                {
                    json.WritePropertyName(key);
                    AnalyticsEventFile.WriteValue(json, value);
                }
            }
            else
            {
                foreach ((string key, object value) in inOrder)
                {
                    json.WritePropertyName(key);
                    AnalyticsEventFile.WriteValue(json, value);
                }
            }

            json.WriteEndObject();
        }
    }
}
