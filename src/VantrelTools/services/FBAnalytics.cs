namespace VantrelTools.Services;

/// <summary>The social network's source: every event becomes an app event with its parameters by name.</summary>
public sealed class FBAnalytics : AnalyticsSource
{
    public const string Module = "FACEBOOK";

    public override string ModuleName => Module;

    public override bool ready => FBManager.instance is { IsDestroyed: false, ready: true };

    public override void Send(string eventName, IReadOnlyList<(string name, object value)> parameters)
    {
        IAppEventsSdk sdk = FBManager.instance?.sdk ?? throw new InvalidOperationException("The app-event client is missing");
        var byName = new Dictionary<string, object>(StringComparer.Ordinal);
        foreach ((string name, object value) in parameters ?? [])
        {
            // Two values under one name would make the event mean something else: the caller has to choose.
            if (!byName.TryAdd(name, value))
            {
                throw new ArgumentException($"The parameter \"{name}\" of \"{eventName}\" is given twice", nameof(parameters));
            }
        }

        sdk.LogAppEvent(eventName, null, byName);
    }
}
