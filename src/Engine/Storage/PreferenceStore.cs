using System.Globalization;
using System.Text.Json;
using Engine.Logging;

namespace Engine.Storage;

/// <summary>
/// Device-level key-value settings: per key one 32-bit integer, float or string. Every change is written
/// through to the file (atomically), so values survive restarts; without a file the store lives in memory.
/// The file is JSON of the form <c>{ "key": { "int": 1 }, "other": { "string": "text" } }</c>.
/// </summary>
public sealed class PreferenceStore
{
    private const string IntTag = "int";
    private const string FloatTag = "float";
    private const string StringTag = "string";

    private static readonly JsonDocumentOptions readOptions = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };
    private static readonly JsonWriterOptions writeOptions = new() { Indented = true };

    // Values are boxed int, float or string; the boxed type is the stored type.
    private readonly Dictionary<string, object> values = new(StringComparer.Ordinal);

    public PreferenceStore(string? filePath)
    {
        FilePath = filePath is null ? null : Path.GetFullPath(filePath);
        if (FilePath is not null)
        {
            Load(FilePath);
        }
    }

    /// <summary>The backing file, or null for an in-memory store.</summary>
    public string? FilePath { get; }

    public bool HasKey(string key) => values.ContainsKey(Checked(key));

    public int GetInt(string key, int defaultValue = 0) => values.TryGetValue(Checked(key), out var v) && v is int i ? i : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) => values.TryGetValue(Checked(key), out var v) && v is float f ? f : defaultValue;

    public string GetString(string key, string defaultValue = "") => values.TryGetValue(Checked(key), out var v) && v is string s ? s : defaultValue;

    public void SetInt(string key, int value) => Set(key, value);

    public void SetFloat(string key, float value) => Set(key, value);

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, value);
    }

    public void DeleteKey(string key)
    {
        if (values.Remove(Checked(key)))
        {
            Save();
        }
    }

    public void DeleteAll()
    {
        values.Clear();
        Save();
    }

    /// <summary>Writes the store to its file; a failure is logged as an error and the values stay in memory.</summary>
    public void Save()
    {
        if (FilePath is null)
        {
            return;
        }
        try
        {
            AtomicFile.WriteAllBytes(FilePath, Serialize());
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not save preferences to \"{FilePath}\": {ex.Message}");
        }
    }

    private void Set(string key, object value)
    {
        Checked(key);
        // Unchanged values skip the disk, so a caller setting a switch every frame costs nothing.
        if (values.TryGetValue(key, out var old) && old.Equals(value))
        {
            return;
        }
        values[key] = value;
        Save();
    }

    private static string Checked(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return key;
    }

    private void Load(string path)
    {
        if (!File.Exists(path))
        {
            return;
        }
        try
        {
            Parse(File.ReadAllBytes(path));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException or FormatException)
        {
            values.Clear();
            Log.Error($"Preferences file \"{path}\" is unreadable, starting with empty preferences: {ex.Message}");
        }
    }

    private void Parse(byte[] bytes)
    {
        // The JSON reader checks the structure but leaves text to be decoded when read, so bad bytes are caught here.
        if (!System.Text.Unicode.Utf8.IsValid(bytes))
        {
            throw new FormatException("the file is not UTF-8 text");
        }
        using var doc = JsonDocument.Parse(bytes, readOptions);
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException("the file is not a JSON object");
        }
        foreach (var entry in doc.RootElement.EnumerateObject())
        {
            var key = Text(() => entry.Name, "a key");
            values[key] = ParseValue(key, entry.Value);
        }
    }

    /// <summary>Reads a text of the file; an escaped lone surrogate ("\ud800"), which no string can be written out from, is a format error.</summary>
    private static string Text(Func<string?> read, string what)
    {
        try
        {
            return read() ?? throw new FormatException($"{what} is not text");
        }
        catch (InvalidOperationException)
        {
            throw new FormatException($"{what} holds an invalid escape (a lone surrogate)");
        }
    }

    private static object ParseValue(string key, JsonElement element)
    {
        if (element.ValueKind == JsonValueKind.Object)
        {
            using var members = element.EnumerateObject();
            if (members.MoveNext())
            {
                var member = members.Current;
                var tag = Text(() => member.Name, $"the type of \"{key}\"");
                if (!members.MoveNext())
                {
                    object? value = tag switch
                    {
                        IntTag when member.Value.ValueKind == JsonValueKind.Number && member.Value.TryGetInt32(out var i) => i,
                        FloatTag => ParseFloat(member.Value),
                        StringTag when member.Value.ValueKind == JsonValueKind.String => Text(member.Value.GetString, $"the value of \"{key}\""),
                        _ => null,
                    };
                    if (value is not null)
                    {
                        return value;
                    }
                }
            }
        }
        throw new FormatException($"the value of \"{key}\" is not one {{ \"int\" | \"float\" | \"string\": value }}");
    }

    private static float? ParseFloat(JsonElement element) => element.ValueKind switch
    {
        // A number past a float's range reads as infinity; only the texts below stand for that.
        JsonValueKind.Number when element.TryGetSingle(out var f) && float.IsFinite(f) => f,
        // JSON has no literal for these, so they are kept as text.
        JsonValueKind.String => Text(element.GetString, "a float") switch
        {
            "NaN" => float.NaN,
            "Infinity" => float.PositiveInfinity,
            "-Infinity" => float.NegativeInfinity,
            _ => null,
        },
        _ => null,
    };

    private byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, writeOptions))
        {
            writer.WriteStartObject();
            foreach (var key in values.Keys.Order(StringComparer.Ordinal))
            {
                writer.WriteStartObject(key);
                switch (values[key])
                {
                    case int i:
                        writer.WriteNumber(IntTag, i);
                        break;
                    case float f when float.IsFinite(f):
                        writer.WriteNumber(FloatTag, f);
                        break;
                    case float f:
                        writer.WriteString(FloatTag, f.ToString(CultureInfo.InvariantCulture));
                        break;
                    case string s:
                        writer.WriteString(StringTag, s);
                        break;
                }
                writer.WriteEndObject();
            }
            writer.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }
}
