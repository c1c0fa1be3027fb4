namespace VantrelTools.Services;

/// <summary>A local notification as it was scheduled: the id the service gave it, its channel, texts and local delivery time.</summary>
public sealed record ScheduledNotification(int id, string channel, string title, string text, DateTime when);
