/*
 * Checks how PushNotificationsManager sends and repeats notifications, and how
 * FileNotificationService keeps them in a JSON file. Each test gets a temporary data folder and a
 * clock that starts at a fixed time, both set before a manager or service is made. Most tests then
 * look at the file through OnDisk, at the log messages and at the stored preferences. Configs are
 * evaluated when they are added and again when the host pauses, so tests call Host.Pause(true) to
 * start another round. The rest covers the time parser, the code point tokens and the content
 * hash.
 */
using Engine.Logging;
using Engine.Scenes;
using Engine.Storage;
using TestSupport;
using VantrelTools.Services;
using VantrelTools.Tests.Support;

namespace VantrelTools.Tests.Services;

public sealed class PushNotificationsTests : IDisposable
{
    private static readonly DateTimeOffset Start = new(2025, 6, 1, 12, 0, 0, TimeSpan.Zero);

    private readonly SceneHarness s = new();
    private readonly string folder = Directory.CreateTempSubdirectory("vtl-notifications-").FullName;
    private readonly ManualClock clock = new(Start);
    private readonly List<string> log = new();

    public PushNotificationsTests()
    {
        Scene.Current = s.Scene;
        DataFolder.Use(folder);
        PushNotificationsManager.clock = clock;
        // Keeps messages of every level, since the tests look for plain notices as well as errors.
        Log.MessageLogged += e => log.Add(e.Message);
    }

