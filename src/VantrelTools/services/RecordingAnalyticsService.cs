using Engine.Logging;

namespace VantrelTools.Services;

/// <summary>Keeps every call in order and logs it, so a run without analytics sources still shows what it reported.</summary>
public sealed class RecordingAnalyticsService : IAnalyticsService
{
    public readonly List<AnalyticsEvent> events = new();

    public readonly List<(ProgressionStatus status, string progressionName)> progressions = new();

    public bool logging = true;

    public void Send(string eventName, IReadOnlyList<(string name, object value)> parameters)
    {
        events.Add(new AnalyticsEvent(eventName, parameters.ToArray()));
        if (logging)
        {
            Log.Info("Analytics: " + eventName + string.Concat(parameters.Select(p => $" ({p.name}={p.value})")));
        }
    }

    public void SendProgression(ProgressionStatus status, string progressionName) => progressions.Add((status, progressionName));

    public void Clear()
    {
        events.Clear();
        progressions.Clear();
    }
}
