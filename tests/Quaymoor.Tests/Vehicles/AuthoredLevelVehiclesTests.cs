using System.Numerics;
using Engine.Physics;
using Quaymoor.Boats;
using Quaymoor.Levels;
using Quaymoor.Tests.Support;
using Quaymoor.Trucks;
using VantrelTools.ECSGame;

namespace Quaymoor.Tests.Vehicles;

/// <summary>
/// Every authored level played by the built-in player with every boat and truck bought at once: each bought vehicle
/// appears within a few seconds, no two vehicles ever overlap, and a loaded truck drives a good way before its cargo
/// is delivered.
/// </summary>
public sealed class AuthoredLevelVehiclesTests
{
    /// <summary>A coarse step keeps the run short; vehicles still move well under their own length per frame.</summary>
    private const float RunStep = 1f / 30f;

    private const float RunSeconds = 100f;

    private static readonly List<LevelData> Authored = LevelCatalog.Load();

    public static TheoryData<int> LevelNumbers => new(Enumerable.Range(1, Authored.Count));

    [Theory]
    [MemberData(nameof(LevelNumbers))]
    public void With_the_maxima_bought_every_vehicle_appears_soon_none_overlaps_and_cargo_rides_to_the_end_of_the_road(int levelNumber)
    {
        using var game = new HarbourGame([Authored[levelNumber - 1]], step: RunStep);
        game.Play();
        QuaymoorLocationView location = game.Location;
        HarbourGame.BuyEveryUpgrade(100_000);
        game.UseBot();

        var drivenSinceFull = new Dictionary<TruckView, float>();
        var lastPosition = new Dictionary<TruckView, Vector3>();
        var deliveries = new List<float>();
        var overlaps = new List<string>();
        var boatsMadeAt = new List<float> { 0f };
        var trucksMadeAt = new List<float> { 0f };
        float allMadeAt = float.NaN;
        for (int frame = 0; frame < game.Frames(RunSeconds) && HarbourGame.State == Level.State.playing; frame++)
        {
            game.Host.RunFrame();
            float now = (float)game.Scene.Time.Time;
            if (location.boats.Count > boatsMadeAt.Count - 1)
            {
                boatsMadeAt.Add(now);
            }

            if (location.trucks.Count > trucksMadeAt.Count - 1)
            {
                trucksMadeAt.Add(now);
            }

            if (float.IsNaN(allMadeAt) && location.boats.Count == LevelCatalog.MaxBoats && location.trucks.Count == LevelCatalog.MaxTrucks)
            {
                allMadeAt = now;
            }

            if (overlaps.Count < 5)
            {
                overlaps.AddRange(Overlapping(location).Select(pair => $"{pair} at {now:0.00} s"));
            }

            foreach (TruckView truck in location.trucks)
            {
                Vector3 at = truck.Transform.Position;
                if (truck.cargoStack!.IsFull && !drivenSinceFull.ContainsKey(truck))
                {
                    drivenSinceFull[truck] = 0f;
                }
                else if (drivenSinceFull.TryGetValue(truck, out float driven))
                {
                    driven += Vector3.Distance(lastPosition[truck], at);
                    if (truck.cargoStack.IsEmpty)
                    {
                        deliveries.Add(driven);
                        drivenSinceFull.Remove(truck);
                    }
                    else
                    {
                        drivenSinceFull[truck] = driven;
                    }
                }

                lastPosition[truck] = at;
            }
        }

        Assert.False(float.IsNaN(allMadeAt), $"{location.boats.Count} of {LevelCatalog.MaxBoats} boats and {location.trucks.Count} of {LevelCatalog.MaxTrucks} trucks were made");
        // All were bought at once and one of each kind is made per step, so each follows the one before at the next
        // step, or the one after when the way is not clear yet.
        float mostBetween = (2f * QuaymoorLocationView.SpawnInterval) + (2f * RunStep);
        Assert.All(boatsMadeAt.Zip(boatsMadeAt.Skip(1)), made => Assert.True(made.Second - made.First <= mostBetween, $"a boat made at {made.Second:0.0} s, {made.Second - made.First:0.0} s after the one before"));
        Assert.All(trucksMadeAt.Zip(trucksMadeAt.Skip(1)), made => Assert.True(made.Second - made.First <= mostBetween, $"a truck made at {made.Second:0.0} s, {made.Second - made.First:0.0} s after the one before"));
        Assert.Empty(overlaps);
        Assert.NotEmpty(deliveries);
        Assert.All(deliveries, driven => Assert.True(driven >= LevelCatalog.MinDeliveryDrive, $"cargo delivered {driven:0.0} units after the truck filled"));
    }

    /// <summary>Every pair of vehicles whose boxes overlap now.</summary>
    private static IEnumerable<string> Overlapping(QuaymoorLocationView location)
    {
        var boxes = new List<(string name, OrientedBox box)>();
        boxes.AddRange(location.boats.Select(b => ($"boat {b.index}", b.GetComponent<BoxCollider>()!.WorldBox)));
        boxes.AddRange(location.trucks.Select((t, i) => ($"truck {i}", t.GetComponent<BoxCollider>()!.WorldBox)));
        for (int i = 0; i < boxes.Count; i++)
        {
            for (int j = i + 1; j < boxes.Count; j++)
            {
                if (boxes[i].box.Overlaps(boxes[j].box))
                {
                    yield return $"{boxes[i].name} and {boxes[j].name}";
                }
            }
        }
    }
}