    public void Dispose()
    {
        s.Dispose();
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private string FilePath => Path.Combine(folder, FileNotificationService.FileName);

    /// <summary>
    /// Reads the file anew on each use, so the checks see what was saved and not what the service
    /// holds in memory.
    /// </summary>
    private List<ScheduledNotification> OnDisk => FileNotificationService.Read(FilePath).notifications;

    /// <summary>
    /// Delivery times are local times without an offset, so the tests calculate from the clock's
    /// local time.
    /// </summary>
    private DateTime Now => clock.GetLocalNow().DateTime;

    /// <summary>
    /// With null the manager picks its own service, the file-based one here; a given service is set
    /// before the component joins the scene.
    /// </summary>
    private PushNotificationsManager CreateManager(ILocalNotificationService? service = null) =>
        s.Scene.CreateObject("Notifications").AddComponent(new PushNotificationsManager { _manager = service });

    [Fact]
    public async Task EverySendAddsOneNotificationOnTheDefaultChannelWithTheNextId()
    {
        CreateManager();

        int first = PushNotificationsManager.Send("", "We miss you! :(", Now.AddDays(1));
        int second = PushNotificationsManager.Send("Title", "Again", Now.AddHours(2));

        Assert.Equal((1, 2), (first, second));
        Assert.Equal(
            [(1, "main_notifications_channel", "", "We miss you! :(", Now.AddDays(1)), (2, "main_notifications_channel", "Title", "Again", Now.AddHours(2))],
            OnDisk.Select(n => (n.id, n.channel, n.title, n.text, n.when)));
        // Two hours after the clock's 12:00; the message gives the time of day without the date.
        Assert.Contains("Sent notification title = Title, desc=Again, time=14:00:00", log);
        Assert.Equal(Permission.Granted, PushNotificationsManager.permission);
        Task<bool> asked = PushNotificationsManager.RequestPermission();
        // Permission is already granted, so the request is answered at once and nothing is asked.
        Assert.True(asked.IsCompletedSuccessfully);
        Assert.True(await asked);
    }

    /// <summary>
    /// The first service schedules ids 1 to 3 and cancels 3. The second reads the same file two
    /// hours later, at 14:00, when only id 1, due at 13:00, has passed.
    /// </summary>
    [Fact]
    public void IdsGoOnAcrossRunsAndNotificationsDueWhileTheGameWasClosedAreReported()
    {
        var firstRun = FileNotificationService.InDataFolder(clock);
        firstRun.Initialize([PushNotificationsManager.DefaultChannel]);
        firstRun.Schedule(new LocalNotification { title = "Soon", body = "in an hour", deliveryTime = Now.AddHours(1) });
        firstRun.Schedule(new LocalNotification { title = "Later", body = "tomorrow", deliveryTime = Now.AddDays(1) });
        firstRun.Schedule(new LocalNotification { title = "Gone", body = "cancelled", deliveryTime = Now.AddDays(2) });
        firstRun.Cancel(3);

        clock.Advance(TimeSpan.FromHours(2));
        var secondRun = FileNotificationService.InDataFolder(clock);
        secondRun.Initialize([PushNotificationsManager.DefaultChannel]);

        // Reported by the second service's Initialize, which also takes the notification out of
        // the scheduled ones.
        Assert.Contains(log, m => m.Contains("Notification 1 (title = Soon, desc=in an hour) was due at", StringComparison.Ordinal));
        Assert.DoesNotContain(log, m => m.Contains("Later", StringComparison.Ordinal) || m.Contains("Gone", StringComparison.Ordinal));
        Assert.Equal(["Later"], secondRun.scheduled.Select(n => n.title));
        // The last id is stored apart from the list, so the cancelled 3 isn't given out again.
        Assert.Equal(4, secondRun.Schedule(new LocalNotification { title = "Next" }));
        Assert.Equal([2, 4], OnDisk.Select(n => n.id));
        // No temporary file may be left behind by the saves.
        Assert.Empty(Directory.GetFiles(folder, "*.tmp"));
    }

    /// <summary>
    /// Covers broken syntax, a wrong type at the top or inside, a missing id or time, a fractional
    /// id, a channel that isn't text and a time that can't be parsed. One bad entry is enough to
    /// reject the whole file.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    [InlineData("{\"notifications\": [7]}")]
    [InlineData("{\"notifications\": {\"id\": 1}}")]
    [InlineData("{\"lastId\": \"x\", \"notifications\": []}")]
    [InlineData("{\"notifications\": [{\"title\": \"no id\", \"time\": \"2025-06-02T12:00:00.0000000\"}]}")]
    [InlineData("{\"notifications\": [{\"id\": 1}]}")]
    [InlineData("{\"notifications\": [{\"id\": 1.5, \"time\": \"2025-06-02T12:00:00.0000000\"}]}")]
    [InlineData("{\"notifications\": [{\"id\": 1, \"channel\": 5, \"time\": \"2025-06-02T12:00:00.0000000\"}]}")]
    [InlineData("{\"notifications\": [{\"id\": 1, \"time\": \"tomorrow\"}]}")]
    public void ADamagedFileIsReportedAndTheGameStartsWithNoneScheduled(string damaged)
    {
        File.WriteAllText(FilePath, damaged);
        var service = FileNotificationService.InDataFolder(clock);

        service.Initialize([]);

        Assert.Empty(service.scheduled);
        Assert.Contains(log, m => m.Contains("could not be read", StringComparison.Ordinal));
        // The service stays usable after the damage and counts from 1 again.
        Assert.Equal(1, service.Schedule(new LocalNotification()));
    }

    /// <summary>
    /// Fixes the exact text of the file: the quotation mark and the é are written as escapes, and a
    /// line break ends the file. Line endings are evened out before comparing, so the platform's
    /// own don't matter.
    /// </summary>
    [Fact]
    public void TheFileIsWrittenIndentedFieldByFieldAndNullsReadAsNothing()
    {
        var service = FileNotificationService.InDataFolder(clock);
        service.Initialize([]);
        service.Schedule(new LocalNotification { channel = "c", title = "Tea \"now\"", body = "é", deliveryTime = Now.AddDays(1) });

        Assert.Equal(
            "{\n  \"lastId\": 1,\n  \"notifications\": [\n    {\n      \"id\": 1,\n      \"channel\": \"c\",\n      \"title\": \"Tea \\u0022now\\u0022\",\n"
            + "      \"body\": \"\\u00E9\",\n      \"time\": \"2025-06-02T12:00:00.0000000\"\n    }\n  ]\n}\n",
            File.ReadAllText(FilePath).Replace("\r\n", "\n", StringComparison.Ordinal));

        File.WriteAllText(FilePath, "{\"lastId\": null, \"notifications\": [null, {\"id\": 3, \"channel\": null, \"time\": \"2025-06-02T12:00:00.0000000\"}]}");
        (List<ScheduledNotification> read, int last) = FileNotificationService.Read(FilePath);
        ScheduledNotification only = Assert.Single(read);
        // The null entry is skipped, while the null channel and the absent title and body are read
        // as empty text.
        Assert.Equal((3, "", "", ""), (only.id, only.channel, only.title, only.text));
        // With lastId null, the last id comes from the remaining notification, so the next one
        // won't reuse 3.
        Assert.Equal(3, last);
    }

    /// <summary>
    /// Exactly seven decimals and a "T" are required, and the date has to exist: February 29 passes
    /// in 2024 but not in 2025. The last case ends in a digit that isn't ASCII, which a check for
    /// Unicode digits would let through.
    /// </summary>
    [Theory]
    [InlineData("2025-06-02T12:00:00.0000000", true)]
    [InlineData("0001-01-01T00:00:00.0000000", true)]
    [InlineData("9999-12-31T23:59:59.9999999", true)]
    [InlineData("2024-02-29T07:08:09.1234567", true)]
    [InlineData("2025-02-29T07:08:09.1234567", false)]
    [InlineData("2025-13-02T12:00:00.0000000", false)]
    [InlineData("2025-06-02T24:00:00.0000000", false)]
    [InlineData("2025-06-02 12:00:00.0000000", false)]
    [InlineData("2025-06-02T12:00:00.000000", false)]
    [InlineData("2025-06-02T12:00:00.00000000", false)]
    [InlineData("-025-06-02T12:00:00.0000000", false)]
    [InlineData("2025-06-02T12:00:00.000000\u0669", false)]
    public void TimesAreReadExactlyAsTheyAreWritten(string text, bool valid)
    {
        if (valid)
        {
            // The framework's exact parser serves as the reference, and writing the time back has
            // to give the same text.
            DateTime expected = DateTime.ParseExact(text, "yyyy-MM-dd'T'HH:mm:ss.fffffff", System.Globalization.CultureInfo.InvariantCulture);
            Assert.Equal(expected, FileNotificationService.ParseTime(text));
            Assert.Equal(text, FileNotificationService.ParseTime(text).ToString("yyyy-MM-dd'T'HH:mm:ss.fffffff", System.Globalization.CultureInfo.InvariantCulture));
        }
        else
        {
            // Both are what reading the file takes for damage.
            Exception refused = Assert.ThrowsAny<Exception>(() => FileNotificationService.ParseTime(text));
            Assert.True(refused is FormatException or ArgumentOutOfRangeException, refused.GetType().Name);
            // The framework has to refuse the text too, so the service's parser is no stricter
            // than the format.
            Assert.False(DateTime.TryParseExact(text, "yyyy-MM-dd'T'HH:mm:ss.fffffff", System.Globalization.CultureInfo.InvariantCulture, System.Globalization.DateTimeStyles.None, out _));
        }
    }

    [Fact]
    public void AConfigIsScheduledOnceForOneContentAndAgainOnlyWhenItChanges()
    {
        CreateManager();
        // The lambdas below capture exists and when, so changing these variables changes what the
        // next evaluation sees.
        bool exists = true;
        DateTime when = Now.AddDays(1);
        int raised = 0;
        PushNotificationsManager.onScheduleNotifications += () => raised++;
        PushNotificationsManager.AddNotificationConfig("daily", () => exists, () => "Back 0x1F600", () => "Your ship waits", () => when);

        // Evaluated at once, then again at each switch to the background with nothing changed.
        s.Host.Pause(true);
        s.Host.Pause(false);
        PushNotificationsManager.ScheduleNotifications();
        // The pause and the direct call each raise the event; adding the config and resuming do
        // not.
        Assert.Equal(2, raised);
        // The id is still 1, so the later evaluations scheduled nothing new. The 0x1F600 token has
        // become its character.
        Assert.Equal([(1, "Back \U0001F600")], OnDisk.Select(n => (n.id, n.title)));
        // The config's key holds the id of its scheduled notification, and the same key with
        // "_hash" holds the hash of its content.
        Assert.Equal(1, Prefs.GetInt("daily", -1));

        // One tick later is other content: the old one goes, a new one comes.
        when = when.AddTicks(1);
        s.Host.Pause(true);
        Assert.Equal([(2, when)], OnDisk.Select(n => (n.id, n.when)));
        Assert.Equal(2, Prefs.GetInt("daily", -1));

        // Gone while it should not exist; the hash is kept, so the same content coming back is not scheduled again.
        exists = false;
        int hash = Prefs.GetInt("daily_hash", -1);
        s.Host.Pause(true);
        Assert.Empty(OnDisk);
        // A stored -1 means that nothing is scheduled; the default of 0 shows that it was really
        // written.
        Assert.Equal(-1, Prefs.GetInt("daily", 0));
        Assert.Equal(hash, Prefs.GetInt("daily_hash", -1));
        exists = true;
        s.Host.Pause(true);
        Assert.Empty(OnDisk);
    }

    /// <summary>
    /// Unlike a config that was scheduled and then withdrawn, one that was not scheduled so far
    /// leaves no -1 and no hash behind.
    /// </summary>
    [Fact]
    public void AConfigThatShouldNotExistAtFirstSchedulesAndStoresNothing()
    {
        CreateManager();

        PushNotificationsManager.AddNotificationConfig("never", () => false, () => "t", () => "d", () => Now.AddDays(1));
        s.Host.Pause(true);

        Assert.Empty(OnDisk);
        Assert.False(Prefs.HasKey("never"));
        Assert.False(Prefs.HasKey("never_hash"));
    }

    [Fact]
    public void WhereNothingCanBeScheduledSendSaysSoAndAConfigIsNotRetriedForTheSameContent()
    {
        var none = new NoNotifications();
        CreateManager(none);

        Assert.Equal(-1, PushNotificationsManager.Send("t", "d", Now));
        PushNotificationsManager.AddNotificationConfig("c", () => true, () => "t", () => "d", () => Now.AddDays(1));
        s.Host.Pause(true);

        // One message comes from Send and one from adding the config. The pause adds no third,
        // because the hash was stored although scheduling failed.
        Assert.Equal(2, log.Count(m => m == "Cant send notifications on this platform"));
        Assert.Equal(-1, Prefs.GetInt("c", 0));
        Assert.Equal(NotificationText.ContentHash("t", "d", Now.AddDays(1)), Prefs.GetInt("c_hash", 0));
        // The stored id is -1, so there is nothing to cancel.
        Assert.Equal(0, none.cancelled);
    }

    [Fact]
    public void ASecondManagerGivesWayToTheFirst()
    {
        PushNotificationsManager first = CreateManager();
        PushNotificationsManager second = CreateManager();
        // The second manager's object is gone once a frame has run.
        s.RunFrame();

        Assert.Same(first, PushNotificationsManager.instance);
        Assert.True(second.SceneObject.IsDestroyed);
        Assert.IsType<FileNotificationService>(PushNotificationsManager.manager);
        // The one service in use was initialised with the default channel alone.
        Assert.Equal([PushNotificationsManager.DefaultChannel], ((FileNotificationService)PushNotificationsManager.manager!).initializedChannels);
    }

    /// <summary>
    /// A token ends at the first character that is no hexadecimal digit, so the "!" is kept, and
    /// 0x41 is 65, the letter A. A "0x" with one character or none after it at the end of the text
    /// stays as it is.
    /// </summary>
    [Theory]
    [InlineData("0x1F600", "\U0001F600")]
    [InlineData("Hi 0x1F600! 0x1F600", "Hi \U0001F600! \U0001F600")]
    [InlineData("0x41 then 0x1F6A2", "A then \U0001F6A2")]
    [InlineData("ends with 0x", "ends with 0x")]
    [InlineData("one after 0xA", "one after 0xA")]
    [InlineData("We miss you! :(", "We miss you! :(")]
    public void HexadecimalCodePointsBecomeTheirCharacters(string text, string expected)
    {
        Assert.Equal(expected, NotificationText.ExpandCodePoints(text));
    }

    /// <summary>
    /// The last code point is 0x10FFFF, so 0x110000 is one too far. Both texts throw and aren't
    /// passed on unchanged.
    /// </summary>
    [Theory]
    [InlineData("0xZZ and more")]
    [InlineData("0x110000 is past the last code point")]
    public void ATokenThatIsNoCodePointIsTheAuthorsMistake(string text)
    {
        Assert.Throws<FormatException>(() => NotificationText.ExpandCodePoints(text));
    }

    [Fact]
    public void TheContentHashIsTheSameInEveryRun()
    {
        // A hash that changed between runs would reschedule every config at every start.
        Assert.Equal(HashOfReminder, NotificationText.TextHash("We miss you! :("));
        DateTime when = new(2025, 6, 2, 12, 0, 0);
        Assert.Equal(NotificationText.ContentHash("a", "b", when), NotificationText.ContentHash("a", "b", when));
        // Swapping title and text has to change the hash, as does a single tick of the time.
        Assert.NotEqual(NotificationText.ContentHash("a", "b", when), NotificationText.ContentHash("b", "a", when));
        Assert.NotEqual(NotificationText.ContentHash("a", "b", when), NotificationText.ContentHash("a", "b", when.AddTicks(1)));
    }

    private const int HashOfReminder = 609766435;

    /// <summary>
    /// A service that can't schedule says so by returning null from CreateNotification.
    /// </summary>
    private sealed class NoNotifications : ILocalNotificationService
    {
        public int cancelled;

        public void Initialize(IReadOnlyList<NotificationChannel> channels)
        {
        }

        public LocalNotification? CreateNotification() => null;

        /// <summary>
        /// Throws so that a test fails if the manager goes on to schedule after getting no
        /// notification.
        /// </summary>
        public int Schedule(LocalNotification notification) => throw new InvalidOperationException("nothing can be scheduled here");

        public void Cancel(int id) => cancelled++;
    }
}
