using Engine.Hosting;

namespace VantrelTools.Services;

/// <summary>The one entry point through which game code reports analytics events.</summary>
public static class AnalyticsManager
{
    private static IAnalyticsService service
    {
        get => GameContext.Current.Get<ContextState>().service;
        set => GameContext.Current.Get<ContextState>().service = value;
    }

    /// <summary>The service the events go to; a recorder until the analytics sources are installed.</summary>
    public static IAnalyticsService current
    {
        get => service;
        set => service = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static void Send(string eventName, params (string name, object value)[]? parameters) =>
        service.Send(eventName, parameters ?? []);

    public static void SendProgression(ProgressionStatus status, string progressionName) =>
        service.SendProgression(status, progressionName);

    private sealed class ContextState
    {
        public IAnalyticsService service = new RecordingAnalyticsService();
    }
}
