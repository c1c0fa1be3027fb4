namespace VantrelTools.Services;

/// <summary>The platform's local notification service behind <see cref="PushNotificationsManager"/>.</summary>
public interface ILocalNotificationService
{
    void Initialize(IReadOnlyList<NotificationChannel> channels);

    /// <summary>A notification to fill in, or none where this platform cannot show notifications.</summary>
    LocalNotification? CreateNotification();

    /// <summary>Schedules <paramref name="notification"/> and returns the id it got.</summary>
    int Schedule(LocalNotification notification);

    void Cancel(int id);
}
