/*
 * Checks cargo stacks directly through their own calls, without input or vehicles. Most tests
 * build stacks with the private Stack helper, which wires one up, adds it to the scene and runs a
 * frame, then move cargo with TransferCargo or LoseLastCargo and compare counts, events, label
 * text and positions. CurrIndex is the number of cargos held and also the index of the next free
 * cell, so it ties the layout tests to the transfer tests. Counts, parents and amount labels are
 * checked straight after a call, while flights, fades and destroyed objects are given frames to
 * run first.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Scenes;
using Engine.UI;
using Quaymoor.Cargo;

namespace Quaymoor.Tests.Vehicles;

/// <summary>A stack's cells, bounds, label, events, resizing and the cargo's flight between stacks.</summary>
public sealed class CargoStackTests : IDisposable
{
    private readonly HarbourScene harbour = new(withMoney: false);

    public void Dispose() => harbour.Dispose();

    /// <summary>
    /// Index 17 in a 3×2×3 stack: a layer holds 9, so 17 / 9 gives layer 1 with 8 left over; 8 / 3
    /// gives x 2 and the remainder gives z 2. So z runs fastest, then x, then y.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0)]
    [InlineData(1, 0, 0, 1)]
    [InlineData(2, 0, 0, 2)]
    [InlineData(3, 1, 0, 0)]
    [InlineData(8, 2, 0, 2)]
    [InlineData(9, 0, 1, 0)]
    [InlineData(17, 2, 1, 2)]
    public void SquareLayersFillRowByRowThenTheNextLayerUp(int index, int x, int y, int z)
    {
        // This stack never enters a scene, so the cell and the capacity have to come from the size
        // alone.
        var stack = new CargoStack { size = new IntVector3(3, 2, 3) };

        Assert.Equal(new IntVector3(x, y, z), stack.GetCellPosition(index));
        Assert.Equal(18, stack.capacity);
    }

    /// <summary>
    /// These layers have unequal sides, where mixing up x and z would send two indices to one cell
    /// or put a cell outside the stack. The test therefore checks for unique cells within range and
    /// doesn't fix an order.
    /// </summary>
    [Theory]
    [InlineData(2, 2, 3)]
    [InlineData(4, 1, 2)]
    [InlineData(1, 3, 5)]
    public void EveryCellOfALongLayerIsItsOwnAndInsideTheBounds(int sx, int sy, int sz)
    {
        CargoStack stack = Stack(new IntVector3(sx, sy, sz));
        BoxCollider box = stack.collider!;
        var seen = new HashSet<IntVector3>();
        for (int i = 0; i < stack.capacity; i++)
        {
            IntVector3 cell = stack.GetCellPosition(i);
            Assert.InRange(cell.x, 0, sx - 1);
            Assert.InRange(cell.y, 0, sy - 1);
            Assert.InRange(cell.z, 0, sz - 1);
            Assert.True(seen.Add(cell), $"cell {cell} used twice");
            // The cell centre is taken relative to the collider's centre, so it can be compared
            // with half the size on each axis. The comparison is strict: a cell centre lying on
            // the box's face fails.
            Vector3 local = stack.GetCellLocalPosition(i) - box.Center;
            Assert.True(MathF.Abs(local.X) < box.Size.X / 2 && MathF.Abs(local.Y) < box.Size.Y / 2 && MathF.Abs(local.Z) < box.Size.Z / 2, $"cell {i} at {local} is outside {box.Size}");
        }
    }

    [Fact]
    public void BoundsCentreTheLayerAndWrapTheContactVolumeRoundAllLayers()
    {
        CargoStack stack = Stack(new IntVector3(3, 2, 3));

        // Cells are 0.5 units wide. Three across span 1.0 between the outer centres, so the first
        // sits at −0.5, and y 0.25 is half a cell, which rests the bottom layer on the stack's
        // origin. The collider is 3 × 0.5 wide and 2 × 0.5 high, with its centre at half that
        // height.
        Assert.Equal(new Vector3(-0.5f, 0.25f, -0.5f), stack.offset);
        Assert.Equal(new Vector3(1.5f, 1f, 1.5f), stack.collider!.Size);
        Assert.Equal(new Vector3(0f, 0.5f, 0f), stack.collider.Center);
    }

    [Fact]
    public void FillingUpRaisesFullOnceShowsFullAndTheLabelReadsCapacity()
    {
        CargoStack source = Stack(new IntVector3(3, 2, 3), full: true, at: new Vector3(-3f, 0f, 0f));
        CargoStack dest = Stack(new IntVector3(3, 2, 3), at: new Vector3(3f, 0f, 0f));
        int full = 0, emptied = 0;
        dest.eFull += () => full++;
        source.eEmpty += () => emptied++;

        // Seventeen of eighteen leaves one free cell, so the full event has to come from the next
        // transfer and no earlier.
        for (int i = 0; i < 17; i++)
        {
            Assert.True(CargoStack.TransferCargo(source, dest));
        }

        Assert.Equal(0, full);
        Assert.Equal("17 / 18", dest.amountText!.Text);
        Assert.True(CargoStack.TransferCargo(source, dest));
        harbour.RunFrames(1);

        Assert.Equal(1, full);
        Assert.Equal(1, emptied);
        Assert.True(dest.IsFull);
        Assert.True(source.IsEmpty);
        Assert.Equal("18 / 18", dest.amountText.Text);
        Assert.Equal("0 / 18", source.amountText!.Text);
        Assert.Single(FloatingLabels(CargoStack.FullText));
        // The source is now empty and the destination full. The refused call must not raise the
        // full event a second time.
        Assert.False(CargoStack.TransferCargo(source, dest));
        Assert.Equal(1, full);
    }

    [Fact]
    public void TheFullTextRisesAndFadesThenGoes()
    {
        CargoStack source = Stack(new IntVector3(1, 1, 1), full: true, at: new Vector3(-3f, 0f, 0f));
        CargoStack dest = Stack(new IntVector3(1, 1, 1), at: new Vector3(3f, 0f, 0f));
        CargoStack.TransferCargo(source, dest);
        harbour.RunFrames(2);
        Label text = Assert.Single(FloatingLabels(CargoStack.FullText));
        float startOpacity = text.Opacity;

        harbour.Run(0.5);
        // Half a second in, the text must have lost at least 0.3 of its opacity and still have 0.3
        // left, which catches both a text that doesn't fade and one that vanishes at once. By 1.1
        // s it must be gone.
        Assert.InRange(text.Opacity, 0.3f, startOpacity - 0.3f);

        harbour.Run(0.6);
        Assert.Empty(FloatingLabels(CargoStack.FullText));
    }

    [Fact]
    public void TakingFromAnEmptyStackFailsAndRaisesNothing()
    {
        CargoStack stack = Stack(new IntVector3(2, 1, 1), full: true);
        int emptied = 0;
        stack.eEmpty += () => emptied++;

        // The stack holds two, so the first removal leaves one and raises nothing; only the
        // removal that reaches zero raises the event.
        Assert.True(stack.LoseLastCargo());
        Assert.Equal(0, emptied);
        Assert.True(stack.LoseLastCargo());
        Assert.Equal(1, emptied);
        Assert.False(stack.LoseLastCargo());
        Assert.Null(stack.GetLastCargo());
        Assert.Equal(1, emptied);
        Assert.Equal(0, stack.CurrIndex);
    }

    public static TheoryData<string> Refusals => new() { "no source", "no destination", "empty source", "full destination", "top cargo gone" };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void ATransferWithNothingToMoveOrNowhereToPutItChangesNothing(string refusal)
    {
        CargoStack source = Stack(new IntVector3(2, 1, 2), full: refusal != "empty source", at: new Vector3(-3f, 0f, 0f));
        CargoStack dest = Stack(new IntVector3(2, 1, 2), full: refusal == "full destination", at: new Vector3(3f, 0f, 0f));
        if (refusal == "top cargo gone")
        {
            // Only the cargo's scene object is destroyed, without telling the stack, so its cell
            // is still counted. The transfer has to notice the dead cargo itself.
            source.GetLastCargo()!.SceneObject.DestroyImmediate();
        }

        int events = 0;
        source.eEmpty += () => events++;
        // Both stacks feed one counter, subscribed after the setup, so a single zero covers the
        // empty and the full event alike.
        dest.eFull += () => events++;
        (int sourceHeld, int destHeld) = (source.CurrIndex, dest.CurrIndex);

        bool moved = CargoStack.TransferCargo(refusal == "no source" ? null : source, refusal == "no destination" ? null : dest);

        Assert.False(moved);
        Assert.Equal((sourceHeld, destHeld), (source.CurrIndex, dest.CurrIndex));
        Assert.Equal(0, events);
    }

    [Fact]
    public void ResizingToTheSameSizeKeepsAFullStackFull()
    {
        CargoStack stack = Stack(new IntVector3(3, 1, 3), full: true);

        stack.UpdateCargosSize(new IntVector3(3, 1, 3));

        Assert.True(stack.IsFull);
        Assert.Equal("9 / 9", stack.amountText!.Text);
        Assert.All(stack.cargos, c => Assert.NotNull(c));
    }

    [Fact]
    public void GrowingKeepsTheCargoAtTheBottomAndShrinkingDestroysWhatNoLongerFits()
    {
        CargoStack stack = Stack(new IntVector3(3, 2, 3), full: true);
        // A layer is nine cells, so the first nine cargos are the bottom layer and the other nine
        // the top one. The references are copied out because resizing changes what the stack's own
        // array holds.
        CargoView[] bottom = stack.cargos.Take(9).Select(c => c!).ToArray();
        CargoView[] top = stack.cargos.Skip(9).Select(c => c!).ToArray();

        stack.UpdateCargosSize(new IntVector3(3, 1, 3));
        harbour.RunFrames(1);

        Assert.Equal(9, stack.CurrIndex);
        Assert.All(top, c => Assert.True(c.IsDestroyed));
        // Comparing the whole array also fixes its length: after shrinking it has nine cells, with
        // the same cargos in the same order.
        Assert.Equal(bottom, stack.cargos);

        stack.UpdateCargosSize(new IntVector3(3, 3, 3));

        Assert.Equal(9, stack.CurrIndex);
        Assert.False(stack.IsFull);
        Assert.Equal("9 / 27", stack.amountText!.Text);
        for (int i = 0; i < 9; i++)
        {
            Assert.Same(bottom[i], stack.cargos[i]);
            // The cargo must stand where the resized stack now puts its cell, not merely stay in
            // the array.
            AssertNear(stack.Transform.TransformPoint(stack.GetCellLocalPosition(i)), bottom[i].Transform.Position);
        }

        Assert.All(stack.cargos.Skip(9), c => Assert.Null(c));
        Assert.Equal(new Vector3(1.5f, 1.5f, 1.5f), stack.collider!.Size);
    }

    [Fact]
    public void TheLabelHangsOneUnitAboveTheNextFreeCell()
    {
        CargoStack stack = Stack(new IntVector3(3, 2, 3), at: new Vector3(1f, 2f, -1f));
        // The first free cell's centre is 0.25 above the stack's origin, hence 2 + 0.25 + 1. Only
        // the height follows the free cell; x and z stay on the stack's middle. Nine cargos fill
        // the bottom layer, so the next centre is 0.75 up.
        AssertNear(new Vector3(1f, 2f + 0.25f + 1f, -1f), stack.amountParent!.Transform.Position);

        CargoStack source = Stack(new IntVector3(3, 2, 3), full: true, at: new Vector3(-4f, 0f, 0f));
        for (int i = 0; i < 9; i++)
        {
            CargoStack.TransferCargo(source, stack);
        }

        AssertNear(new Vector3(1f, 2f + 0.75f + 1f, -1f), stack.amountParent.Transform.Position);
        Assert.Equal("9 / 18", stack.amountText!.Text);
    }

    [Fact]
    public void ClearingDestroysTheCargoAndEmptiesTheCellsWithoutAnEvent()
    {
        CargoStack stack = Stack(new IntVector3(2, 1, 2), full: true);
        CargoView[] held = stack.cargos.Select(c => c!).ToArray();
        int events = 0;
        stack.eEmpty += () => events++;

        stack.ClearView();
        harbour.RunFrames(1);

        Assert.Equal(0, stack.CurrIndex);
        Assert.All(held, c => Assert.True(c.IsDestroyed));
        Assert.Empty(stack.SceneObject.Children);
        Assert.Equal(4, stack.cargos.Length);
        // Clearing is not the same as giving away the last cargo: listeners to eEmpty hear
        // nothing, so code that clears a stack can't count on that event.
        Assert.Equal(0, events);
        Assert.Equal("0 / 4", stack.amountText!.Text);
    }

    [Fact]
    public void ClearingAFullStackMakesNoGarbage()
    {
        // A small stack cleared first runs the code once; the large one is a truck's first full load to go.
        CargoStack small = Stack(new IntVector3(1, 1, 1), full: true, at: new Vector3(-4f, 0f, 0f));
        small.ClearView();
        harbour.RunFrames(1);
        CargoStack stack = Stack(new IntVector3(4, 2, 4), full: true);
        harbour.RunFrames(1);
        // The counter covers the current thread only, so the frame and the clearing must run on
        // it. An idle frame is measured first because a frame may allocate by itself; clearing
        // plus a frame must then cost exactly the same.
        long before = GC.GetAllocatedBytesForCurrentThread();
        harbour.RunFrames(1);
        long idle = GC.GetAllocatedBytesForCurrentThread() - before;

        before = GC.GetAllocatedBytesForCurrentThread();
        stack.ClearView();
        harbour.RunFrames(1);
        long cleared = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Empty(stack.SceneObject.Children);
        Assert.Equal(idle, cleared);
    }

    [Fact]
    public void CargoFliesAnArcAndLandsInItsCell()
    {
        CargoStack source = Stack(new IntVector3(1, 1, 1), full: true, at: new Vector3(-3f, 0f, 0f));
        CargoStack dest = Stack(new IntVector3(1, 1, 1), at: new Vector3(3f, 0f, 0f));
        CargoView cargo = source.GetLastCargo()!;
        Vector3 start = cargo.Transform.Position;

        CargoStack.TransferCargo(source, dest);
        // The cargo belongs to the destination as soon as the transfer returns, while it is still
        // in the air, so its parent says nothing about having landed.
        Assert.Same(dest.SceneObject, cargo.SceneObject.Parent);
        Assert.True(cargo.IsFlying);
        float highest = start.Y;
        int frames = 0;
        // The limit of 120 frames ends the loop if the cargo never lands, and the check on
        // IsFlying below then fails instead of the test hanging.
        while (cargo.IsFlying && frames++ < 120)
        {
            harbour.RunFrames(1);
            highest = MathF.Max(highest, cargo.Transform.Position.Y);
        }

        Vector3 cell = dest.Transform.TransformPoint(dest.GetCellLocalPosition(0));
        Assert.False(cargo.IsFlying);
        AssertNear(cell, cargo.Transform.Position, 0.011f);
        Assert.True(highest > cell.Y + 1.5f, $"the flight peaked at {highest}, barely above the cell at {cell.Y}");
        // 6 units long, it sinks at three lengths a second from the length plus the start's height.
        Assert.InRange(frames, 18, 40);
    }

    [Fact]
    public void FlyingCargoFollowsAStackThatMoves()
    {
        CargoStack source = Stack(new IntVector3(1, 1, 1), full: true, at: new Vector3(-3f, 0f, 0f));
        CargoStack dest = Stack(new IntVector3(1, 1, 1), at: new Vector3(3f, 0f, 0f));
        CargoView cargo = source.GetLastCargo()!;
        CargoStack.TransferCargo(source, dest);
        // Five frames is well short of the flight time, so the stack moves and turns while the
        // cargo is still on its way. Landing in the old cell or with the old heading would fail.
        harbour.RunFrames(5);

        dest.Transform.Position = new Vector3(3f, 0f, 6f);
        dest.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f);
        harbour.RunUntil(() => !cargo.IsFlying, 3, "the cargo lands");

        AssertNear(dest.Transform.TransformPoint(dest.GetCellLocalPosition(0)), cargo.Transform.Position, 0.011f);
        AssertNear(Vector3.Transform(Vector3.UnitZ, dest.Transform.Rotation), cargo.Transform.Forward, 0.01f);
    }

    /// <summary>
    /// Builds a stack, empty unless full is set, and returns it once a frame has run. The fields
    /// are set before the object joins the scene, so its start-up sees the size and the fill flag.
    /// The amount holder is added as an object of its own and not as a child, which is why a
    /// cleared stack can be expected to have no children.
    /// </summary>
    private CargoStack Stack(IntVector3 size, bool full = false, Vector3? at = null)
    {
        var obj = new SceneObject("Stack");
        obj.AddComponent<BoxCollider>();
        CargoStack stack = obj.AddComponent<CargoStack>();
        stack.size = size;
        stack.placement = CargoPlacement.Truck;
        stack.filledInitially = full;
        stack.cargoPrefabs = harbour.Templates.cargo;
        stack.fullFadeText = harbour.Templates.fullText;
        SceneObject amount = CargoTemplates.CreateAmountParent("Amount");
        stack.amountParent = amount;
        obj.Transform.LocalPosition = at ?? Vector3.Zero;
        harbour.Scene.Add(obj);
        harbour.Scene.Add(amount);
        harbour.RunFrames(1);
        return stack;
    }

    private List<Label> FloatingLabels(string text) =>
        harbour.Scene.FindComponents<Label>().Where(l => l.Text == text && !l.IsDestroyed).ToList();

    /// <summary>
    /// The tolerance bounds the straight-line distance, not each axis. Landings pass a wider one,
    /// 0.011, since a cargo may stop that far from its cell.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, was {actual}");
}
