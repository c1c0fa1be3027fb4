namespace VantrelTools.Services;

/// <summary>A group of notifications the player can switch off in the phone's settings.</summary>
public sealed record NotificationChannel(string id, string name, string description);
