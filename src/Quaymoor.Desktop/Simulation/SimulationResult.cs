/*
 * Reduces finished games to one row of figures per level and prints the rows as an aligned text
 * table or as indented JSON. The constructor works out all the rows at once through Figures and
 * Median; ToTable and ToJson only format them, so both show the same numbers. A figure with no win
 * behind it is null all the way through, shown as a dash in the table and as null in the JSON.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Quaymoor.Desktop.Simulation;

/// <summary>What the simulated games did, level by level, as a table for people or JSON for tools.</summary>
public sealed class SimulationResult
{
    public SimulationResult(int levels, IReadOnlyList<GameResult> games)
    {
        // Must be set before the rows are made: Figures reads this property, and ToList runs it at
        // once for each index.
        this.games = games;
        this.levels = Enumerable.Range(0, levels).Select(Figures).ToList();
    }

    public IReadOnlyList<GameResult> games { get; }

    public IReadOnlyList<LevelFigures> levels { get; }

    public int errors => games.Sum(g => g.errors);

    public string ToTable(string balance)
    {
        var text = new StringBuilder();
        text.AppendLine(CultureInfo.InvariantCulture, $"{games.Count} games per level, balance: {balance}");
        // The column widths here match the alignments in the row format below, so change both
        // together.
        text.AppendLine("level  won    median s  worst s  trucks  upgrades  money");
        foreach (LevelFigures f in levels)
        {
            text.AppendLine(CultureInfo.InvariantCulture,
                $"{f.level,5}  {$"{f.won}/{f.games}",-5}  {Show(f.medianSeconds),8}  {Show(f.worstSeconds),7}  {Show(f.trucksPaid),6}  {Show(f.upgradesBought),8}  {Show(f.moneyAtEnd),5}");
        }

        foreach (GameResult game in games.Where(g => g.stopped is not null))
        {
            text.AppendLine(CultureInfo.InvariantCulture, $"seed {game.seed}: {game.stopped}");
        }

        if (errors > 0)
        {
            text.AppendLine(CultureInfo.InvariantCulture, $"{errors} errors were logged by the games");
        }

        return text.ToString();
    }

    public string ToJson(string balance)
    {
        using var buffer = new MemoryStream();
        // The inner block disposes the writer, which flushes it, before the buffer is read below.
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteString("balance", balance);
            json.WriteNumber("seeds", games.Count);
            json.WriteNumber("errors", errors);
            json.WriteStartArray("levels");
            foreach (LevelFigures f in levels)
            {
                json.WriteStartObject();
                json.WriteNumber("level", f.level);
                json.WriteNumber("games", f.games);
                json.WriteNumber("won", f.won);
                Number(json, "medianSeconds", f.medianSeconds);
                Number(json, "worstSeconds", f.worstSeconds);
                Number(json, "trucksPaid", f.trucksPaid);
                Number(json, "upgradesBought", f.upgradesBought);
                Number(json, "moneyAtEnd", f.moneyAtEnd);
                json.WriteEndObject();
            }

            json.WriteEndArray();
            json.WriteStartArray("stopped");
            foreach (GameResult game in games.Where(g => g.stopped is not null))
            {
                json.WriteStartObject();
                json.WriteNumber("seed", game.seed);
                json.WriteString("reason", game.stopped);
                json.WriteEndObject();
            }

            json.WriteEndArray();
            json.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.ToArray()) + Environment.NewLine;
    }

    private LevelFigures Figures(int index)
    {
        // Levels are won in order, so a game's list position is the level's index. A game with two
        // wins counts as won at indexes 0 and 1, and as played but not won at index 2.
        var won = games.Where(g => g.levels.Count > index).Select(g => g.levels[index]).ToList();
        // A game stopped on an earlier level never played this one.
        int played = games.Count(g => g.levels.Count >= index);
        // Max throws on an empty list of doubles, so a level nobody won gets null for its worst
        // time, as Median gives for the rest.
        return new LevelFigures(
            index + 1,
            played,
            won.Count,
            Median(won.Select(l => l.secondsToWin)),
            won.Count == 0 ? null : Math.Round(won.Max(l => l.secondsToWin), 2),
            Median(won.Select(l => (double)l.trucksPaid)),
            Median(won.Select(l => (double)l.upgradesBought)),
            Median(won.Select(l => (double)l.moneyAtEnd)));
    }

    private static double? Median(IEnumerable<double> values)
    {
        double[] sorted = values.Order().ToArray();
        if (sorted.Length == 0)
        {
            return null;
        }

        // For 10, 20, 40, 50 mid is 2 and the median is (20 + 40) / 2 = 30; with three values mid
        // is 1, the middle one.
        int mid = sorted.Length / 2;
        double median = sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
        return Math.Round(median, 2);
    }

    private static string Show(double? value) => value is { } v ? v.ToString("0.##", CultureInfo.InvariantCulture) : "-";

    /// <summary>
    /// Writes an explicit null, so each level object has the same keys whether or not it was won.
    /// </summary>
    private static void Number(Utf8JsonWriter json, string name, double? value)
    {
        if (value is { } v)
        {
            json.WriteNumber(name, v);
        }
        else
        {
            json.WriteNull(name);
        }
    }
}
