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

    private List<ScheduledNotification> OnDisk => FileNotificationService.Read(FilePath).notifications;

    private DateTime Now => clock.GetLocalNow().DateTime;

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
        Assert.Contains("Sent notification title = Title, desc=Again, time=14:00:00", log);
        Assert.Equal(Permission.Granted, PushNotificationsManager.permission);
        Task<bool> asked = PushNotificationsManager.RequestPermission();
        Assert.True(asked.IsCompletedSuccessfully);
        Assert.True(await asked);
    }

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

        Assert.Contains(log, m => m.Contains("Notification 1 (title = Soon, desc=in an hour) was due at", StringComparison.Ordinal));
        Assert.DoesNotContain(log, m => m.Contains("Later", StringComparison.Ordinal) || m.Contains("Gone", StringComparison.Ordinal));
        Assert.Equal(["Later"], secondRun.scheduled.Select(n => n.title));
        Assert.Equal(4, secondRun.Schedule(new LocalNotification { title = "Next" }));
        Assert.Equal([2, 4], OnDisk.Select(n => n.id));
        Assert.Empty(Directory.GetFiles(folder, "*.tmp"));
    }

    [Fact]
    public void ADamagedFileIsReportedAndTheGameStartsWithNoneScheduled()
    {
        File.WriteAllText(FilePath, "{ not json");
        var service = FileNotificationService.InDataFolder(clock);

        service.Initialize([]);

        Assert.Empty(service.scheduled);
        Assert.Contains(log, m => m.Contains("could not be read", StringComparison.Ordinal));
        Assert.Equal(1, service.Schedule(new LocalNotification()));
    }

    [Fact]
    public void AConfigIsScheduledOnceForOneContentAndAgainOnlyWhenItChanges()
    {
        CreateManager();
        bool exists = true;
        DateTime when = Now.AddDays(1);
        int raised = 0;
        PushNotificationsManager.onScheduleNotifications += () => raised++;
        PushNotificationsManager.AddNotificationConfig("daily", () => exists, () => "Back 0x1F600", () => "Your ship waits", () => when);

        // Evaluated at once, then again at each switch to the background with nothing changed.
        s.Host.Pause(true);
        s.Host.Pause(false);
        PushNotificationsManager.ScheduleNotifications();
        Assert.Equal(2, raised);
        Assert.Equal([(1, "Back \U0001F600")], OnDisk.Select(n => (n.id, n.title)));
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
        Assert.Equal(-1, Prefs.GetInt("daily", 0));
        Assert.Equal(hash, Prefs.GetInt("daily_hash", -1));
        exists = true;
        s.Host.Pause(true);
        Assert.Empty(OnDisk);
    }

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

        Assert.Equal(2, log.Count(m => m == "Cant send notifications on this platform"));
        Assert.Equal(-1, Prefs.GetInt("c", 0));
        Assert.Equal(NotificationText.ContentHash("t", "d", Now.AddDays(1)), Prefs.GetInt("c_hash", 0));
        Assert.Equal(0, none.cancelled);
    }

    [Fact]
    public void ASecondManagerGivesWayToTheFirst()
    {
        PushNotificationsManager first = CreateManager();
        PushNotificationsManager second = CreateManager();
        s.RunFrame();

        Assert.Same(first, PushNotificationsManager.instance);
        Assert.True(second.SceneObject.IsDestroyed);
        Assert.IsType<FileNotificationService>(PushNotificationsManager.manager);
        Assert.Equal([PushNotificationsManager.DefaultChannel], ((FileNotificationService)PushNotificationsManager.manager!).initializedChannels);
    }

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
        Assert.NotEqual(NotificationText.ContentHash("a", "b", when), NotificationText.ContentHash("b", "a", when));
        Assert.NotEqual(NotificationText.ContentHash("a", "b", when), NotificationText.ContentHash("a", "b", when.AddTicks(1)));
    }

    private const int HashOfReminder = 609766435;

    private sealed class NoNotifications : ILocalNotificationService
    {
        public int cancelled;

        public void Initialize(IReadOnlyList<NotificationChannel> channels)
        {
        }

        public LocalNotification? CreateNotification() => null;

        public int Schedule(LocalNotification notification) => throw new InvalidOperationException("nothing can be scheduled here");

        public void Cancel(int id) => cancelled++;
    }
}
