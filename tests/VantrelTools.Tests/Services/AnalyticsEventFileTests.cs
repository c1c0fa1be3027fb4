/*
 * Checks the append-only event file, which holds one JSON object per line, from the writing and
 * the reading side. Append adds the common fields around what the caller writes; opening a file
 * first cuts off an unfinished last line; ReadWholeLines hands out finished lines together with
 * the byte offset to continue from. All three treat the newline as the sign that a line is
 * complete. Each test works in its own temporary folder.
 */
using System.Text.Json;
using VantrelTools.Services;
using VantrelTools.Tests.Support;

namespace VantrelTools.Tests.Services;

public sealed class AnalyticsEventFileTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("vtl-events-").FullName;

    public void Dispose()
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private string PathOf(string name) => Path.Combine(folder, name);

    [Fact]
    public void EachLineCarriesTheFormatAnIdOfItsOwnAndTheTime()
    {
        // The clock stands still, so the time can be compared as exact text and the two event ids
        // must differ without help from it.
        var clock = new ManualClock(new DateTimeOffset(2025, 6, 1, 12, 0, 0, TimeSpan.Zero));
        string path = PathOf("a.jsonl");
        using (var file = new AnalyticsEventFile(path, clock))
        {
            file.Append(json => json.WriteString("id", "first"));
            file.Append(json =>
            {
                json.WritePropertyName("values");
                json.WriteStartArray();
                // JSON has no number for NaN, so it is expected as a string. The fractions 0.5 and
                // 2.25 are exact in binary and print without rounding digits.
                foreach (object v in new object[] { "text", 3, 0.5f, 2.25, true, float.NaN })
                {
                    AnalyticsEventFile.WriteValue(json, v);
                }

                json.WriteEndArray();
            });
        }

        string[] lines = File.ReadAllText(path).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, lines.Length);
        using JsonDocument second = JsonDocument.Parse(lines[1]);
        JsonElement e = second.RootElement;
        Assert.Equal(AnalyticsEventFile.FormatVersion, e.GetProperty("format").GetInt32());
        Assert.Equal("2025-06-01T12:00:00.0000000Z", e.GetProperty("time").GetString());
        Assert.Equal("[\"text\",3,0.5,2.25,true,\"NaN\"]", e.GetProperty("values").GetRawText());
        using JsonDocument first = JsonDocument.Parse(lines[0]);
        Assert.NotEqual(first.RootElement.GetProperty("eventId").GetString(), e.GetProperty("eventId").GetString());
    }

    /// <summary>
    /// The cases are an empty file, a whole line followed by a torn one, a torn line alone, and a
    /// whole line that must stay untouched.
    /// </summary>
    [Theory]
    [InlineData("", "")]
    [InlineData("{\"format\":1,\"eventId\":\"a-1\"}\n{\"format\":1,\"ev", "{\"format\":1,\"eventId\":\"a-1\"}\n")]
    [InlineData("{\"form", "")]
    [InlineData("{\"format\":1,\"eventId\":\"a-1\"}\n", "{\"format\":1,\"eventId\":\"a-1\"}\n")]
    public void ALineTornByAKillIsCutWhenTheFileIsOpenedAgain(string before, string kept)
    {
        string path = PathOf("torn.jsonl");
        File.WriteAllText(path, before);

        using (var file = new AnalyticsEventFile(path))
        {
            // Checked before anything is appended, so the cut is the work of opening; otherwise
            // the next event would be glued to the fragment.
            Assert.Equal(kept, File.ReadAllText(path));
            file.Append(json => json.WriteString("id", "after"));
        }

        string text = File.ReadAllText(path);
        Assert.StartsWith(kept, text, StringComparison.Ordinal);
        Assert.EndsWith("\"id\":\"after\"}\n", text, StringComparison.Ordinal);
    }

    [Fact]
    public void OnlyWholeLinesAreReadAsTheQueue()
    {
        string path = PathOf("q.jsonl");
        // Each whole line is seven characters and a newline, eight bytes; the third has no newline
        // yet.
        File.WriteAllText(path, "{\"n\":1}\n{\"n\":2}\n{\"n\":3");

        (List<string> lines, long end) = AnalyticsEventFile.ReadWholeLines(path, 0, 10);
        Assert.Equal(["{\"n\":1}", "{\"n\":2}"], lines);
        // The end is 2 × 8 = 16, just after the second newline, so the unfinished line is read
        // again once it is complete.
        Assert.Equal(16, end);

        (List<string> rest, long restEnd) = AnalyticsEventFile.ReadWholeLines(path, 8, 1);
        // Starting at byte 8 skips the first line, and the limit of 1 allows one more.
        Assert.Equal(["{\"n\":2}"], rest);
        Assert.Equal(16, restEnd);
        // A missing file reads as an empty queue rather than an error.
        Assert.Empty(AnalyticsEventFile.ReadWholeLines(PathOf("missing.jsonl"), 0, 10).lines);
    }
}
