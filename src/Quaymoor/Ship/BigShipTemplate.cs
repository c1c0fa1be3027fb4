/*
 * Assembles a level's big ship as a tree of scene objects and returns the BigShip component that
 * sails it. Create measures the stacks first, since hull length, beam, stack positions and bridge
 * position all follow from their cell counts. It then places the stacks from the bow at negative
 * x, has the hull and bridge drawn to the same measures, and wires the finished objects into
 * BigShip. Nothing is kept here between calls.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using Quaymoor.Cargo;
using Quaymoor.Movement;
using Quaymoor.Presentation;
using VantrelTools.UI.Effects;

namespace Quaymoor.Ship;

/// <summary>
/// Builds a level's big ship: a long dark hull lying along x with a white bridge at its stern end and the full cargo
/// stacks in a row on the deck, plus the two targets it arrives from and sails off to.
/// </summary>
public static class BigShipTemplate
{
    /// <summary>
    /// Matches the top of the hull box, which is centred at 0.4 and 1.6 high (0.4 + 0.8 = 1.2);
    /// those numbers are written out in BuildHull, so change them together.
    /// </summary>
    public const float DeckHeight = 1.2f;
    public const float StackGap = 1f;
    public const float BridgeLength = 2.6f;

    /// <summary>
    /// A detached ship for <paramref name="stacks"/> (cells and cargo type of each, bow to stern), berthed at
    /// <paramref name="berth"/>, arriving from <paramref name="arrive"/> and leaving for <paramref name="moveOut"/>
    /// (all in the space of the parent it will be put under).
    /// </summary>
    public static BigShip Create(
        IReadOnlyList<(IntVector3 size, CargoType type)> stacks,
        CargoView[] cargoPrefabs,
        FadeText? fullText,
        Vector3 berth,
        Vector3 arrive,
        Vector3 moveOut)
    {
        var root = new SceneObject("Big ship");
        // Both targets hang under the root rather than the ship, so they stay put while the ship
        // moves; BigShip reads the move-out position only once the stacks are empty.
        SceneObject arriveTarget = ShapeObjects.Empty("Arrive target", root, arrive);
        SceneObject moveOutTarget = ShapeObjects.Empty("Move-out target", root, moveOut);
        SceneObject ship = ShapeObjects.Empty("Ship", root, berth);
        SceneObject cargos = ShapeObjects.Empty("Cargos", ship);
        SceneObject amounts = ShapeObjects.Empty("Amounts", ship);

        float cargoLength = 0f;
        float beam = 2f;
        foreach ((IntVector3 size, _) in stacks)
        {
            // A cell is half a unit wide, so a stack 4 cells long takes 2 units.
            cargoLength += size.x * 0.5f;
            beam = MathF.Max(beam, (size.z * 0.5f) + 1.4f);
        }

        // Gaps lie only between stacks; Math.Max stops an empty list from giving a negative gap.
        cargoLength += StackGap * Math.Max(0, stacks.Count - 1);
        // The extra 2.4 is 1.2 clear at the bow, 0.9 between cargo and bridge and 0.3 behind the
        // bridge. Two stacks of 4 cells give cargo 5 and length 10: stack centres at -2.8 and 0.2,
        // bridge from 2.1 to 4.7.
        float length = cargoLength + BridgeLength + 2.4f;
        float bowX = -length * 0.5f;
        float x = bowX + 1.2f;
        for (int i = 0; i < stacks.Count; i++)
        {
            (IntVector3 size, CargoType type) = stacks[i];
            float width = size.x * 0.5f;
            CargoStack stack = CargoTemplates.CreateStack(
                $"Stack {i + 1}",
                cargos,
                new Vector3(x + (width * 0.5f), DeckHeight, 0f),
                CargoPlacement.Ship,
                size,
                cargoPrefabs,
                fullText,
                amounts,
                $"Amount {i + 1}");
            stack.type = type;
            stack.isStatic = true;
            stack.filledInitially = true;
            x += width + StackGap;
        }

        BuildHull(ship, length, beam);
        BuildBridge(ship, (length * 0.5f) - (BridgeLength * 0.5f) - 0.3f, beam);

        // BigShip's OnCreate collects the stacks under cargosParent and takes the ship's current
        // position as its berth, so these fields must be set before it runs.
        BigShip bigShip = root.AddComponent<BigShip>();
        bigShip.shipParent = ship;
        bigShip.arriveTarget = arriveTarget;
        bigShip.moveOutTarget = moveOutTarget;
        bigShip.cargosParent = cargos;
        return bigShip;
    }

    private static void BuildHull(SceneObject ship, float length, float beam)
    {
        // The second box, turned 45 degrees, makes the pointed bow: its diagonal is about the
        // beam, so it reaches roughly half a beam beyond length. Waterline and deck stand 0.01
        // proud of the hull so their faces don't coincide.
        var hull = new ShapeMesh(
            "Ship hull",
            ShapeObjects.Box(new Vector3(0f, 0.4f, 0f), new Vector3(length, 1.6f, beam), HarbourPalette.ShipHull),
            ShapeObjects.Box(new Vector3(-length * 0.5f, 0.4f, 0f), new Vector3(beam * 0.72f, 1.6f, beam * 0.72f), HarbourPalette.ShipHull, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f)),
            ShapeObjects.Box(new Vector3(0f, -0.2f, 0f), new Vector3(length + 0.02f, 0.25f, beam + 0.02f), HarbourPalette.ShipWaterline),
            ShapeObjects.Box(new Vector3(0.3f, DeckHeight - 0.01f, 0f), new Vector3(length - 0.8f, 0.04f, beam - 0.3f), HarbourPalette.ShipDeck));
        ShapeObjects.Create("Hull", hull, Color.White, ship);
    }

    private static void BuildBridge(SceneObject ship, float x, float beam)
    {
        var bridge = new ShapeMesh(
            "Bridge",
            ShapeObjects.Box(new Vector3(0f, 0.9f, 0f), new Vector3(BridgeLength * 0.8f, 1.8f, beam * 0.8f), HarbourPalette.ShipBridge),
            ShapeObjects.Box(new Vector3(0f, 2.05f, 0f), new Vector3(BridgeLength, 0.5f, beam * 0.9f), HarbourPalette.ShipBridge),
            ShapeObjects.Box(new Vector3(-BridgeLength * 0.5f, 2.05f, 0f), new Vector3(0.03f, 0.25f, beam * 0.8f), HarbourPalette.Glass),
            ShapeObjects.Cylinder(new Vector3(0.3f, 2.7f, 0f), new Vector3(0.12f, 0.8f, 0.12f), HarbourPalette.ShipBridge));
        SceneObject bridgeObject = ShapeObjects.Create("Bridge", bridge, Color.White, ship, new Vector3(x, DeckHeight, 0f));

        SceneObject radar = ShapeObjects.Create(
            "Radar",
            new ShapeMesh("Radar", ShapeObjects.Box(Vector3.Zero, new Vector3(0.9f, 0.08f, 0.14f), HarbourPalette.ShipWaterline)),
            Color.White,
            bridgeObject,
            new Vector3(0.3f, 3.1f, 0f));
        // The radar is its own object because a part merged into the bridge mesh could not turn
        // separately.
        TransformRotator rotator = bridgeObject.AddComponent<TransformRotator>();
        rotator.target = radar;
        rotator.rotation = new Vector3(0f, 90f, 0f);
    }
}
