namespace VantrelTools.Services;

/// <summary>The social network's app-event client the FACEBOOK source drives; it is usable once its initialisation calls back.</summary>
public interface IAppEventsSdk
{
    void Initialize(Action onInitComplete);

    void LogAppEvent(string eventName, float? valueToSum, IReadOnlyDictionary<string, object> parameters);
}
