namespace VantrelTools.Services;

/// <summary>The social network's source: every event becomes an app event with its parameters by name.</summary>
public sealed class FBAnalytics : AnalyticsSource
{
    public const string Module = "FACEBOOK";

    public override string ModuleName => Module;

    public override bool ready => FBManager.instance is { IsDestroyed: false, ready: true };

    public override void Send(string eventName, IReadOnlyList<(string name, object value)> parameters) =>
        Send(eventName, AsSpan(parameters));

    public override void Send(string eventName, ReadOnlySpan<(string name, object value)> parameters)
    {
        IAppEventsSdk sdk = FBManager.instance?.sdk ?? throw new InvalidOperationException("The app-event client is missing");
        for (int i = 1; i < parameters.Length; i++)
        {
            for (int j = 0; j < i; j++)
            {
                // Two values under one name would make the event mean something else: the caller has to choose.
                if (string.Equals(parameters[i].name, parameters[j].name, StringComparison.Ordinal))
                {
                    throw new ArgumentException($"The parameter \"{parameters[i].name}\" of \"{eventName}\" is given twice", nameof(parameters));
                }
            }
        }

        sdk.LogAppEvent(eventName, null, parameters);
    }
}
