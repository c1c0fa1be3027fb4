/*
 * Keeps what the analytics code sends in lists, so that tests can compare it afterwards in order.
 * The service client stores one text line per call, while the app-event client stores the name
 * with its parameters and holds the completion callback until a test invokes it.
 */
using VantrelTools.Services;

namespace VantrelTools.Tests.Services;

/// <summary>An analytics service client that keeps every call as a line of text.</summary>
internal sealed class RecordingServiceSdk : IAnalyticsServiceSdk
{
    public readonly List<string> calls = new();

    public void Initialize() => calls.Add("init");

    public void SetBuildAllPlatforms(string build) => calls.Add("build");

    public void NewDesignEvent(string eventId) => calls.Add("design " + eventId);

    public void NewDesignEvent(string eventId, float value) => calls.Add($"design {eventId} = {value.ToString(System.Globalization.CultureInfo.InvariantCulture)}");

    public void NewProgressionEvent(ProgressionStatus status, string progression01) => calls.Add($"progression {status} {progression01}");
}

/// <summary>An app-event client whose initialisation completes when the test says so.</summary>
internal sealed class RecordingAppEventsSdk : IAppEventsSdk
{
    public readonly List<(string name, IReadOnlyDictionary<string, object> parameters)> events = new();

    public Action? complete;

    public void Initialize(Action onInitComplete) => complete = onInitComplete;

    /// <summary>
    /// Copies the parameters, so a dictionary that the caller changes afterwards can't alter the
    /// record; valueToSum isn't recorded.
    /// </summary>
    public void LogAppEvent(string eventName, float? valueToSum, IReadOnlyDictionary<string, object> parameters) =>
        events.Add((eventName, new Dictionary<string, object>(parameters)));
}
