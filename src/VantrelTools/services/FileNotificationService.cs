using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine.Logging;
using Engine.Storage;

namespace VantrelTools.Services;

/// <summary>
/// The desktop's notification service: scheduled notifications are kept in "notifications.json" in the data folder
/// (replaced whole on every change), with ids from 1 upwards across runs; cancelled ones are removed. At start it
/// reads them back and reports those whose time passed while the game was closed.
/// </summary>
public sealed class FileNotificationService : ILocalNotificationService
{
    public const string FileName = "notifications.json";

    private readonly string? path;
    private readonly TimeProvider clock;
    private readonly List<ScheduledNotification> notifications = new();
    private IReadOnlyList<NotificationChannel> channels = [];
    private int lastId;

    /// <summary>A service keeping its notifications in <paramref name="path"/>; only in memory when it is null.</summary>
    public FileNotificationService(string? path, TimeProvider? clock = null)
    {
        this.path = path;
        this.clock = clock ?? TimeProvider.System;
    }

    /// <summary>The service on the data folder's file; in memory only when no data folder is in use.</summary>
    public static FileNotificationService InDataFolder(TimeProvider? clock = null) => new(AnalyticsFiles.InDataFolder(FileName), clock);

    public IReadOnlyList<ScheduledNotification> scheduled => notifications;

    public IReadOnlyList<NotificationChannel> initializedChannels => channels;

    public void Initialize(IReadOnlyList<NotificationChannel> channels)
    {
        this.channels = [.. channels];
        notifications.Clear();
        lastId = 0;
        if (path is null)
        {
            return;
        }

        AtomicFile.RemoveLeftovers(path);
        (List<ScheduledNotification> read, int readLastId) = Read(path);
        lastId = readLastId;
        DateTime now = clock.GetLocalNow().DateTime;
        foreach (ScheduledNotification n in read)
        {
            if (n.when <= now)
            {
                Log.Info(string.Format(
                    CultureInfo.InvariantCulture,
                    "Notification {0} (title = {1}, desc={2}) was due at {3:yyyy-MM-dd HH:mm:ss} while the game was closed",
                    n.id,
                    n.title,
                    n.text,
                    n.when));
            }
            else
            {
                notifications.Add(n);
            }
        }

        if (notifications.Count != read.Count)
        {
            Write();
        }
    }

    public LocalNotification CreateNotification() => new() { channel = channels.Count > 0 ? channels[0].id : string.Empty };

    public int Schedule(LocalNotification notification)
    {
        ArgumentNullException.ThrowIfNull(notification);
        int id = ++lastId;
        notifications.Add(new ScheduledNotification(id, notification.channel, notification.title, notification.body, notification.deliveryTime));
        Write();
        return id;
    }

    public void Cancel(int id)
    {
        if (notifications.RemoveAll(n => n.id == id) > 0)
        {
            Write();
        }
    }

    /// <summary>The notifications kept in <paramref name="file"/> and the last id given; nothing when it is missing or damaged.</summary>
    public static (List<ScheduledNotification> notifications, int lastId) Read(string file)
    {
        var list = new List<ScheduledNotification>();
        if (!File.Exists(file))
        {
            return (list, 0);
        }

        try
        {
            JsonNode root = JsonNode.Parse(File.ReadAllText(file)) ?? throw new JsonException("the file is empty");
            int last = root["lastId"]?.GetValue<int>() ?? 0;
            foreach (JsonNode? item in root["notifications"]?.AsArray() ?? [])
            {
                if (item is null)
                {
                    continue;
                }

                var n = new ScheduledNotification(
                    item["id"]!.GetValue<int>(),
                    item["channel"]?.GetValue<string>() ?? string.Empty,
                    item["title"]?.GetValue<string>() ?? string.Empty,
                    item["body"]?.GetValue<string>() ?? string.Empty,
                    DateTime.ParseExact(item["time"]!.GetValue<string>(), TimeFormat, CultureInfo.InvariantCulture));
                list.Add(n);
                last = Math.Max(last, n.id);
            }

            return (list, last);
        }
        catch (Exception ex) when (ex is JsonException or FormatException or InvalidOperationException or NullReferenceException or IOException or ArgumentException)
        {
            Log.Error($"The scheduled notifications in {file} could not be read, starting with none: {ex.Message}");
            return (new List<ScheduledNotification>(), 0);
        }
    }

    private const string TimeFormat = "yyyy-MM-dd'T'HH:mm:ss.fffffff";

    private void Write()
    {
        if (path is null)
        {
            return;
        }

        var items = new JsonArray();
        foreach (ScheduledNotification n in notifications)
        {
            items.Add(new JsonObject
            {
                ["id"] = n.id,
                ["channel"] = n.channel,
                ["title"] = n.title,
                ["body"] = n.text,
                ["time"] = n.when.ToString(TimeFormat, CultureInfo.InvariantCulture),
            });
        }

        var root = new JsonObject { ["lastId"] = lastId, ["notifications"] = items };
        try
        {
            AtomicFile.WriteAllText(path, root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The notification stays scheduled for this run; only the record for the next one is missing.
            Log.Error($"Could not write the scheduled notifications to {path}: {ex.Message}");
        }
    }
}
