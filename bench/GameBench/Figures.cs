/*
 * Collects measured values in the order they are added and stores each verdict with its row,
 * judged when the row is added. Measuring code adds rows through Add, AtMost and AtLeast; after
 * that the caller reads AllGoalsMet and has the same list written as a text table or as JSON.
 * Notes go only into the JSON, which also keeps the unrounded values that the table shortens
 * through Format.
 */
using System.Globalization;
using System.Text.Json;

namespace GameBench;

/// <summary>One measured figure: its value, unit, the goal it is held to (if any) and whether it met it.</summary>
internal sealed record Figure(string Name, double Value, string Unit, string? Goal = null, bool? Met = null, string? Note = null);

/// <summary>The figures of one run, printed as a table and optionally written as JSON.</summary>
internal sealed class Figures
{
    private readonly List<Figure> all = new();

    public IReadOnlyList<Figure> All => all;

    /// <summary>
    /// Rows without a goal have Met null and count as passed, so only an explicit false fails the
    /// run. A NaN value misses its goal, because both &lt;= and &gt;= are false for NaN.
    /// </summary>
    public bool AllGoalsMet => all.All(f => f.Met != false);

    public void Add(string name, double value, string unit, string? note = null) => all.Add(new Figure(name, value, unit, Note: note));

    /// <summary>A figure that must stay at or below <paramref name="most"/>.</summary>
    public void AtMost(string name, double value, string unit, double most, string? note = null) =>
        all.Add(new Figure(name, value, unit, $"<= {Format(most)}", value <= most, note));

    /// <summary>A figure that must reach at least <paramref name="least"/>.</summary>
    public void AtLeast(string name, double value, string unit, double least, string? note = null) =>
        all.Add(new Figure(name, value, unit, $">= {Format(least)}", value >= least, note));

    public void Print(TextWriter to)
    {
        // Max throws on an empty sequence of numbers, so the widths below need at least one row.
        if (all.Count == 0)
        {
            return;
        }

        int nameWidth = Math.Max(8, all.Max(f => f.Name.Length));
        int valueWidth = Math.Max(5, all.Max(f => Format(f.Value).Length + 1 + f.Unit.Length));
        to.WriteLine($"{"figure".PadRight(nameWidth)}  {"value".PadLeft(valueWidth)}  {"goal",-12}  met");
        to.WriteLine(new string('-', nameWidth + valueWidth + 22));
        foreach (Figure f in all)
        {
            string value = $"{Format(f.Value)} {f.Unit}".PadLeft(valueWidth);
            string met = f.Met switch { true => "yes", false => "NO", null => "" };
            to.WriteLine($"{f.Name.PadRight(nameWidth)}  {value}  {f.Goal ?? "",-12}  {met}");
        }
    }

    public void WriteJson(string path)
    {
        // The writer is disposed before the stream, in reverse order of declaration, so its
        // buffered JSON is flushed while the file is still open.
        using var stream = File.Create(path);
        using var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        writer.WriteStartObject();
        writer.WriteString("machine", $"{Environment.ProcessorCount} cores, {System.Runtime.InteropServices.RuntimeInformation.OSDescription}, {System.Runtime.InteropServices.RuntimeInformation.FrameworkDescription}");
        writer.WriteStartArray("figures");
        foreach (Figure f in all)
        {
            writer.WriteStartObject();
            writer.WriteString("name", f.Name);
            // JSON has no NaN or infinity and WriteNumber throws on them, so such a value, for
            // example the mean of no samples, becomes null.
            if (double.IsFinite(f.Value))
            {
                writer.WriteNumber("value", f.Value);
            }
            else
            {
                writer.WriteNull("value");
            }

            writer.WriteString("unit", f.Unit);
            if (f.Goal is not null)
            {
                writer.WriteString("goal", f.Goal);
                writer.WriteBoolean("met", f.Met == true);
            }

            if (f.Note is not null)
            {
                writer.WriteString("note", f.Note);
            }

            writer.WriteEndObject();
        }

        writer.WriteEndArray();
        writer.WriteEndObject();
    }

    /// <summary>
    /// Precision follows magnitude: 1234.6 gives "1,235", 12.34 gives "12.3", 0.256 gives "0.26"
    /// and 0.05 gives "0.0500". Whole numbers take the first format at any size, so 3 stays "3".
    /// </summary>
    public static string Format(double v) =>
        !double.IsFinite(v) ? "n/a"
        : Math.Abs(v) >= 1000 || v == Math.Floor(v) ? v.ToString("#,0", CultureInfo.InvariantCulture)
        : Math.Abs(v) >= 10 ? v.ToString("0.0", CultureInfo.InvariantCulture)
        : Math.Abs(v) >= 0.1 ? v.ToString("0.00", CultureInfo.InvariantCulture)
        : v.ToString("0.0000", CultureInfo.InvariantCulture);
}
