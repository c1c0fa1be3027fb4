/*
 * Checks PreferenceStore, which keeps typed values under string keys and writes each change to a
 * JSON file, and Prefs, the static front to one store for the process. Persistence is tested by
 * opening a second store on the same path, which sees only what reached the disk. A RecordingSink
 * is attached to the static Log for the length of each test, so that damaged files and failed
 * writes can be checked by the errors they log. Dispose detaches it, resets Prefs and removes the
 * folder.
 */
using Engine.Logging;
using Engine.Storage;
using Engine.Tests.Logging;

namespace Engine.Tests.Storage;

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

    /// <summary>
    /// Evaluated afresh at each use, so it covers the entries logged up to that moment.
    /// </summary>
    private IEnumerable<string> Errors => log.Entries.Where(e => e.IsError).Select(e => e.Message);

    [Fact]
    public void Absent_keys_read_as_the_given_or_built_in_default()
    {
        // A null path gives a store that lives in memory only.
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
        // The stored 3 is not converted to 3f: a type that does not match reads like an absent
        // key.
        Assert.Equal(-1f, store.GetFloat("k", -1f));
        Assert.Equal("none", store.GetString("k", "none"));

        // Replaces the int under the same key, so GetInt falls back to its default even though the
        // text looks like a number.
        store.SetString("k", "3");
        Assert.Equal("3", store.GetString("k"));
        Assert.Equal(-1, store.GetInt("k", -1));
        Assert.True(store.HasKey("k"));
    }

    [Fact]
    public void Values_of_every_type_survive_a_new_store_on_the_same_file()
    {
        // The values are picked for their trouble in JSON: the ends of the ranges, NaN and
        // infinity, which have no JSON number form, and text with quotes, a line break and
        // non-ASCII letters.
        var first = new PreferenceStore(PrefsFile);
        first.SetInt("VibroOn", 1);
        first.SetInt("min", int.MinValue);
        first.SetFloat("pi", 3.14159274f);
        first.SetFloat("tiny", float.Epsilon);
        first.SetFloat("nan", float.NaN);
        first.SetFloat("inf", float.NegativeInfinity);
        first.SetString("ShownInDebug", "fps, \"memory\"\n→ é");
        first.SetString("empty", "");

        // There is no save call before this, so each setter must have written the file itself.
        var second = new PreferenceStore(PrefsFile);

        Assert.Equal(1, second.GetInt("VibroOn"));
        Assert.Equal(int.MinValue, second.GetInt("min"));
        Assert.Equal(3.14159274f, second.GetFloat("pi"));
        Assert.Equal(float.Epsilon, second.GetFloat("tiny"));
        Assert.True(float.IsNaN(second.GetFloat("nan", 1f)));
        Assert.Equal(float.NegativeInfinity, second.GetFloat("inf"));
        Assert.Equal("fps, \"memory\"\n→ é", second.GetString("ShownInDebug"));
        // GetString returns an empty string for an absent key as well, so only HasKey shows that
        // the empty value was kept.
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

        // Spaces and line breaks are removed so that the layout of the file does not matter, only
        // its content and order.
        var text = File.ReadAllText(PrefsFile).Replace(" ", "").Replace("\n", "");

        // The keys come out sorted, not in the order they were set; "VibroOn" is first because
        // capitals precede small letters in ordinal order. 0.25 is exact in binary, so its text
        // has no rounding digits.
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

        // Only the last row has a valid "ok" entry, placed before a bad one. It must be gone too:
        // one bad entry discards the whole file, not just itself.
        Assert.False(store.HasKey("ok"));
        Assert.False(store.HasKey("k"));
        // Single fails unless exactly one error was logged, then returns it, so the report must
        // also name the file.
        Assert.Contains(PrefsFile, Assert.Single(Errors));

        // The store stays usable after the damage, and the next write replaces the bad file with
        // one that reads back.
        store.SetInt("fresh", 1);
        Assert.Equal(1, new PreferenceStore(PrefsFile).GetInt("fresh"));
    }

    public static TheoryData<string, byte[]> DamagedFiles()
    {
        // Joins text, encoded as UTF-8, with raw byte arrays, so a row can hold sequences that no
        // string could produce. A part of any other type fails the cast.
        static byte[] Bytes(params object[] parts) =>
            parts.SelectMany(p => p is string text ? System.Text.Encoding.UTF8.GetBytes(text) : (byte[])p).ToArray();

        return new()
        {
            { "invalid UTF-8 in a value", Bytes("{ \"k\": { \"string\": \"a", new byte[] { 0xFF, 0xFE }, "\" } }") },
            { "invalid UTF-8 in a key", Bytes("{ \"", new byte[] { 0xC3 }, "\": { \"int\": 1 } }") },
            { "overlong UTF-8", Bytes("{ \"k\": { \"string\": \"", new byte[] { 0xC0, 0xAF }, "\" } }") },
            { "a surrogate encoded as UTF-8", Bytes("{ \"k\": { \"string\": \"", new byte[] { 0xED, 0xA0, 0x80 }, "\" } }") },
            { "a lone high surrogate in a value", Bytes("""{ "k": { "string": "\ud800" } }""") },
            { "a lone low surrogate in a value", Bytes("""{ "k": { "string": "x\udc00y" } }""") },
            { "a lone surrogate in a key", Bytes("""{ "\ud800": { "int": 1 } }""") },
            { "a lone surrogate in a type", Bytes("""{ "k": { "\ud800": 1 } }""") },
            { "a lone surrogate as a float", Bytes("""{ "k": { "float": "\ud800" } }""") },
            { "deep nesting", Bytes(new string('[', 100_000), new string(']', 100_000)) },
            { "deep nesting in a value", Bytes("""{ "k": """, string.Concat(Enumerable.Repeat("""{ "a": """, 5_000)), "1", new string('}', 5_001)) },
            { "an int too big for JSON's doubles", Bytes("""{ "k": { "int": 1e400 } }""") },
            { "a float too big for a float", Bytes("""{ "k": { "float": 1e39 } }""") },
            { "UTF-16 text", System.Text.Encoding.Unicode.GetBytes("""{ "k": { "int": 1 } }""") },
            { "null", Bytes("null") },
        };
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_file_of_bad_text_bad_escapes_or_bad_numbers_is_reported_and_replaced_by_empty_preferences(string damage, byte[] content)
    {
        File.WriteAllBytes(PrefsFile, content);

        var store = new PreferenceStore(PrefsFile);

        Assert.False(store.HasKey("k"), damage);
        Assert.Contains(PrefsFile, Assert.Single(Errors));
        store.SetString("fresh", "é");
        Assert.Equal("é", new PreferenceStore(PrefsFile).GetString("fresh"));
    }

    [Fact]
    public void No_truncation_or_byte_change_of_a_file_breaks_the_store()
    {
        var good = System.Text.Encoding.UTF8.GetBytes("""
            { "VibroOn": { "int": 1 }, "name": { "string": "Ann é →" }, "volume": { "float": 0.25 }, "nan": { "float": "NaN" } }
            """);
        byte[] replacements = [0x00, 0x80, 0xC3, 0xED, 0xFF, (byte)'"', (byte)'\\', (byte)'{', (byte)'[', (byte)'9', (byte)'e'];
        // Builds each proper prefix of the good file, from no bytes to one short of the whole,
        // then each copy with one byte replaced by each of the 11 replacements: 12 files per byte
        // of the original. Where the replacement equals the byte already there, the file is
        // unchanged and must simply load.
        var damaged = Enumerable.Range(0, good.Length).Select(n => good[..n])
            .Concat(Enumerable.Range(0, good.Length).SelectMany(i => replacements.Select(b =>
            {
                // Changes a copy, because the good bytes are the source for the remaining
                // variants.
                var copy = (byte[])good.Clone();
                copy[i] = b;
                return copy;
            })));

        foreach (var content in damaged)
        {
            File.WriteAllBytes(PrefsFile, content);
            // The log keeps growing through the loop, so the errors of this round are those after
            // this count.
            int before = Errors.Count();

            var store = new PreferenceStore(PrefsFile);

            // Either a damage JSON still reads (a changed digit or letter of a value), or one report and nothing kept.
            var errors = Errors.Skip(before).ToList();
            Assert.True(errors.Count <= 1, string.Join("\n", errors));
            if (errors.Count == 1)
            {
                Assert.False(store.HasKey("VibroOn") || store.HasKey("name") || store.HasKey("volume"));
            }
            store.SetInt("fresh", 2);
            Assert.Equal(2, new PreferenceStore(PrefsFile).GetInt("fresh"));
        }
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

        // The fallback of 1 differs from the stored 0, so a lost entry would show.
        Assert.Equal(0, new PreferenceStore(PrefsFile).GetInt("VibroOn", 1));
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_missing_file_is_simply_empty()
    {
        var store = new PreferenceStore(temp.File("never-written.json"));

        Assert.False(store.HasKey("VibroOn"));
        Assert.Empty(Errors);
        // Opening and reading a store must not create its file; only a change writes it.
        Assert.False(File.Exists(temp.File("never-written.json")));
    }

    [Fact]
    public void A_failed_write_is_logged_and_the_value_is_kept_for_this_run()
    {
        var path = temp.File("taken");
        // A folder where the file should be makes the write fail. The single error expected below
        // covers both opening the store and the write.
        Directory.CreateDirectory(path);
        var store = new PreferenceStore(path);

        store.SetInt("VibroOn", 0);

        Assert.Equal(0, store.GetInt("VibroOn", 1));
        Assert.Contains(path, Assert.Single(Errors));
    }

    [Fact]
    public void Process_store_is_in_memory_until_opened_on_a_file()
    {
        // Holds only while no file has been opened in this process, which is why Dispose resets
        // Prefs after each test.
        Assert.Null(Prefs.Store.FilePath);
        Prefs.SetInt("early", 1);

        Prefs.Open(PrefsFile);
        Prefs.SetString("VibroOn", "yes");
        Prefs.SetFloat("volume", 0.5f);

        // Open replaces the store rather than merging into it, so a value set earlier in memory is
        // not carried over.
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
