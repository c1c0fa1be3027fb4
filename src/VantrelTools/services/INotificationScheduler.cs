namespace VantrelTools.Services;

/// <summary>The local notification service behind <see cref="PushNotificationsManager"/>.</summary>
public interface INotificationScheduler
{
    /// <summary>Schedules one notification; its id, or −1 when this platform cannot schedule any.</summary>
    int Schedule(string title, string text, DateTime when);

    void Cancel(int id);
}
