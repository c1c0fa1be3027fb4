using System.Globalization;
using Engine.Hosting;
using Engine.Logging;

namespace VantrelTools.Services;

/// <summary>Schedules local notifications; every <see cref="Send"/> adds one and never cancels another.</summary>
public static class PushNotificationsManager
{
    private static INotificationScheduler scheduler
    {
        get => GameContext.Current.Get<ContextState>().scheduler;
        set => GameContext.Current.Get<ContextState>().scheduler = value;
    }

    /// <summary>The platform's notification service; a recorder until the notifications module installs one.</summary>
    public static INotificationScheduler current
    {
        get => scheduler;
        set => scheduler = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The source of the local time notifications are scheduled against; the host may replace it.</summary>
    public static TimeProvider clock
    {
        get => GameContext.Current.Get<ContextState>().clock;
        set => GameContext.Current.Get<ContextState>().clock = value;
    }

    public static bool logging
    {
        get => GameContext.Current.Get<ContextState>().logging;
        set => GameContext.Current.Get<ContextState>().logging = value;
    }

    public static DateTime localNow => clock.GetLocalNow().DateTime;

    /// <summary>Schedules one notification at the local time <paramref name="when"/>; its id, or −1 when none can be scheduled.</summary>
    public static int Send(string title, string desc, DateTime when)
    {
        int id = scheduler.Schedule(title, desc, when);
        if (id < 0)
        {
            if (logging)
            {
                Log.Info("Cant send notifications on this platform");
            }

            return -1;
        }

        if (logging)
        {
            Log.Info("Sent notification title = " + title + ", desc=" + desc + ", time=" + when.ToString("T", CultureInfo.InvariantCulture));
        }

        return id;
    }

    private sealed class ContextState
    {
        public TimeProvider clock = TimeProvider.System;
        public bool logging = true;
        public INotificationScheduler scheduler = new RecordingNotificationScheduler();
    }
}
