using System.Globalization;

namespace VantrelTools.Services;

/// <summary>The analytics service's source: every event becomes a design event, valued when it carries one number.</summary>
public sealed class GAAnalytics : AnalyticsSource
{
    public const string Module = "GA";

    public override string ModuleName => Module;

    public override bool ready => GAManager.instance is { IsDestroyed: false, ready: true };

    public override void Send(string eventName, IReadOnlyList<(string name, object value)> parameters)
    {
        IAnalyticsServiceSdk sdk = GAManager.instance?.sdk ?? throw new InvalidOperationException("The analytics service has no client");
        if (parameters is null || parameters.Count == 0)
        {
            sdk.NewDesignEvent(eventName);
        }
        else if (parameters.Count == 1 && parameters[0].value is int or float or double)
        {
            sdk.NewDesignEvent(eventName + ":" + parameters[0].name, Convert.ToSingle(parameters[0].value, CultureInfo.InvariantCulture));
        }
        else
        {
            sdk.NewDesignEvent(DesignEventId(eventName, parameters));
        }
    }

    /// <summary>The event name followed by every parameter as ":(name=value)", joined with ", ".</summary>
    public static string DesignEventId(string eventName, IReadOnlyList<(string name, object value)> parameters) =>
        eventName + string.Join(", ", parameters.Select(p => string.Format(CultureInfo.InvariantCulture, ":({0}={1})", p.name, p.value)));
}
