namespace VantrelTools.Services;

/// <summary>A notification that game code describes once and the manager keeps scheduled while it should exist.</summary>
public sealed class NotificationConfig
{
    public string configId = string.Empty;
    public Func<bool> getExists = static () => false;
    public Func<string> getTitle = static () => string.Empty;
    public Func<string> getDesc = static () => string.Empty;
    public Func<DateTime> getWhen = static () => default;

    /// <summary>The preference key of the content hash last scheduled.</summary>
    public string hashId => configId + "_hash";
}
