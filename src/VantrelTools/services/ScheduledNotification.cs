namespace VantrelTools.Services;

/// <summary>A local notification as it was scheduled: the id the scheduler gave it, its texts and its local delivery time.</summary>
public sealed record ScheduledNotification(int id, string title, string text, DateTime when);
