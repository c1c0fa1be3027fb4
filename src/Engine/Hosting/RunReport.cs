using System.Text.Json;
using System.Text.Json.Serialization;
using Engine.Logging;
using Engine.Storage;

namespace Engine.Hosting;

/// <summary>
/// The JSON summary a run writes at exit: named values in the order they were first set. Writing it never throws:
/// it comes at the end of a run whose result matters more, so a value JSON cannot hold is written as null
/// (non-finite numbers among them) and a file that cannot be written is logged.
/// </summary>
public sealed class RunReport
{
    private static readonly JsonSerializerOptions valueOptions = CreateValueOptions();

    private readonly List<string> order = new();
    private readonly Dictionary<string, object?> values = new();

    public IReadOnlyList<string> Keys => order;

    public object? this[string key] => values[key];

    public void Set(string key, object? value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!values.ContainsKey(key))
        {
            order.Add(key);
        }

        values[key] = value;
    }

    public string ToJson()
    {
        using var stream = new MemoryStream();
        using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            foreach (string key in order)
            {
                writer.WritePropertyName(key);
                if (Serialize(values[key]) is { } json)
                {
                    writer.WriteRawValue(json, skipInputValidation: true);
                }
                else
                {
                    writer.WriteNullValue();
                }
            }

            writer.WriteEndObject();
        }

        return System.Text.Encoding.UTF8.GetString(stream.ToArray()) + "\n";
    }

    /// <summary>Writes the report to <paramref name="path"/> (atomically); false, with an error logged, when it cannot.</summary>
    public bool WriteTo(string path)
    {
        try
        {
            string full = Path.GetFullPath(path);
            if (Directory.Exists(full))
            {
                throw new IOException("it is a folder");
            }

            if (Path.GetDirectoryName(full) is { } folder)
            {
                Directory.CreateDirectory(folder);
            }

            AtomicFile.WriteAllText(full, ToJson());
            return true;
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            Log.Error($"Could not write the report to {path}: {ex.Message}");
            return false;
        }
    }

    // One value at a time, so a value that cannot be written spoils only itself.
    private static byte[]? Serialize(object? value)
    {
        try
        {
            return JsonSerializer.SerializeToUtf8Bytes(value, valueOptions);
        }
        catch (Exception ex) when (ex is JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
        {
            return null;
        }
    }

    private static JsonSerializerOptions CreateValueOptions()
    {
        var options = new JsonSerializerOptions { WriteIndented = false };
        options.Converters.Add(new FiniteOrNullConverter<double>(d => double.IsFinite(d), (w, d) => w.WriteNumberValue(d)));
        options.Converters.Add(new FiniteOrNullConverter<float>(float.IsFinite, (w, f) => w.WriteNumberValue(f)));
        options.MakeReadOnly(populateMissingResolver: true);
        return options;
    }

    private sealed class FiniteOrNullConverter<T>(Func<T, bool> isFinite, Action<Utf8JsonWriter, T> write) : JsonConverter<T>
    {
        public override T Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
            throw new NotSupportedException("A run report is only written.");

        public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options)
        {
            if (isFinite(value))
            {
                write(writer, value);
            }
            else
            {
                writer.WriteNullValue();
            }
        }
    }
}
