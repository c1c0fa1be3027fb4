/*
 * Tests ResourceStore, which finds objects by name, first among registered ones and then among
 * JSON files below a content root, and converts settings to and from JSON. The store and the log
 * are static, so the constructor points them at a temporary folder and a recording sink, and
 * Dispose puts them back. Tests write assets, load them as HarbourSettings and read the log to
 * tell a missing asset, which is silent, from a damaged one, which logs an error. Load answers
 * damage with null, while PopulateFromJson throws and leaves its target as it was.
 */
using System.Text.Json;
using Engine.Logging;
using Engine.Resources;
using Engine.Tests.Logging;
using Engine.Tests.Storage;

namespace Engine.Tests.Resources;

/// <summary>
/// Storm has the value 1, which the Numbered asset relies on, while 7 and 99 must stay undefined
/// for the tests of bad enum numbers.
/// </summary>
public enum Weather
{
    calm,
    Storm,
}

/// <summary>
/// Mixes public fields, a settable property and a property without a setter, which the store treats
/// as no data: it is neither exported nor set. Tests of missing members compare the initial values
/// literally, so change them there too.
/// </summary>
public class HarbourSettings
{
    public float truckLoadMoney = 10f;
    public int boatsCount = 2;
    public Weather weather = Weather.calm;
    public List<string> names = ["default"];

    public string Title { get; set; } = "Harbour";

    public string AssetName => nameof(HarbourSettings);
}

/// <summary>
/// Adds nothing to its base; only its type matters, for matching a registered object by base type
/// and for caching by type.
/// </summary>
public sealed class StormySettings : HarbourSettings
{
}

