using System.Globalization;
using Engine.Hosting;
using Engine.Logging;
using Engine.Scenes;
using Engine.Storage;
using Engine.Timing;

namespace VantrelTools.Services;

/// <summary>
/// Schedules local notifications: directly with <see cref="Send"/>, or through configs that are evaluated again
/// whenever the app goes to the background and rescheduled only when their content changed. One object per game.
/// </summary>
public sealed class PushNotificationsManager : Component
{
    public const string DefaultChannelId = "main_notifications_channel";
    public const string DefaultChannelName = "Main notifications";
    public const string DefaultChannelDescription = "Important game events";

    public static readonly NotificationChannel DefaultChannel = new(DefaultChannelId, DefaultChannelName, DefaultChannelDescription);

    /// <summary>The platform service this manager drives; the data folder's file service unless set before creation.</summary>
    public ILocalNotificationService? _manager;

    public bool initDefaultChannel = true;

    public bool loggingInEditor = true;

    public readonly List<NotificationConfig> configs = new();

    private event Action? scheduling;

    public static PushNotificationsManager? instance
    {
        get => GameContext.Current.Get<ContextState>().instance;
        private set => GameContext.Current.Get<ContextState>().instance = value;
    }

    /// <summary>Raised before the configs are evaluated again.</summary>
    public static event Action? onScheduleNotifications
    {
        add
        {
            if (instance is { } m)
            {
                m.scheduling += value;
            }
        }

        remove
        {
            if (instance is { } m)
            {
                m.scheduling -= value;
            }
        }
    }

    /// <summary>The source of the local time notifications are scheduled against; the host may replace it.</summary>
    public static TimeProvider clock
    {
        get => GameContext.Current.Get<ContextState>().clock ?? HostClock.Provider;
        set => GameContext.Current.Get<ContextState>().clock = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static DateTime localNow => clock.GetLocalNow().DateTime;

    public static ILocalNotificationService? manager => instance?._manager;

    /// <summary>Whether the manager logs what it schedules: always in a build that players run.</summary>
    public static bool logging => !inAuthoring || instance is not { } m || m.loggingInEditor;

    /// <summary>Notifications are always allowed here; there is nothing to ask.</summary>
    public static Permission permission => Permission.Granted;

    public static Task<bool> RequestPermission() => Task.FromResult(true);

    /// <summary>Schedules one notification at the local time <paramref name="when"/>; its id, or −1 when none can be scheduled.</summary>
    public static int Send(string title, string desc, DateTime when)
    {
        LocalNotification? notification = manager?.CreateNotification();
        if (notification is null)
        {
            if (logging)
            {
                Log.Info("Cant send notifications on this platform");
            }

            return -1;
        }

        notification.title = title;
        notification.body = desc;
        notification.deliveryTime = when;
        if (logging)
        {
            Log.Info("Sent notification title = " + title + ", desc=" + desc + ", time=" + when.ToString("T", CultureInfo.InvariantCulture));
        }

        return manager!.Schedule(notification);
    }

    /// <summary>Registers a config and evaluates it at once.</summary>
    public static void AddNotificationConfig(string configId, Func<bool> getExists, Func<string> getTitle, Func<string> getDesc, Func<DateTime> getWhen)
    {
        ArgumentException.ThrowIfNullOrEmpty(configId);
        var config = new NotificationConfig { configId = configId, getExists = getExists, getTitle = getTitle, getDesc = getDesc, getWhen = getWhen };
        if (instance is not { } m)
        {
            Log.Warning($"The notification config \"{configId}\" is not kept: there is no notifications manager");
            return;
        }

        m.configs.Add(config);
        Schedule(config);
    }

    public static void ScheduleNotifications() => instance?.DebugScheduleNotifications();

    public void DebugScheduleNotifications()
    {
        scheduling?.Invoke();
        foreach (NotificationConfig config in configs.ToArray())
        {
            Schedule(config);
        }
    }

    /// <summary>Evaluates <paramref name="config"/>: cancels what should no longer exist, schedules what changed.</summary>
    public static void Schedule(NotificationConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        int id = Prefs.GetInt(config.configId, -1);
        if (!config.getExists())
        {
            if (id != -1)
            {
                Cancel(config, id);
            }

            return;
        }

        int stored = Prefs.GetInt(config.hashId, -1);
        string title = NotificationText.ExpandCodePoints(config.getTitle());
        string desc = NotificationText.ExpandCodePoints(config.getDesc());
        DateTime when = config.getWhen();
        int hash = NotificationText.ContentHash(title, desc, when);
        if (id != -1 && stored != hash)
        {
            Cancel(config, id);
        }

        if (stored == hash)
        {
            return;
        }

        int newId = Send(title, desc, when);
        Prefs.SetInt(config.configId, newId);
        Prefs.SetInt(config.hashId, hash);
    }

    protected override void OnCreate()
    {
        if (instance is { IsDestroyed: false } other && !ReferenceEquals(other, this))
        {
            SceneObject.Destroy();
            return;
        }

        instance = this;
        _manager ??= FileNotificationService.InDataFolder(clock);
        _manager.Initialize(initDefaultChannel ? [DefaultChannel] : []);
    }

    protected override void OnAppPause(bool paused)
    {
        if (paused)
        {
            DebugScheduleNotifications();
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }

    // Builds that players run have no authoring environment; its logging switch only matters there.
    private const bool inAuthoring = false;

    private static void Cancel(NotificationConfig config, int id)
    {
        manager?.Cancel(id);
        Prefs.SetInt(config.configId, -1);
    }

    private sealed class ContextState
    {
        public TimeProvider? clock;
        public PushNotificationsManager? instance;
    }
}
