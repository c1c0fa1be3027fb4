/*
 * Runs the analytics managers in a test scene with a fixed clock and a temporary data folder, then
 * reads back the event files they write. The constructor has to set the scene, folder and clock
 * before StartServices adds the managers, and SendLevelChange then feeds both services the way a
 * level change does. Lines masks the parts of an event that aren't fixed, so whole lines can be
 * compared. One further test needs no scene and compares the two ways of building a design id.
 */
using System.Text.RegularExpressions;
using Engine.Scenes;
using Engine.Storage;
using TestSupport;
using VantrelTools.Services;
using VantrelTools.Tests.Support;

namespace VantrelTools.Tests.Services;

/// <summary>The analytics services with the desktop's file clients, as the game runs them: the lines they write and what sending costs.</summary>
public sealed partial class AnalyticsFileClientsTests : IDisposable
{
    private const string Time = "2025-06-01T12:00:00.0000000Z";

    private readonly string folder = Directory.CreateTempSubdirectory("vtl-analytics-").FullName;
    private readonly SceneHarness s = new();

    public AnalyticsFileClientsTests()
    {
        Scene.Current = s.Scene;
        DataFolder.Use(folder);
        AnalyticsFiles.clock = new ManualClock(DateTimeOffset.Parse(Time, System.Globalization.CultureInfo.InvariantCulture));
    }

    public void Dispose()
    {
        // The scene goes first and the event files are closed next, because an open file can keep
        // the folder from being deleted. A folder that still can't be deleted doesn't fail the
        // test.
        s.Dispose();
        AnalyticsFiles.CloseAll();
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private void StartServices()
    {
        SceneObject services = s.Scene.CreateObject("Services");
        services.AddComponent<AnalyticsManager>();
        services.AddComponent<GAManager>();
        services.AddComponent<FBManager>();
        // The app-event client reports its start on the frame after.
        s.RunFrames(2);
        Assert.True(AnalyticsManager.ready);
        // With a source that isn't ready, events would be queued instead of written, and the tests
        // would measure the queue.
        Assert.All(AnalyticsManager.usedSources!, source => Assert.True(source.ready));
    }

    // What a level's end and the next level's start send.
    private static void SendLevelChange(string finished, string started)
    {
        GAManager.SendProgression(ProgressionStatus.Complete, finished);
        AnalyticsManager.Send("Level finished", ("level number", finished));
        GAManager.SendProgression(ProgressionStatus.Start, started);
        AnalyticsManager.Send("Level started", ("level number", started));
    }

    // The lines of an event file with each event id's session and the build put as "S" and "B".
    private string[] Lines(string fileName) =>
        [.. File.ReadAllLines(Path.Combine(folder, fileName)).Select(l => BuildValue().Replace(SessionOfId().Replace(l, "\"eventId\":\"S-"), "\"build\":\"B\""))];

    /// <summary>
    /// Needs a warm-up call first, because opening files, growing buffers and compiling allocate
    /// once. Only the second level change is measured.
    /// </summary>
    [Fact]
    public void ALevelsEventsSentWhenEveryServiceIsReadyMakeNoGarbage()
    {
        StartServices();
        // The first events open the files, size the buffers and compile the code.
        SendLevelChange("0", "1");

        // The counter covers the current thread only, so garbage made by other threads neither
        // fails the test nor is noticed by it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        SendLevelChange("1", "2");
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, bytes);
        // Two level changes make 2 x (2 progressions + 2 events) = 8 service lines but 2 x 2 = 4
        // app events, since progressions go to the service alone. Reading the files allocates, so
        // it comes after the measurement.
        Assert.Equal(8, Lines(AnalyticsFiles.AnalyticsServiceFileName).Length);
        Assert.Equal(4, Lines(AnalyticsFiles.AppEventsFileName).Length);
    }

