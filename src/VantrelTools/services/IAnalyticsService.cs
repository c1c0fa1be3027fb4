namespace VantrelTools.Services;

/// <summary>Where the analytics calls of the game end up; the services module puts the real sources behind it.</summary>
public interface IAnalyticsService
{
    void Send(string eventName, IReadOnlyList<(string name, object value)> parameters);

    /// <summary>A progression event straight to the analytics service.</summary>
    void SendProgression(ProgressionStatus status, string progressionName);
}
