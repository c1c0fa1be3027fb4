using System.Numerics;
using System.Text.Json;
using Engine.Hosting;
using Engine.Logging;
using Engine.Resources;
using Quaymoor.Boats;
using Quaymoor.Trucks;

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

    /// <summary>The most trucks a level can have; its road holds them all.</summary>
    public const int MaxTrucks = 10;

    /// <summary>How far a loaded truck drives at least, from the load point to where its cargo is delivered.</summary>
    public const float MinDeliveryDrive = 12f;

    /// <summary>Road a waiting truck takes up: it stops where its probe meets the tail of the truck in front.</summary>
    public static float TruckQueueSpacing => TruckView.ProbeLength + (TruckTemplate.BodySize.Z * 0.5f);

    /// <summary>
    /// Road from its start to the load point: with one truck short of the most, one loading and the rest queued behind
    /// it, the last one still has its own room at the start of the road, so it can be made there.
    /// </summary>
    public static float RoadToLoadPointNeeded => (MaxTrucks - 1) * TruckQueueSpacing;

    /// <summary>
    /// How far apart two boats' places must be: a boat turning round on the spot sweeps a circle as wide as its
    /// diagonal, and two neighbours may turn at once.
    /// </summary>
    public static float BoatPlaceSpacing => new Vector2(BoatTemplate.BodySize.X, BoatTemplate.BodySize.Z).Length() + 0.2f;

    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        // "ship": null and the like are refused as they are read, not found later as a crash.
        RespectNullableAnnotations = true,
        TypeInfoResolver = LevelJsonContext.Default,
    };

    public static readonly string[] CargoTypeNames = ["Box", "PurpleBarrel", "BlueBarrel"];

    /// <summary>The levels folder under the content root the game reads its assets from.</summary>
    public static string DefaultFolder => Path.Combine(ResourceStore.ContentRoot, FolderName);

    /// <summary>
    /// Reads the levels of the default folder on a pool thread, for the next <see cref="Load"/> of that folder to take:
    /// the start reads them meanwhile. What is wrong with a file is logged by that <see cref="Load"/>, once the log listens.
    /// The task ends when the reading has.
    /// </summary>
    public static Task LoadSoon()
    {
        string folder = DefaultFolder;
        Task<(List<LevelData> Levels, List<string> Problems)> reading = Task.Run(() => ReadAll(folder));
        Ahead ahead = GameContext.Current.Get<Ahead>();
        lock (ahead)
        {
            ahead.reading = (folder, reading);
        }

        return reading;
    }

    /// <summary>Every level file of <paramref name="folder"/> in name order; a file that breaks the rules of a level is an error.</summary>
    public static List<LevelData> Load(string? folder = null)
    {
        folder ??= DefaultFolder;
        (List<LevelData> levels, List<string> problems) = TakeAhead(folder) ?? ReadAll(folder);
        foreach (string problem in problems)
        {
            Log.Error(problem);
        }

        return levels;
    }

    private static (List<LevelData> Levels, List<string> Problems)? TakeAhead(string folder)
    {
        Ahead ahead = GameContext.Current.Get<Ahead>();
        Task<(List<LevelData> Levels, List<string> Problems)> task;
        // Read ahead from another thread, maybe the pool's.
        lock (ahead)
        {
            if (ahead.reading is not ({ } read, { } reading) || read != folder)
            {
                return null;
            }

            ahead.reading = null;
            task = reading;
        }

        return task.GetAwaiter().GetResult();
    }

    private static (List<LevelData> Levels, List<string> Problems) ReadAll(string folder)
    {
        var levels = new List<LevelData>();
        var problems = new List<string>();
        if (!Directory.Exists(folder))
        {
            problems.Add($"There is no levels folder at {folder}");
            return (levels, problems);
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
                problems.Add($"{ex.Message}; the level is left out");
            }
        }

        return (levels, problems);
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
        IEnumerable<float[]> points = level.shipPoints.Concat(level.dockPoints).Concat(level.road)
            .Append(level.boatInitPoint).Append(level.ship.berth).Append(level.ship.arriveFrom).Append(level.ship.moveOutTo)
            .Append(level.loadZoneCenter).Append(level.loadZoneSize).Append(level.quayCenter).Append(level.quaySize);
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

        else if (level.truckLoadPtIndex >= level.road.Count - 1)
        {
            // The last point is where cargo is delivered: at the load point itself it would vanish as it lands.
            problems.Add($"the load point {level.truckLoadPtIndex} is the road's last point, where cargo is delivered");
        }

        else if (level.loadZoneCenter is { Length: 3 } c && level.loadZoneSize is { Length: 3 } z && level.road[level.truckLoadPtIndex] is { Length: 3 } load
            && (Math.Abs(load[0] - c[0]) > z[0] / 2f || Math.Abs(load[2] - c[2]) > z[2] / 2f))
        {
            // A truck waiting outside the zone never joins the loading place, so it would wait there for ever.
            problems.Add("the load point lies outside the loading zone");
        }

        if (points.Any(p => p is null || p.Length != 3))
        {
            problems.Add("every position and size needs three numbers");
        }
        else
        {
            AddLayoutProblems(level, problems);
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

        return problems;
    }

    /// <summary>Whether the road holds every truck and lets cargo ride a while, and every boat has room of its own.</summary>
    private static void AddLayoutProblems(LevelData level, List<string> problems)
    {
        if (level.road.Count > level.truckLoadPtIndex + 1 && level.truckLoadPtIndex >= 0)
        {
            float toLoad = RoadLength(level.road, 0, level.truckLoadPtIndex);
            if (toLoad < RoadToLoadPointNeeded - 0.01f)
            {
                problems.Add($"the road from its start to the load point is {toLoad:0.#} long and holds fewer than {MaxTrucks} trucks (it needs {RoadToLoadPointNeeded:0.#})");
            }

            float drive = RoadLength(level.road, level.truckLoadPtIndex, level.road.Count - 1);
            if (drive < MinDeliveryDrive - 0.01f)
            {
                problems.Add($"cargo is delivered {drive:0.#} after the load point, less than {MinDeliveryDrive:0.#}");
            }
        }

        if (level.road.Any(p => !OnQuay(level, p)))
        {
            problems.Add("a road point lies off the quay");
        }

        AddCrowded(problems, "ship points", level.shipPoints);
        AddCrowded(problems, "bays", level.dockPoints);
        int lanes = Math.Min(Math.Min(level.shipPoints.Count, level.dockPoints.Count), MaxBoats);
        for (int k = 0; k < lanes; k++)
        {
            // Boats are made in index order, so a new boat sails to its place past the lanes of those made before it.
            for (int j = 0; j < k; j++)
            {
                if (SegmentDistance(level.boatInitPoint, level.shipPoints[k], level.shipPoints[j], level.dockPoints[j]) < BoatPlaceSpacing - 0.01f)
                {
                    problems.Add($"boat {k} sails from where boats appear to its ship point across the lane of boat {j}");
                    return;
                }
            }
        }
    }

    /// <summary>Length of the road from point <paramref name="from"/> to point <paramref name="to"/>, driven in order.</summary>
    public static float RoadLength(IReadOnlyList<float[]> road, int from, int to)
    {
        float length = 0f;
        for (int i = from; i < to; i++)
        {
            length += Flat(road[i], road[i + 1]);
        }

        return length;
    }

    private static void AddCrowded(List<string> problems, string what, List<float[]> places)
    {
        for (int i = 0; i < places.Count; i++)
        {
            for (int j = i + 1; j < places.Count; j++)
            {
                if (Flat(places[i], places[j]) < BoatPlaceSpacing - 0.01f)
                {
                    problems.Add($"{what} {i} and {j} are closer than {BoatPlaceSpacing:0.##}, so the boats there would touch");
                    return;
                }
            }
        }
    }

    private static bool OnQuay(LevelData level, float[] p) =>
        Math.Abs(p[0] - level.quayCenter[0]) <= level.quaySize[0] * 0.5f && Math.Abs(p[2] - level.quayCenter[2]) <= level.quaySize[2] * 0.5f;

    /// <summary>The least distance on the ground between the segments a–b and c–d.</summary>
    private static float SegmentDistance(float[] a, float[] b, float[] c, float[] d)
    {
        Vector2 p1 = new(a[0], a[2]), p2 = new(b[0], b[2]), q1 = new(c[0], c[2]), q2 = new(d[0], d[2]);
        static float Cross(Vector2 u, Vector2 v) => (u.X * v.Y) - (u.Y * v.X);
        float d1 = Cross(p2 - p1, q1 - p1), d2 = Cross(p2 - p1, q2 - p1), d3 = Cross(q2 - q1, p1 - q1), d4 = Cross(q2 - q1, p2 - q1);
        if (((d1 > 0 && d2 < 0) || (d1 < 0 && d2 > 0)) && ((d3 > 0 && d4 < 0) || (d3 < 0 && d4 > 0)))
        {
            return 0f;
        }

        return MathF.Min(MathF.Min(ToSegment(p1, q1, q2), ToSegment(p2, q1, q2)), MathF.Min(ToSegment(q1, p1, p2), ToSegment(q2, p1, p2)));
    }

    private static float ToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        Vector2 ab = b - a;
        float t = ab.LengthSquared() < 1e-9f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + (ab * t));
    }

    // Distance on the ground: heights do not matter to who meets whom.
    private static float Flat(float[] a, float[] b) => new Vector2(a[0] - b[0], a[2] - b[2]).Length();

    private sealed class Ahead
    {
        public (string Folder, Task<(List<LevelData> Levels, List<string> Problems)> Task)? reading;
    }
}
