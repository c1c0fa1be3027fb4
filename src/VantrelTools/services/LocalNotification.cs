namespace VantrelTools.Services;

/// <summary>A notification being made: its texts and its local delivery time, set before it is scheduled.</summary>
public sealed class LocalNotification
{
    public string channel = string.Empty;
    public string title = string.Empty;
    public string body = string.Empty;
    public DateTime deliveryTime;
}
