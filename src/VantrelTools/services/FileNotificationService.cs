using System.Buffers;
using System.Globalization;
using System.Text.Json;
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

        // Read as a document: its plain getters are compiled with the library, where the node tree's typed ones are
        // compiled at the first start that reads a file, tens of milliseconds of it.
        try
        {
            using JsonDocument document = JsonDocument.Parse(File.ReadAllBytes(file));
            JsonElement root = document.RootElement;
            int last = Present(root, "lastId") is { } lastId ? lastId.GetInt32() : 0;
            if (Present(root, "notifications") is { } items)
            {
                foreach (JsonElement item in items.EnumerateArray())
                {
                    if (item.ValueKind == JsonValueKind.Null)
                    {
                        continue;
                    }

                    var n = new ScheduledNotification(
                        Required(item, "id").GetInt32(),
                        Present(item, "channel")?.GetString() ?? string.Empty,
                        Present(item, "title")?.GetString() ?? string.Empty,
                        Present(item, "body")?.GetString() ?? string.Empty,
                        ParseTime(Required(item, "time").GetString()!));
                    list.Add(n);
                    last = Math.Max(last, n.id);
                }
            }

            return (list, last);
        }
        catch (Exception ex) when (ex is JsonException or FormatException or InvalidOperationException or IOException or ArgumentException)
        {
            Log.Error($"The scheduled notifications in {file} could not be read, starting with none: {ex.Message}");
            return (new List<ScheduledNotification>(), 0);
        }
    }

    /// <summary>
    /// A time as <see cref="TimeFormat"/> writes it, and nothing else; read by hand, as the first parse by the format
    /// sets up the culture's date machinery, some ten milliseconds of the start.
    /// </summary>
    public static DateTime ParseTime(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (text.Length != 27 || text[4] != '-' || text[7] != '-' || text[10] != 'T' || text[13] != ':' || text[16] != ':' || text[19] != '.')
        {
            throw new FormatException($"\"{text}\" is not a time written as {TimeFormat}");
        }

        int Number(int start, int length)
        {
            int n = 0;
            foreach (char c in text.AsSpan(start, length))
            {
                if (c is < '0' or > '9')
                {
                    throw new FormatException($"\"{text}\" is not a time written as {TimeFormat}");
                }

                n = (n * 10) + (c - '0');
            }

            return n;
        }

        // An impossible date or time of day is refused by the date itself.
        return new DateTime(Number(0, 4), Number(5, 2), Number(8, 2), Number(11, 2), Number(14, 2), Number(17, 2), DateTimeKind.Unspecified)
            .AddTicks(Number(20, 7));
    }

    // A property that is there and not null; a value that is not an object is refused as the file being damaged.
    private static JsonElement? Present(JsonElement element, string name) =>
        element.TryGetProperty(name, out JsonElement value) && value.ValueKind != JsonValueKind.Null ? value : null;

    private static JsonElement Required(JsonElement element, string name) =>
        Present(element, name) ?? throw new JsonException($"a notification has no \"{name}\"");

    private const string TimeFormat = "yyyy-MM-dd'T'HH:mm:ss.fffffff";

    private void Write()
    {
        if (path is null)
        {
            return;
        }

        var buffer = new ArrayBufferWriter<byte>();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteNumber("lastId", lastId);
            json.WriteStartArray("notifications");
            foreach (ScheduledNotification n in notifications)
            {
                json.WriteStartObject();
                json.WriteNumber("id", n.id);
                json.WriteString("channel", n.channel);
                json.WriteString("title", n.title);
                json.WriteString("body", n.text);
                json.WriteString("time", n.when.ToString(TimeFormat, CultureInfo.InvariantCulture));
                json.WriteEndObject();
            }

            json.WriteEndArray();
            json.WriteEndObject();
        }

        buffer.Write("\n"u8);
        try
        {
            AtomicFile.WriteAllBytes(path, buffer.WrittenSpan);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The notification stays scheduled for this run; only the record for the next one is missing.
            Log.Error($"Could not write the scheduled notifications to {path}: {ex.Message}");
        }
    }
}
