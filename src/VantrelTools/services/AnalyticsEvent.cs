namespace VantrelTools.Services;

/// <summary>One event as the game reported it: a name and its named values, in order.</summary>
public sealed record AnalyticsEvent(string name, IReadOnlyList<(string name, object value)> parameters);
