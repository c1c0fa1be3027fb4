/*
 * Checks the shipped levels for variety and soundness, then breaks one on purpose to see each rule
 * of the validator refuse it. A broken level is made by Merge, which puts a few members into the
 * first shipped file; the result goes through a temporary file to LevelCatalog.Read. The last test
 * plays past the authored levels and recomputes which one the game should reuse.
 */
using Quaymoor.Levels;
using Quaymoor.Tests.Support;
using VantrelTools.ECSGame.Levels;

namespace Quaymoor.Tests.Levels;

/// <summary>The levels shipped as data files: enough of them, each playable to its end, no two alike, and the endless order after them.</summary>
public sealed class AuthoredLevelsTests
{
    /// <summary>
    /// Loaded once and shared by the tests, which only read it.
    /// </summary>
    private static readonly List<LevelData> Authored = LevelCatalog.Load();

    [Fact]
    public void At_least_five_sound_levels_ship_and_together_they_carry_every_cargo_type()
    {
        Assert.True(Authored.Count >= 5, $"{Authored.Count} levels");
        // Validate returns the list of complaints, so an empty result means a sound level.
        Assert.All(Authored, level => Assert.Empty(LevelCatalog.Validate(level)));
        Assert.Equal(
            LevelCatalog.CargoTypeNames.Order(),
            Authored.SelectMany(l => l.ship.stacks).Select(s => s.type).Distinct().Order());
    }

    [Fact]
    public void No_two_levels_share_their_ship_and_their_layout()
    {
        // Describes a ship by its stacks in order, size and type; the name and the berth do not
        // count as a difference.
        static string Ship(LevelData l) => string.Join(";", l.ship.stacks.Select(s => $"{string.Join("x", s.size)} {s.type}"));
        static string Layout(LevelData l) =>
            string.Join(";", l.road.Concat(l.shipPoints).Concat(l.dockPoints).Select(p => string.Join(",", p))) + l.truckLoadPtIndex;

        Assert.Equal(Authored.Count, Authored.Select(Ship).Distinct().Count());
        // Layouts may repeat between levels as long as five different ones exist, whereas ships
        // must all differ.
        Assert.True(Authored.Select(Layout).Distinct().Count() >= 5);
    }

    /// <summary>
    /// Each row is a change to a sound level and a part of the message it must cause. Point numbers
    /// in the messages count from 0: in the four-point road, index 3 is the last point and so
    /// cannot be the load point.
    /// </summary>
    public static TheoryData<string, string> BrokenLevels => new()
    {
        { """{ "shipPoints": [[0,0,0]] }""", "ship points for up to 5 boats" },
        { """{ "road": [[0,0,0],[1,0,0]], "truckLoadPtIndex": 5 }""", "trucks never stop at point 5" },
        { """{ "ship": { "stacks": [ { "size": [3, 1, 2], "type": "Box" } ] } }""", "is not square" },
        { """{ "ship": { "stacks": [ { "size": [3, 1, 3], "type": "Sack" } ] } }""", "unknown cargo type 'Sack'" },
        { """{ "ship": { "stacks": [] } }""", "the ship carries no cargo" },
        { """{ "loadZoneCenter": [20, 0, 20] }""", "the load point lies outside the loading zone" },
        // A small loop: the queue reaches back to the start, and the cargo vanishes soon after it is loaded.
        { SmallLoop, "holds fewer than 10 trucks" },
        { SmallLoop, "cargo is delivered 6 after the load point" },
        { """{ "road": [[0,0.4,-2],[30,0.4,-2],[30,0.4,-8],[0,0.4,-8]], "truckLoadPtIndex": 3 }""", "is the road's last point, where cargo is delivered" },
        { """{ "quaySize": [8, 0.4, 12] }""", "a road point lies off the quay" },
        { """{ "shipPoints": [[-4.4,0,6.6],[-2.2,0,6.6],[0,0,6.6],[2.2,0,6.6],[4.4,0,6.6]] }""", "ship points 0 and 1 are closer than" },
        { """{ "dockPoints": [[-8,0,1.5],[-4,0,1.5],[0,0,1.5],[4,0,1.5],[6,0,1.5]] }""", "bays 3 and 4 are closer than" },
        // Boats appearing beyond the first boat's lane would sail across it to reach their own.
        { """{ "boatInitPoint": [-13, 0, 6.8] }""", "boat 1 sails from where boats appear to its ship point across the lane of boat 0" },
    };

