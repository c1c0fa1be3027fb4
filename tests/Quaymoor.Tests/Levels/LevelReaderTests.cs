using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Quaymoor.Levels;

namespace Quaymoor.Tests.Levels;

/// <summary>
/// The level reader works from metadata generated at build time (a native build has no other); it reads exactly what
/// the reflection reader with the same options reads, for every shipped level and for the texts a designer may write.
/// </summary>
public sealed class LevelReaderTests
{
    private static readonly JsonSerializerOptions ByReflection = new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        RespectNullableAnnotations = true,
        TypeInfoResolver = new DefaultJsonTypeInfoResolver(),
    };

    private static readonly JsonSerializerOptions Dump = new() { IncludeFields = true, TypeInfoResolver = new DefaultJsonTypeInfoResolver() };

    public static TheoryData<string> ShippedLevels()
    {
        var data = new TheoryData<string>();
        foreach (string file in Directory.GetFiles(LevelCatalog.DefaultFolder, "*.json").Order(StringComparer.Ordinal))
        {
            data.Add(Path.GetFileName(file));
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void A_shipped_level_reads_field_for_field_as_the_reflection_reader_reads_it(string file)
    {
        string json = File.ReadAllText(Path.Combine(LevelCatalog.DefaultFolder, file));

        Assert.Equal(ReadByReflection(json), JsonSerializer.Serialize(LevelCatalog.Parse(json), Dump));
    }

    public static TheoryData<string> Texts => new()
    {
        // Left out: every field keeps its default.
        "{}",
        """{ "name": "Fog", /* a comment */ "boatsToSpawn": 3, "trucksToSpawn": 2, }""",
        """{ "ship": { "berth": [1, 2, 3], "stacks": [ { "size": [2, 1, 2], "type": "BlueBarrel" }, ] }, "unknownMember": [1, { "a": null }] }""",
        """{ "road": [[0, 0.4, -2], [1.5e1, 0.4, -2]], "shipPoints": [], "quaySize": [16, 0.4, 9, 7] }""",
        // What the reader refuses, it must refuse the same way.
        """{ "ship": null }""",
        """{ "name": null }""",
        """{ "road": null }""",
        """{ "boatsToSpawn": "three" }""",
        """{ "truckLoadPtIndex": 1.5 }""",
        """[1, 2, 3]""",
        """{ "name": "open" """,
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void A_written_level_reads_or_is_refused_as_by_the_reflection_reader(string json)
    {
        string? expected;
        try
        {
            expected = ReadByReflection(json);
        }
        catch (JsonException)
        {
            expected = null;
        }

        if (expected is null)
        {
            Assert.ThrowsAny<JsonException>(() => LevelCatalog.Parse(json));
        }
        else
        {
            Assert.Equal(expected, JsonSerializer.Serialize(LevelCatalog.Parse(json), Dump));
        }
    }

    private static string ReadByReflection(string json) =>
        JsonSerializer.Serialize(JsonSerializer.Deserialize<LevelData>(json, ByReflection), Dump);
}
