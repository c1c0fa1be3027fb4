/*
 * Checks what RunReport writes as JSON and how it behaves when the file cannot be written. Each
 * test gets its own temporary folder and a recording log sink, attached in the constructor and
 * removed in Dispose, so logged errors can be asserted beside the returned result.
 */
using System.Text.Json;
using Engine.Hosting;
using Engine.Logging;
using Engine.Tests.Logging;
using Engine.Tests.Storage;

namespace Engine.Tests.Hosting;

public sealed class RunReportTests : IDisposable
{
    private readonly TempFolder temp = new();
    private readonly RecordingSink log = new();

    public RunReportTests() => Log.AddSink(log);

    public void Dispose()
    {
        Log.RemoveSink(log);
        temp.Dispose();
    }

    /// <summary>
    /// Next is a property because System.Text.Json skips fields by default; as a field, the cycle
    /// would never be followed.
    /// </summary>
    public sealed class Loop
    {
        public Loop? Next { get; set; }
    }

    [Fact]
    public void Values_json_cannot_hold_are_written_as_null_and_the_rest_as_they_are()
    {
        var loop = new Loop();
        // An object that refers to itself has no finite JSON form, and the serializer throws on
        // such a cycle by default.
        loop.Next = loop;
        var report = new RunReport();
        report.Set("frames", 120);
        report.Set("gameSeconds", double.PositiveInfinity);
        report.Set("step", float.NaN);
        report.Set("balance", -1.5);
        // Only the offending element becomes null, giving [1,null], whereas the loop below is
        // replaced as a whole.
        report.Set("perLevel", new[] { 1.0, double.NegativeInfinity });
        report.Set("loop", loop);
        report.Set("buildMode", "Develop");
        report.Set("nothing", null);

        using var doc = JsonDocument.Parse(report.ToJson());
        var root = doc.RootElement;

        // Keys must keep the order in which they were set, and those whose value became null must
        // still be present.
        Assert.Equal(["frames", "gameSeconds", "step", "balance", "perLevel", "loop", "buildMode", "nothing"], root.EnumerateObject().Select(p => p.Name));
        Assert.Equal(120, root.GetProperty("frames").GetInt32());
        Assert.Equal(JsonValueKind.Null, root.GetProperty("gameSeconds").ValueKind);
        Assert.Equal(JsonValueKind.Null, root.GetProperty("step").ValueKind);
        Assert.Equal(-1.5, root.GetProperty("balance").GetDouble());
        Assert.Equal("[1,null]", root.GetProperty("perLevel").GetRawText());
        Assert.Equal(JsonValueKind.Null, root.GetProperty("loop").ValueKind);
        Assert.Equal("Develop", root.GetProperty("buildMode").GetString());
    }

    [Fact]
    public void A_report_is_written_into_folders_it_creates()
    {
        // The "out" folder does not exist yet, so WriteTo has to create it before writing.
        var path = Path.Combine(temp.Path, "out", "r.json");
        var report = new RunReport();
        report.Set("frames", 3);

        Assert.True(report.WriteTo(path));

        Assert.Equal(3, JsonDocument.Parse(File.ReadAllText(path)).RootElement.GetProperty("frames").GetInt32());
        Assert.DoesNotContain(log.Entries, e => e.IsError);
    }

    /// <summary>
    /// In turn: the root folder, an existing folder, a path whose parent is a plain file, and a
    /// name containing a NUL character. {temp} is a placeholder because attribute arguments must be
    /// constants and the folder is known only at run time.
    /// </summary>
    [Theory]
    [InlineData("/")]
    [InlineData("{temp}")]
    [InlineData("{temp}/file/r.json")]
    [InlineData("{temp}/a\0b.json")]
    public void A_path_that_cannot_take_the_report_is_logged_and_answered_with_false(string path)
    {
        File.WriteAllText(temp.File("file"), "x");
        path = path.Replace("{temp}", temp.Path);
        var report = new RunReport();
        report.Set("frames", 1);

        Assert.False(report.WriteTo(path));

        // Exactly one error is allowed, so a failure may not be reported twice. The file standing
        // in the way must also keep its content.
        var error = Assert.Single(log.Entries, e => e.IsError);
        Assert.StartsWith($"Could not write the report to {path}", error.Message);
        Assert.Equal("x", File.ReadAllText(temp.File("file")));
    }
}
