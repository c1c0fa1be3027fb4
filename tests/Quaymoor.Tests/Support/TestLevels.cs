using Quaymoor.Levels;

namespace Quaymoor.Tests.Support;

/// <summary>Small levels built in code, so a test knows exactly how much cargo there is and where everything stands.</summary>
internal static class TestLevels
{
    /// <summary>A level whose ship carries <paramref name="stacks"/> stacks of 3 x <paramref name="layers"/> x 3 crates.</summary>
    public static LevelData Small(int stacks = 1, int layers = 1, string type = "Box")
    {
        var level = new LevelData
        {
            shipPoints = [.. Enumerable.Range(0, 5).Select(i => new[] { -4.4f + (2.2f * i), 0f, 6.6f })],
            dockPoints = [.. Enumerable.Range(0, 5).Select(i => new[] { -4.4f + (2.2f * i), 0f, 1.5f })],
            boatInitPoint = [6f, 0f, 4f],
            road =
            [
                [5f, 0.42f, -7.5f], [1.5f, 0.42f, -7.5f], [-2f, 0.42f, -7.5f], [-5f, 0.42f, -7.5f],
                [-5f, 0.42f, -2.6f], [-1f, 0.42f, -2.6f], [2.5f, 0.42f, -2.6f], [5f, 0.42f, -2.6f],
            ],
            truckLoadPtIndex = 5,
            loadZoneCenter = [-2.5f, 0.4f, -2.6f],
            loadZoneSize = [5.4f, 2f, 2.2f],
        };
        level.ship.berth = [0f, 0f, 10.5f];
        // Berthed from the start, so a test does not wait for the ship to glide in.
        level.ship.arriveFrom = [0f, 0f, 10.5f];
        for (int i = 0; i < stacks; i++)
        {
            level.ship.stacks.Add(new StackData { size = [3, layers, 3], type = type });
        }

        return level;
    }

    public static List<LevelData> Several(int count) => [.. Enumerable.Range(0, count).Select(_ => Small())];
}
