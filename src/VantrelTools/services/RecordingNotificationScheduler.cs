namespace VantrelTools.Services;

/// <summary>Keeps the scheduled notifications in memory with ids from 1 up; cancelled ones are removed.</summary>
public sealed class RecordingNotificationScheduler : INotificationScheduler
{
    private int lastId;

    public readonly List<ScheduledNotification> scheduled = new();

    public int Schedule(string title, string text, DateTime when)
    {
        var notification = new ScheduledNotification(++lastId, title, text, when);
        scheduled.Add(notification);
        return notification.id;
    }

    public void Cancel(int id) => scheduled.RemoveAll(n => n.id == id);
}
