namespace VantrelTools.Services;

/// <summary>The social network's app-event client the FACEBOOK source drives; it is usable once its initialisation calls back.</summary>
public interface IAppEventsSdk
{
    void Initialize(Action onInitComplete);

    void LogAppEvent(string eventName, float? valueToSum, IReadOnlyDictionary<string, object> parameters);

    /// <summary>
    /// An app event with its parameters in the order given, their names distinct (the caller has checked); a client
    /// that writes them out as they come need not gather them into a dictionary first.
    /// </summary>
    void LogAppEvent(string eventName, float? valueToSum, ReadOnlySpan<(string name, object value)> parameters)
    {
        var byName = new Dictionary<string, object>(parameters.Length, StringComparer.Ordinal);
        foreach ((string name, object value) in parameters)
        {
            byName.Add(name, value);
        }

        LogAppEvent(eventName, valueToSum, byName);
    }
}