    [Fact]
    public void EachClientWritesItsLinesInTheirFixedFormAndOrder()
    {
        StartServices();
        SendLevelChange("1", "2");
        AnalyticsManager.Send("Skin bought", ("skin index", 4));
        AnalyticsManager.Send("Shop", ("tab", "boats"), ("page", 2), ("share", 0.25f));
        AnalyticsManager.Send("Opened");

        // The {0} is filled in with Replace because string.Format would take the braces of the
        // JSON for format items. The number counts from 1 in each file separately.
        string head = "{\"format\":1,\"eventId\":\"S-{0}\",\"time\":\"" + Time + "\",";
        string Ga(int n, string rest) => head.Replace("{0}", n.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal) + "\"source\":\"GA\",\"build\":\"B\"," + rest + "}";
        string Fb(int n, string rest) => head.Replace("{0}", n.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal) + "\"source\":\"FACEBOOK\",\"kind\":\"app\"," + rest + "}";
        // A single number is split off as "value", as with skin index 4. Text, or more than one
        // parameter, is written into the id itself, where even numbers become text.
        Assert.Equal(
            [
                Ga(1, "\"kind\":\"progression\",\"status\":\"Complete\",\"name\":\"1\""),
                Ga(2, "\"kind\":\"design\",\"id\":\"Level finished:(level number=1)\""),
                Ga(3, "\"kind\":\"progression\",\"status\":\"Start\",\"name\":\"2\""),
                Ga(4, "\"kind\":\"design\",\"id\":\"Level started:(level number=2)\""),
                Ga(5, "\"kind\":\"design\",\"id\":\"Skin bought:skin index\",\"value\":4"),
                Ga(6, "\"kind\":\"design\",\"id\":\"Shop:(tab=boats), :(page=2), :(share=0.25)\""),
                Ga(7, "\"kind\":\"design\",\"id\":\"Opened\""),
            ],
            Lines(AnalyticsFiles.AnalyticsServiceFileName));
        // App events keep the parameter types: the level number was sent as text and stays quoted,
        // 4 and 0.25 are bare numbers, and an event without parameters has an empty object.
        Assert.Equal(
            [
                Fb(1, "\"name\":\"Level finished\",\"parameters\":{\"level number\":\"1\"}"),
                Fb(2, "\"name\":\"Level started\",\"parameters\":{\"level number\":\"2\"}"),
                Fb(3, "\"name\":\"Skin bought\",\"parameters\":{\"skin index\":4}"),
                Fb(4, "\"name\":\"Shop\",\"parameters\":{\"tab\":\"boats\",\"page\":2,\"share\":0.25}"),
                Fb(5, "\"name\":\"Opened\",\"parameters\":{}"),
            ],
            Lines(AnalyticsFiles.AppEventsFileName));
    }

    /// <summary>
    /// Names and values alternate in one flat list, since attribute arguments can't be tuples.
    /// Chunk(2) pairs them up again, so "tab", "boats", "page", 2 becomes two parameters.
    /// </summary>
    [Theory]
    [InlineData("Shop")]
    [InlineData("Shop", "tab", "boats")]
    [InlineData("Shop", "tab", "boats", "page", 2)]
    [InlineData("Shop", "ok", true, "price", 2.5, "none", null)]
    [InlineData("Long", "text", "a much longer text than the stack buffer holds, a much longer text than the stack buffer holds, a much longer text than the stack buffer holds, a much longer text than the stack buffer holds")]
    public void TheDesignIdWrittenInPlaceIsTheOneMadeAsText(string eventName, params object?[] pairs)
    {
        (string name, object value)[] parameters = [.. pairs.Chunk(2).Select(p => ((string)p[0]!, p[1]!))];
        string made = GAAnalytics.DesignEventId(eventName, parameters);

        Span<char> buffer = stackalloc char[256];
        // A refusal is accepted only if the text is longer than the 256 characters of the buffer;
        // an id of exactly 256 has to be written in place.
        if (GAAnalytics.TryWriteDesignEventId(buffer, eventName, parameters, out int written))
        {
            Assert.Equal(made, buffer[..written].ToString());
        }
        else
        {
            Assert.True(made.Length > buffer.Length, $"\"{made}\" fits, yet was not written in place");
        }
    }

    /// <summary>
    /// Masks the 16 hexadecimal digits up to the hyphen and leaves the event's number after it, so
    /// the numbering is still compared.
    /// </summary>
    [GeneratedRegex("\"eventId\":\"[0-9a-f]{16}-")]
    private static partial Regex SessionOfId();

    [GeneratedRegex("\"build\":\"[^\"]*\"")]
    private static partial Regex BuildValue();
}