    /// <summary>
    /// Trucks load at point 5, x = -1, and the road ends at x = 5 on the same line, so delivery
    /// comes 3.5 + 2.5 = 6 units later. Only 10 + 4.9 + 4 = 18.9 units of road lie before the load
    /// point, too few for ten trucks. One level thus serves two rows.
    /// </summary>
    private const string SmallLoop = """
        { "road": [[5,0.42,-7.5],[1.5,0.42,-7.5],[-2,0.42,-7.5],[-5,0.42,-7.5],[-5,0.42,-2.6],[-1,0.42,-2.6],[2.5,0.42,-2.6],[5,0.42,-2.6]],
          "truckLoadPtIndex": 5, "loadZoneCenter": [-1, 0.4, -2.6] }
        """;

    [Theory]
    [MemberData(nameof(BrokenLevels))]
    public void A_level_that_cannot_be_played_to_its_end_is_refused_with_the_reason(string change, string reason)
    {
        // A random name keeps test cases that run at the same time from sharing a file.
        string path = Path.Combine(Path.GetTempPath(), $"quaymoor-level-{Guid.NewGuid():N}.json");
        string sound = File.ReadAllText(Directory.GetFiles(LevelCatalog.DefaultFolder, "*.json").Order().First());
        File.WriteAllText(path, Merge(sound, change));
        try
        {
            // Read must both parse and validate, as these files are well-formed JSON whose content
            // cannot be played.
            InvalidDataException error = Assert.Throws<InvalidDataException>(() => LevelCatalog.Read(path));
            Assert.Contains(reason, error.Message);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void Levels_past_the_authored_ones_reuse_them_in_the_salted_hash_order()
    {
        using var game = new HarbourGame(Authored);
        int n = Authored.Count;
        // Eight levels in a row, starting with the first index that has no file of its own.
        for (int level = n; level < n + 8; level++)
        {
            HarbourGame.Levels.DebugChangeLocation(level);
            game.Run(0.05f);

            // The hash is cut to 32 bits and widened again before Abs, because Abs of the smallest
            // int would overflow. With five levels, a cut hash of -7 gives 7 % 5 = 2, the third
            // authored level.
            int expected = (int)(Math.Abs((long)unchecked((int)LevelBasedController.GetHash(12354L + level))) % n);
            Assert.Equal(expected, HarbourGame.Levels.currSourceLocationInd);
            // The scene object carries the number of the reused level, the location name the
            // number the player has reached.
            Assert.Equal($"Level {expected + 1}", game.Location.SceneObject.Name);
            Assert.Equal($"LEVEL {level + 1}", game.Location.locationName);
        }
    }

    /// <summary>The sound level with the top-level members of <paramref name="change"/> put in.</summary>
    private static string Merge(string level, string change)
    {
        var target = System.Text.Json.Nodes.JsonNode.Parse(level)!.AsObject();
        foreach ((string key, System.Text.Json.Nodes.JsonNode? value) in System.Text.Json.Nodes.JsonNode.Parse(change)!.AsObject())
        {
            // The ship is merged member by member, so a change of its stacks keeps its berth.
            // Other members are replaced whole.
            if (key == "ship" && value is System.Text.Json.Nodes.JsonObject ship)
            {
                foreach ((string shipKey, System.Text.Json.Nodes.JsonNode? shipValue) in ship)
                {
                    // A JSON node can have only one parent, so it must be copied before it joins
                    // the other tree.
                    target["ship"]![shipKey] = shipValue?.DeepClone();
                }
            }
            else
            {
                target[key] = value?.DeepClone();
            }
        }

        return target.ToJsonString();
    }
}
