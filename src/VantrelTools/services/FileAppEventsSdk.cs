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
        if (file is not { } target)
        {
            // Without a data folder there is nowhere to keep events; the log still shows them.
            Log.Info("Analytics FACEBOOK event \"" + eventName + "\" (no data folder to keep it in)");
            return;
        }

        try
        {
            target.Append(json =>
            {
                json.WriteString("source", "FACEBOOK");
                json.WriteString("kind", "app");
                json.WriteString("name", eventName);
                if (valueToSum is { } sum)
                {
                    json.WritePropertyName("valueToSum");
                    AnalyticsEventFile.WriteValue(json, sum);
                }

                json.WriteStartObject("parameters");
                foreach ((string name, object value) in parameters)
                {
                    json.WritePropertyName(name);
                    AnalyticsEventFile.WriteValue(json, value);
                }

                json.WriteEndObject();
            });
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A full or vanished disk must not stop the game; the event is not recorded, and the log says so.
            Log.Error($"An analytics event could not be recorded in {target.Path}: {ex.Message}");
        }
    }
}