public sealed class ResourcesTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the root from before the
    /// test replaced it. The test of the default root reads it too, which works only while each
    /// test restores the root.
    /// </summary>
    private readonly string savedRoot = ResourceStore.ContentRoot;
    private readonly TempFolder content = new();
    private readonly RecordingSink log = new();

    /// <summary>
    /// Tests reuse the name HarbourSettings without clearing the cache first, so they depend on a
    /// newly assigned root not being answered from assets loaded under the previous one.
    /// </summary>
    public ResourcesTests()
    {
        ResourceStore.ContentRoot = content.Path;
        Log.AddSink(log);
    }

    /// <summary>
    /// Unregister also runs after tests that registered nothing. The root is restored before the
    /// temporary folder goes, so the store is not left pointing at it.
    /// </summary>
    public void Dispose()
    {
        Log.RemoveSink(log);
        ResourceStore.Unregister(nameof(HarbourSettings));
        ResourceStore.ContentRoot = savedRoot;
        content.Dispose();
    }

    /// <summary>
    /// A query, not a snapshot: each use reads the log again, so counts taken before and after a
    /// load can be compared.
    /// </summary>
    private IEnumerable<string> Errors => log.Entries.Where(e => e.IsError).Select(e => e.Message);

    private string WriteAsset(string relativePath, string json)
    {
        var path = Path.Combine(content.Path, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, json);
        return path;
    }

    [Fact]
    public void Default_content_root_is_next_to_the_program()
    {
        Assert.Equal(Path.Combine(AppContext.BaseDirectory, "Content"), savedRoot);
    }

    [Fact]
    public void A_registered_object_comes_before_an_asset_file()
    {
        WriteAsset("HarbourSettings.json", """{ "boatsCount": 5 }""");
        var registered = new HarbourSettings { boatsCount = 9 };

        ResourceStore.Register(nameof(HarbourSettings), registered);
        Assert.Same(registered, ResourceStore.Load<HarbourSettings>(nameof(HarbourSettings)));

        ResourceStore.Unregister(nameof(HarbourSettings));
        Assert.Equal(5, ResourceStore.Load<HarbourSettings>(nameof(HarbourSettings))!.boatsCount);
    }

    [Fact]
    public void A_registered_object_of_another_type_is_passed_over()
    {
        WriteAsset("HarbourSettings.json", """{ "boatsCount": 5 }""");
        ResourceStore.Register(nameof(HarbourSettings), "just a string");

        Assert.Equal(5, ResourceStore.Load<HarbourSettings>(nameof(HarbourSettings))!.boatsCount);
        Assert.Equal("just a string", ResourceStore.Load(typeof(string), nameof(HarbourSettings)));
        // A string is an object, so the registered value fits this request, while it did not fit
        // HarbourSettings above and the file was used.
        Assert.Same("just a string", ResourceStore.Load<object>(nameof(HarbourSettings)));
    }

    [Fact]
    public void A_registered_object_matches_a_base_type()
    {
        var stormy = new StormySettings();
        ResourceStore.Register(nameof(HarbourSettings), stormy);

        Assert.Same(stormy, ResourceStore.Load<HarbourSettings>(nameof(HarbourSettings)));
        Assert.Null(ResourceStore.Load<List<int>>(nameof(HarbourSettings)));
    }

    [Fact]
    public void A_missing_resource_is_null_and_not_an_error()
    {
        Assert.Null(ResourceStore.Load<HarbourSettings>("NoSuchSettings"));
        Assert.False(ResourceStore.Exists("NoSuchSettings"));
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void A_missing_content_folder_finds_nothing()
    {
        ResourceStore.ContentRoot = Path.Combine(content.Path, "absent");

        Assert.Null(ResourceStore.Load<HarbourSettings>(nameof(HarbourSettings)));
        Assert.Empty(log.Entries);
    }

    [Theory]
    [InlineData("{ \"boatsCount\": ")]
    [InlineData("{ \"boatsCount\": \"many\" }")]
    [InlineData("{ \"weather\": \"Hurricane\" }")]
    [InlineData("[1, 2, 3]")]
    [InlineData("null")]
    public void A_corrupt_asset_is_reported_with_its_file_and_yields_null(string json)
    {
        var path = WriteAsset("Settings/HarbourSettings.json", json);

        Assert.Null(ResourceStore.Load<HarbourSettings>(nameof(HarbourSettings)));
        // Loading twice must still log one error, so the store has to remember the failure instead
        // of reporting it again.
        Assert.Null(ResourceStore.Load<HarbourSettings>(nameof(HarbourSettings)));

        Assert.Contains(path, Assert.Single(Errors));
    }

    public static TheoryData<string, byte[]> DamagedAssets()
    {
        // Joins strings, encoded as UTF-8, with byte arrays taken as they are; a part of another
        // type fails the cast.
        static byte[] Bytes(params object[] parts) =>
            parts.SelectMany(p => p is string text ? System.Text.Encoding.UTF8.GetBytes(text) : (byte[])p).ToArray();

        return new()
        {
            { "invalid UTF-8 in a string", Bytes("{ \"Title\": \"a", new byte[] { 0xFF }, "\" }") },
            { "a surrogate encoded as UTF-8", Bytes("{ \"Title\": \"", new byte[] { 0xED, 0xA0, 0x80 }, "\" }") },
            { "invalid UTF-8 in a member name", Bytes("{ \"", new byte[] { 0xC3 }, "\": 1 }") },
            { "a lone surrogate in a string", Bytes("{ \"Title\": \"\\ud800\" }") },
            { "a lone surrogate in a list", Bytes("{ \"names\": [\"x\\udc00\"] }") },
            { "a lone surrogate as an enum", Bytes("{ \"weather\": \"\\ud800\" }") },
            { "a lone surrogate in a member name", Bytes("{ \"\\ud800\": 1 }") },
            { "null for a list", Bytes("{ \"names\": null }") },
            { "null for a text", Bytes("{ \"Title\": null }") },
            { "a list for a number", Bytes("{ \"boatsCount\": [] }") },
            { "a float past its range", Bytes("{ \"truckLoadMoney\": 1e39 }") },
            { "a number past a double's range", Bytes("{ \"truckLoadMoney\": 1e400 }") },
            { "a whole number past an int", Bytes("{ \"boatsCount\": 1e20 }") },
            { "an enum number that names no value", Bytes("{ \"weather\": 99 }") },
            { "deep nesting", Bytes("{ \"names\": ", new string('[', 5_000), new string(']', 5_000), " }") },
        };
    }

    [Theory]
    [MemberData(nameof(DamagedAssets))]
    public void A_damaged_asset_is_reported_with_its_file_and_yields_null(string damage, byte[] content)
    {
        var path = Path.Combine(this.content.Path, "HarbourSettings.json");
        File.WriteAllBytes(path, content);

        Assert.Null(ResourceStore.Load<HarbourSettings>(nameof(HarbourSettings)));
        Assert.Contains(path, Assert.Single(Errors));
        Assert.NotEmpty(damage);
    }

    /// <summary>
    /// Tries each shorter prefix of a valid 86-byte asset and each single byte replaced by ten
    /// values, 86 + 860 = 946 variants. A changed file may still be valid JSON, so a load has two
    /// allowed outcomes: null with one new error, or an object whose members are usable.
    /// </summary>
    [Fact]
    public void No_truncation_or_byte_change_of_an_asset_escapes_the_loader_or_leaves_a_null_member()
    {
        var good = System.Text.Encoding.UTF8.GetBytes("""{ "truckLoadMoney": 2.5, "weather": "Storm", "names": ["a é", "b"], "Title": "Quay" }""");
        byte[] replacements = [0x00, 0x80, 0xC3, 0xFF, (byte)'"', (byte)'\\', (byte)'n', (byte)'9', (byte)'e', (byte)'['];
        var damaged = Enumerable.Range(0, good.Length).Select(n => good[..n])
            .Concat(Enumerable.Range(0, good.Length).SelectMany(i => replacements.Select(b =>
            {
                var copy = (byte[])good.Clone();
                copy[i] = b;
                return copy;
            })));
        var path = Path.Combine(content.Path, "HarbourSettings.json");

        foreach (var bytes in damaged)
        {
            File.WriteAllBytes(path, bytes);
            // The path and name stay the same in each round, so without this an earlier result
            // could be returned and the new bytes never read.
            ResourceStore.ClearCache();
            int before = Errors.Count();

            var settings = ResourceStore.Load<HarbourSettings>(nameof(HarbourSettings));

            if (settings is null)
            {
                Assert.Equal(before + 1, Errors.Count());
            }
            else
            {
                Assert.NotNull(settings.names);
                Assert.NotNull(settings.Title);
                // A replaced byte can leave a legal number: 2.5 with e in place of the point
                // becomes 2e5, or 200000.
                Assert.True(float.IsFinite(settings.truckLoadMoney));
                Assert.True(Enum.IsDefined(settings.weather));
                Assert.DoesNotContain(settings.names.Append(settings.Title), t => t is null || t.Any(char.IsSurrogate));
            }
        }
    }

    [Fact]
    public void NaN_and_the_infinities_are_written_and_read_as_their_names()
    {
        var original = new HarbourSettings { truckLoadMoney = float.PositiveInfinity };

        var json = ResourceStore.ToJson(original);
        var copy = new HarbourSettings();
        ResourceStore.PopulateFromJson(copy, json);

        // JSON has no number for these values, so they are written as strings. The space after the
        // colon is part of the expected text and ties the check to the writer's spacing.
        Assert.Contains("\"truckLoadMoney\": \"Infinity\"", json);
        Assert.Equal(float.PositiveInfinity, copy.truckLoadMoney);
        ResourceStore.PopulateFromJson(copy, """{ "truckLoadMoney": "NaN" }""");
        Assert.True(float.IsNaN(copy.truckLoadMoney));
    }

    [Fact]
    public void Members_missing_from_the_asset_keep_the_class_defaults()
    {
        WriteAsset("HarbourSettings.json", """{ "truckLoadMoney": 25.5 }""");

        var settings = ResourceStore.Load<HarbourSettings>(nameof(HarbourSettings))!;

        Assert.Equal(25.5f, settings.truckLoadMoney);
        Assert.Equal(2, settings.boatsCount);
        Assert.Equal(["default"], settings.names);
        Assert.Equal("Harbour", settings.Title);
    }

    [Fact]
    public void Authored_json_may_use_comments_trailing_commas_enum_names_or_numbers_and_extra_members()
    {
        WriteAsset("A/HarbourSettings.json", """
            {
              // tuned for the first location
              "boatsCount": 4,
              "weather": "Storm",
              "names": ["north", "south",],
              "Title": "Quay",
              "retiredField": { "x": 1 },
            }
            """);
        WriteAsset("B/Numbered.json", """{ "weather": 1 }""");

        var settings = ResourceStore.Load<HarbourSettings>(nameof(HarbourSettings))!;
        var numbered = ResourceStore.Load<HarbourSettings>("Numbered")!;

        Assert.Equal((4, Weather.Storm, "Quay"), (settings.boatsCount, settings.weather, settings.Title));
        Assert.Equal(["north", "south"], settings.names);
        Assert.Equal(Weather.Storm, numbered.weather);
        Assert.Empty(log.Entries);
    }

    /// <summary>
    /// Names that differ only in case count as unknown members, so both values are ignored and the
    /// defaults stay.
    /// </summary>
    [Fact]
    public void Member_names_must_match_as_written()
    {
        WriteAsset("HarbourSettings.json", """{ "BoatsCount": 7, "title": "lower" }""");

        var settings = ResourceStore.Load<HarbourSettings>(nameof(HarbourSettings))!;

        Assert.Equal(2, settings.boatsCount);
        Assert.Equal("Harbour", settings.Title);
    }

    /// <summary>
    /// Ordinal order compares character codes, so Q (81) comes before a (97) and d (100), and Quay
    /// wins with 3. An alphabetical order that ignores case would put the files under a first.
    /// </summary>
    [Fact]
    public void Of_several_files_with_the_name_the_first_in_ordinal_path_order_wins()
    {
        WriteAsset("docks/HarbourSettings.json", """{ "boatsCount": 2 }""");
        WriteAsset("a/z/HarbourSettings.json", """{ "boatsCount": 1 }""");
        WriteAsset("Quay/HarbourSettings.json", """{ "boatsCount": 3 }""");
        WriteAsset("a/harboursettings.json", """{ "boatsCount": 4 }""");

        Assert.Equal(3, ResourceStore.Load<HarbourSettings>(nameof(HarbourSettings))!.boatsCount);
    }

    [Fact]
    public void Loaded_assets_are_cached_per_type_and_name_until_the_cache_is_cleared()
    {
        var path = WriteAsset("HarbourSettings.json", """{ "boatsCount": 1 }""");

        var first = ResourceStore.Load<HarbourSettings>(nameof(HarbourSettings));
        File.WriteAllText(path, """{ "boatsCount": 2 }""");
        Assert.Same(first, ResourceStore.Load<HarbourSettings>(nameof(HarbourSettings)));

        // Results are kept per requested type, so this request misses the entry for the base type
        // and reads the changed file.
        var asStormy = ResourceStore.Load<StormySettings>(nameof(HarbourSettings));
        Assert.NotSame(first, asStormy);
        Assert.Equal(2, asStormy!.boatsCount);

        ResourceStore.ClearCache();
        Assert.Equal(2, ResourceStore.Load<HarbourSettings>(nameof(HarbourSettings))!.boatsCount);
    }

    [Fact]
    public void Exists_sees_registered_objects_and_asset_files()
    {
        WriteAsset("deep/er/Level_3.json", "{}");
        ResourceStore.Register(nameof(HarbourSettings), new HarbourSettings());

        Assert.True(ResourceStore.Exists("Level_3"));
        Assert.True(ResourceStore.Exists(nameof(HarbourSettings)));
        Assert.False(ResourceStore.Exists("Level_4"));
    }

    [Fact]
    public void Exported_json_reads_back_into_an_equal_config()
    {
        var original = new HarbourSettings { truckLoadMoney = 0.1f, boatsCount = -3, weather = Weather.Storm, names = ["a"], Title = "T" };

        var json = ResourceStore.ToJson(original);
        var copy = new HarbourSettings();
        ResourceStore.PopulateFromJson(copy, json);

        Assert.Contains("\"weather\": \"Storm\"", json);
        Assert.DoesNotContain(nameof(HarbourSettings.AssetName), json);
        // The class has no value equality, so the copies are compared as JSON. The literals below
        // also catch a member that ToJson would leave out on both sides.
        Assert.Equal(ResourceStore.ToJson(original), ResourceStore.ToJson(copy));
        Assert.Equal((0.1f, -3, Weather.Storm, "T"), (copy.truckLoadMoney, copy.boatsCount, copy.weather, copy.Title));
    }

    /// <summary>
    /// Unknown names and the property without a setter are passed over without an exception, and
    /// the whole number 3 is accepted for a float.
    /// </summary>
    [Fact]
    public void Populate_sets_only_the_members_present()
    {
        var target = new HarbourSettings { boatsCount = 8, Title = "kept" };

        ResourceStore.PopulateFromJson(target, """{ "truckLoadMoney": 3, "unknown": 1, "AssetName": "ignored" }""");

        Assert.Equal((3f, 8, "kept"), (target.truckLoadMoney, target.boatsCount, target.Title));
    }

    /// <summary>
    /// The object texts that parse put a valid boatsCount before the bad member, so setting members
    /// while reading would leave 4 or 5 behind instead of the default 2. ThrowsAny also accepts
    /// types derived from JsonException.
    /// </summary>
    [Fact]
    public void A_failed_populate_changes_nothing()
    {
        var target = new HarbourSettings();

        Assert.ThrowsAny<JsonException>(() => ResourceStore.PopulateFromJson(target, """{ "boatsCount": 4, "weather": "Hurricane" }"""));
        Assert.ThrowsAny<JsonException>(() => ResourceStore.PopulateFromJson(target, "[]"));
        Assert.ThrowsAny<JsonException>(() => ResourceStore.PopulateFromJson(target, "{ broken"));
        Assert.ThrowsAny<JsonException>(() => ResourceStore.PopulateFromJson(target, """{ "boatsCount": 5, "names": null }"""));
        Assert.ThrowsAny<JsonException>(() => ResourceStore.PopulateFromJson(target, """{ "boatsCount": 5, "truckLoadMoney": 1e39 }"""));
        Assert.ThrowsAny<JsonException>(() => ResourceStore.PopulateFromJson(target, """{ "boatsCount": 5, "weather": 7 }"""));

        Assert.Equal(2, target.boatsCount);
    }
}
