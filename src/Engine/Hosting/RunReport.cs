using System.Text.Json;
using Engine.Storage;

namespace Engine.Hosting;

/// <summary>The JSON summary a run writes at exit: named values in the order they were first set.</summary>
public sealed class RunReport
{
    private readonly List<string> order = new();
    private readonly Dictionary<string, object?> values = new();

    public IReadOnlyList<string> Keys => order;

    public object? this[string key] => values[key];

    public void Set(string key, object? value)
    {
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
                JsonSerializer.Serialize(writer, values[key]);
            }

            writer.WriteEndObject();
        }

        return System.Text.Encoding.UTF8.GetString(stream.ToArray()) + "\n";
    }

    public void WriteTo(string path)
    {
        string full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        AtomicFile.WriteAllText(full, ToJson());
    }
}
