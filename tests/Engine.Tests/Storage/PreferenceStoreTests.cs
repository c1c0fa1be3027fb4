using Engine.Logging;
using Engine.Storage;
using Engine.Tests.Logging;

namespace Engine.Tests.Storage;

[Collection(StaticServicesCollection.Name)]
public sealed class PreferenceStoreTests : IDisposable
{
    private readonly TempFolder temp = new();
    private readonly RecordingSink log = new();

    public PreferenceStoreTests() => Log.AddSink(log);

    public void Dispose()
    {
        Log.RemoveSink(log);
        Prefs.ResetForTests();
        temp.Dispose();
    }

    private string PrefsFile => temp.File("prefs.json");

    private IEnumerable<string> Errors => log.Entries.Where(e => e.IsError).Select(e => e.Message);

    [Fact]
    public void Absent_keys_read_as_the_given_or_built_in_default()
    {
        var store = new PreferenceStore(null);

        Assert.False(store.HasKey("VibroOn"));
        Assert.Equal(0, store.GetInt("VibroOn"));
        Assert.Equal(7, store.GetInt("VibroOn", 7));
        Assert.Equal(0f, store.GetFloat("volume"));
        Assert.Equal(0.5f, store.GetFloat("volume", 0.5f));
        Assert.Equal("", store.GetString("name"));
        Assert.Equal("x", store.GetString("name", "x"));
    }

    [Fact]
    public void A_key_holds_one_value_and_reading_another_type_gives_the_default()
    {
        var store = new PreferenceStore(null);

        store.SetInt("k", 3);
        Assert.Equal(3, store.GetInt("k", -1));
        Assert.Equal(-1f, store.GetFloat("k", -1f));
        Assert.Equal("none", store.GetString("k", "none"));

        store.SetString("k", "3");
        Assert.Equal("3", store.GetString("k"));
        Assert.Equal(-1, store.GetInt("k", -1));
        Assert.True(store.HasKey("k"));
    }

    [Fact]
    public void Values_of_every_type_survive_a_new_store_on_the_same_file()
    {
        var first = new PreferenceStore(PrefsFile);
        first.SetInt("VibroOn", 1);
        first.SetInt("min", int.MinValue);
        first.SetFloat("pi", 3.14159274f);
        first.SetFloat("tiny", float.Epsilon);
        first.SetFloat("nan", float.NaN);
        first.SetFloat("inf", float.NegativeInfinity);
        first.SetString("ShownInDebug", "fps, \"memory\"\n→ é");
        first.SetString("empty", "");

        var second = new PreferenceStore(PrefsFile);

        Assert.Equal(1, second.GetInt("VibroOn"));
        Assert.Equal(int.MinValue, second.GetInt("min"));
        Assert.Equal(3.14159274f, second.GetFloat("pi"));
        Assert.Equal(float.Epsilon, second.GetFloat("tiny"));
        Assert.True(float.IsNaN(second.GetFloat("nan", 1f)));
        Assert.Equal(float.NegativeInfinity, second.GetFloat("inf"));
        Assert.Equal("fps, \"memory\"\n→ é", second.GetString("ShownInDebug"));
        Assert.True(second.HasKey("empty"));
        Assert.Empty(Errors);
    }

    [Fact]
    public void Deletions_are_written_through_as_well()
    {
        var store = new PreferenceStore(PrefsFile);
        store.SetInt("a", 1);
        store.SetInt("b", 2);
        store.DeleteKey("a");
        Assert.False(new PreferenceStore(PrefsFile).HasKey("a"));
        Assert.True(new PreferenceStore(PrefsFile).HasKey("b"));

        store.DeleteAll();
        Assert.False(new PreferenceStore(PrefsFile).HasKey("b"));
    }

    [Fact]
    public void The_file_is_readable_json_that_names_each_values_type()
    {
        var store = new PreferenceStore(PrefsFile);
        store.SetString("name", "Ann");
        store.SetFloat("volume", 0.25f);
        store.SetInt("VibroOn", 0);

        var text = File.ReadAllText(PrefsFile).Replace(" ", "").Replace("\n", "");

        Assert.Equal("""{"VibroOn":{"int":0},"name":{"string":"Ann"},"volume":{"float":0.25}}""", text);
    }

    [Theory]
    [InlineData("not json at all")]
    [InlineData("")]
    [InlineData("[1, 2]")]
    [InlineData("""{ "k": 5 }""")]
    [InlineData("""{ "k": { "bool": true } }""")]
    [InlineData("""{ "k": { "int": 1, "float": 2 } }""")]
    [InlineData("""{ "k": { "int": 3000000000 } }""")]
    [InlineData("""{ "k": { "int": 1.5 } }""")]
    [InlineData("""{ "k": { "string": 12 } }""")]
    [InlineData("""{ "ok": { "int": 1 }, "k": { "float": "lots" } }""")]
    public void A_corrupt_file_is_reported_and_replaced_by_empty_preferences(string content)
    {
        File.WriteAllText(PrefsFile, content);

        var store = new PreferenceStore(PrefsFile);

        Assert.False(store.HasKey("ok"));
        Assert.False(store.HasKey("k"));
        Assert.Contains(PrefsFile, Assert.Single(Errors));

        store.SetInt("fresh", 1);
        Assert.Equal(1, new PreferenceStore(PrefsFile).GetInt("fresh"));
    }

    [Fact]
    public void Comments_and_trailing_commas_in_a_hand_edited_file_are_accepted()
    {
        File.WriteAllText(PrefsFile, """
            {
              // switched off by a tester
              "VibroOn": { "int": 0 },
            }
            """);

        Assert.Equal(0, new PreferenceStore(PrefsFile).GetInt("VibroOn", 1));
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_missing_file_is_simply_empty()
    {
        var store = new PreferenceStore(temp.File("never-written.json"));

        Assert.False(store.HasKey("VibroOn"));
        Assert.Empty(Errors);
        Assert.False(File.Exists(temp.File("never-written.json")));
    }

    [Fact]
    public void A_failed_write_is_logged_and_the_value_is_kept_for_this_run()
    {
        var path = temp.File("taken");
        Directory.CreateDirectory(path);
        var store = new PreferenceStore(path);

        store.SetInt("VibroOn", 0);

        Assert.Equal(0, store.GetInt("VibroOn", 1));
        Assert.Contains(path, Assert.Single(Errors));
    }

    [Fact]
    public void Process_store_is_in_memory_until_opened_on_a_file()
    {
        Assert.Null(Prefs.Store.FilePath);
        Prefs.SetInt("early", 1);

        Prefs.Open(PrefsFile);
        Prefs.SetString("VibroOn", "yes");
        Prefs.SetFloat("volume", 0.5f);

        Assert.False(Prefs.HasKey("early"));
        Assert.Equal(PrefsFile, Prefs.Store.FilePath);
        var reopened = new PreferenceStore(PrefsFile);
        Assert.Equal("yes", reopened.GetString("VibroOn"));
        Assert.Equal(0.5f, reopened.GetFloat("volume"));

        Prefs.DeleteKey("volume");
        Assert.Equal(-1f, Prefs.GetFloat("volume", -1f));
        Prefs.DeleteAll();
        Assert.False(new PreferenceStore(PrefsFile).HasKey("VibroOn"));
    }
}
