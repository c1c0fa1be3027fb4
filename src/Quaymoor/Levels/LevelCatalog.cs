using System.Text.Json;
using Engine.Logging;

namespace Quaymoor.Levels;

/// <summary>
/// The authored levels: one data file per level in the game's content folder, played in the order of their file
/// names, so a designer adds a level by adding a file.
/// </summary>
public static class LevelCatalog
{
    public const string FolderName = "Levels";

    /// <summary>The most boats a level can have; every level has a ship point and a bay for each.</summary>
    public const int MaxBoats = 5;

    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        // "ship": null and the like are refused as they are read, not found later as a crash.
        RespectNullableAnnotations = true,
    };

    public static readonly string[] CargoTypeNames = ["Box", "PurpleBarrel", "BlueBarrel"];

    /// <summary>The levels folder under the content root the game reads its assets from.</summary>
    public static string DefaultFolder => Path.Combine(Engine.Resources.Resources.ContentRoot, FolderName);

    /// <summary>Every level file of <paramref name="folder"/> in name order; a file that breaks the rules of a level is an error.</summary>
    public static List<LevelData> Load(string? folder = null)
    {
        folder ??= DefaultFolder;
        var levels = new List<LevelData>();
        if (!Directory.Exists(folder))
        {
            Log.Error($"There is no levels folder at {folder}");
            return levels;
        }

        string[] files = Directory.GetFiles(folder, "*.json");
        Array.Sort(files, StringComparer.Ordinal);
        foreach (string file in files)
        {
            // One broken file costs its level, not the game: the others are played and the log says which was left out.
            try
            {
                levels.Add(Read(file));
            }
            catch (Exception ex) when (ex is InvalidDataException or IOException or UnauthorizedAccessException)
            {
                Log.Error($"{ex.Message}; the level is left out");
            }
        }

        return levels;
    }

    /// <summary>The level in <paramref name="file"/>; a file that is not a sound level is an <see cref="InvalidDataException"/> that says why.</summary>
    public static LevelData Read(string file)
    {
        LevelData level;
        try
        {
            level = Parse(Decode(File.ReadAllBytes(file)));
        }
        catch (JsonException ex)
        {
            throw new InvalidDataException($"Level file {Path.GetFileName(file)} is not valid: {ex.Message}", ex);
        }

        List<string> problems = Validate(level);
        if (problems.Count > 0)
        {
            throw new InvalidDataException($"Level file {Path.GetFileName(file)} breaks the rules of a level: {string.Join("; ", problems)}");
        }

        return level;
    }

    public static LevelData Parse(string json)
    {
        LevelData level = JsonSerializer.Deserialize<LevelData>(json, Options) ?? throw new JsonException("The file holds no level");
        CheckComplete(level);
        return level;
    }

    private static string Decode(byte[] bytes)
    {
        if (!System.Text.Unicode.Utf8.IsValid(bytes))
        {
            throw new JsonException("The file is not UTF-8 text");
        }

        // An editor's byte order mark is no part of the text.
        int start = bytes.AsSpan().StartsWith("\uFEFF"u8) ? 3 : 0;
        return System.Text.Encoding.UTF8.GetString(bytes, start, bytes.Length - start);
    }

    /// <summary>What the reader lets through and no code expects: null entries in the lists, numbers beyond a float.</summary>
    private static void CheckComplete(LevelData level)
    {
        if (level.ship.stacks.Any(stack => stack is null))
        {
            throw new JsonException("A stack of the ship is null");
        }

        var numbers = new List<float[]?> { level.boatInitPoint, level.ship.berth, level.ship.arriveFrom, level.ship.moveOutTo, level.loadZoneCenter, level.loadZoneSize, level.quayCenter, level.quaySize };
        foreach ((string name, List<float[]> points) in new[] { ("shipPoints", level.shipPoints), ("dockPoints", level.dockPoints), ("road", level.road) })
        {
            if (points.Any(point => point is null))
            {
                throw new JsonException($"A point of \"{name}\" is null");
            }

            numbers.AddRange(points);
        }

        // The reader turns 1e39 into a float's infinity without a word.
        if (numbers.Any(values => values!.Any(v => !float.IsFinite(v))))
        {
            throw new JsonException("A number is beyond the range of a float");
        }
    }

    /// <summary>What keeps a level from being played to its end; empty for a sound level.</summary>
    public static List<string> Validate(LevelData level)
    {
        var problems = new List<string>();
        if (level.shipPoints.Count < MaxBoats)
        {
            problems.Add($"{level.shipPoints.Count} ship points for up to {MaxBoats} boats");
        }

        if (level.dockPoints.Count < MaxBoats)
        {
            problems.Add($"{level.dockPoints.Count} bays for up to {MaxBoats} boats");
        }

        if (level.road.Count <= level.truckLoadPtIndex || level.truckLoadPtIndex < 0)
        {
            problems.Add($"the road has {level.road.Count} points, so trucks never stop at point {level.truckLoadPtIndex}");
        }

        else if (level.loadZoneCenter is { Length: 3 } c && level.loadZoneSize is { Length: 3 } z && level.road[level.truckLoadPtIndex] is { Length: 3 } load
            && (Math.Abs(load[0] - c[0]) > z[0] / 2f || Math.Abs(load[2] - c[2]) > z[2] / 2f))
        {
            // A truck waiting outside the zone never joins the loading place, so it would wait there for ever.
            problems.Add("the load point lies outside the loading zone");
        }

        if (level.ship.stacks.Count == 0)
        {
            problems.Add("the ship carries no cargo");
        }

        foreach (StackData stack in level.ship.stacks)
        {
            if (stack.size.Length != 3 || stack.size.Any(n => n <= 0))
            {
                problems.Add("a stack's size needs three positive counts");
            }
            else if (stack.size[0] != stack.size[2])
            {
                problems.Add($"a stack of {stack.size[0]} x {stack.size[2]} cells is not square");
            }

            if (Array.IndexOf(CargoTypeNames, stack.type) < 0)
            {
                problems.Add($"unknown cargo type '{stack.type}'");
            }
        }

        IEnumerable<float[]> points = level.shipPoints.Concat(level.dockPoints).Concat(level.road)
            .Append(level.boatInitPoint).Append(level.ship.berth).Append(level.ship.arriveFrom).Append(level.ship.moveOutTo)
            .Append(level.loadZoneCenter).Append(level.loadZoneSize).Append(level.quayCenter).Append(level.quaySize);
        if (points.Any(p => p is null || p.Length != 3))
        {
            problems.Add("every position and size needs three numbers");
        }

        return problems;
    }
}
