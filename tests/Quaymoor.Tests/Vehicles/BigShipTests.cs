/*
 * Runs a ship in a bare harbour scene, frame by frame, and compares its position with the closed
 * formula for its easing. On every frame the ship covers a fixed share of the distance left, speed
 * / 60, so it slows as it nears its target. AddShip takes the size and cargo type of each stack,
 * and a ship given no start is at its berth. Emptying the stacks by hand then triggers the
 * departure.
 */
using System.Numerics;
using Quaymoor.Cargo;
using Quaymoor.Ship;

namespace Quaymoor.Tests.Vehicles;

/// <summary>The big ship's arrival, its full stacks, and its departure once every stack has emptied.</summary>
public sealed class BigShipTests : IDisposable
{
    private static readonly Vector3 Berth = new(0f, 0f, 12f);

    private readonly HarbourScene harbour = new();

    public void Dispose() => harbour.Dispose();

    [Fact]
    public void TheShipGlidesInFromItsStartSlowingDownAndNeverOvershooting()
    {
        var from = new Vector3(-30f, 0f, 12f);
        BigShip ship = harbour.AddShip([(new IntVector3(2, 1, 2), CargoType.Box)], from);
        Assert.Equal(from, ship.shipParent!.Transform.Position);
        Assert.Equal(Berth, ship.targetPosition);

        // The distance left must shrink on every frame and stay above zero. From 30 units it comes
        // to about 10.9 after 60 frames.
        float previous = float.MaxValue;
        for (int frame = 0; frame < 60; frame++)
        {
            harbour.RunFrames(1);
            float left = Berth.X - ship.shipParent.Transform.Position.X;
            Assert.True(left > 0f && left < previous, $"frame {frame}: {left} left after {previous}");
            previous = left;
        }

        // Each frame covers a sixtieth of what is left.
        Assert.Equal(30f * MathF.Pow(59f / 60f, 60f), previous, 2);
    }

    [Fact]
    public void TheStacksStartFullOfTheirCargoType()
    {
        BigShip ship = harbour.AddShip([(new IntVector3(2, 2, 2), CargoType.PurpleBarrel), (new IntVector3(3, 1, 3), CargoType.BlueBarrel)]);
        harbour.RunFrames(1);

        Assert.Equal(2, ship.cargos.Length);
        // A stack holds the product of its sizes: 2 x 2 x 2 = 8 and 3 x 1 x 3 = 9.
        Assert.Equal([8, 9], ship.cargos.Select(s => s.CurrIndex));
        Assert.All(ship.cargos, s => Assert.True(s.shippingAvailable && s.isStatic));
        Assert.Equal("Purple barrel", ship.cargos[0].cargos[0]!.Name);
        Assert.Equal("Blue barrel", ship.cargos[1].cargos[8]!.Name);
        Assert.Equal("8 / 8", ship.cargos[0].amountText!.Text);
    }

    [Fact]
    public void OnlyTheLastStackToEmptySendsTheShipAwaySlowly()
    {
        BigShip ship = harbour.AddShip([(new IntVector3(1, 1, 2), CargoType.Box), (new IntVector3(1, 1, 1), CargoType.Box)]);
        harbour.RunFrames(1);

        // The first stack holds two pieces, so two removals empty it; the ship must stay while the
        // other stack still has one.
        ship.cargos[0].LoseLastCargo();
        ship.cargos[0].LoseLastCargo();
        harbour.RunFrames(10);
        Assert.Equal(0, harbour.Location.shipEmptyCalls);
        Assert.Equal(Berth, ship.shipParent!.Transform.Position);

        ship.cargos[1].LoseLastCargo();
        // Reported within the removal itself, before another frame has run.
        Assert.Equal(1, harbour.Location.shipEmptyCalls);
        Assert.Equal(0.1f, ship.speed);
        Assert.Equal(new Vector3(40f, 0f, 12f), ship.targetPosition);

        harbour.Run(1);
        // The ship leaves from X = 0 and covers 0.1 / 60 of the rest on each frame, about 3.8 of
        // the 40 units in the first second.
        Assert.Equal(40f * (1f - MathF.Pow(1f - (0.1f / 60f), 60f)), ship.shipParent.Transform.Position.X, 2);
    }
}
