/*
 * Checks when colliders are told that they entered or left a trigger. Most tests build a zone and
 * a truck, run harness frames, and compare the journal, one list shared by the receivers on both
 * sides, so it records who was told as well as in which order. The garbage test instead calls
 * UpdateTriggers on the physics world directly and counts, since building journal strings would
 * itself allocate. The overlap is reported on a change only, so tests clear the journal between
 * steps.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Scenes;
using TestSupport;

namespace Engine.Tests.Physics;

public sealed class TriggerTests : IDisposable
{
    private readonly SceneHarness harness = new();
    private readonly List<string> journal = new();

    private Scene scene => harness.Scene;

    public void Dispose() => harness.Dispose();

    private sealed class Mover : Component
    {
        public Vector3 Velocity { get; set; }

        /// <summary>
        /// Moves by time, not by frame, so the distance covered depends on the harness's frame
        /// step.
        /// </summary>
        protected internal override void OnFrame() => Transform.LocalPosition += Velocity * Time.DeltaTime;
    }

    private sealed class TriggerJournal : Component, ITriggerEnterReceiver, ITriggerExitReceiver
    {
        public List<string> Journal { get; set; } = new();

        public void OnTriggerEntered(BoxCollider other) => Journal.Add($"{Name} entered {other.SceneObject.Tag}:{other.Name}");

        public void OnTriggerExited(BoxCollider other) => Journal.Add($"{Name} left {other.SceneObject.Tag}:{other.Name}");
    }

    // Counts without making garbage of its own, for measuring what telling it costs.
    private sealed class TriggerCounter : Component, ITriggerEnterReceiver, ITriggerExitReceiver
    {
        public int Entered { get; private set; }

        public int Exited { get; private set; }

        public void OnTriggerEntered(BoxCollider other) => Entered++;

        public void OnTriggerExited(BoxCollider other) => Exited++;
    }

    private SceneObject Zone(string name, Vector3 position, Vector3 size, string tag)
    {
        SceneObject zone = scene.CreateObject(name);
        zone.Tag = tag;
        zone.Transform.LocalPosition = position;
        BoxCollider c = zone.AddComponent<BoxCollider>();
        c.Size = size;
        c.IsTrigger = true;
        // Replaces the component's own list with the shared one, or the zone's lines would not
        // reach the test's journal.
        zone.AddComponent(new TriggerJournal { Journal = journal });
        return zone;
    }

    private SceneObject Truck(Vector3 position, Vector3 velocity)
    {
        SceneObject truck = scene.CreateObject("truck");
        truck.Tag = "Truck";
        truck.Transform.LocalPosition = position;
        truck.AddComponent<BoxCollider>();
        truck.AddComponent(new Mover { Velocity = velocity });
        truck.AddComponent(new TriggerJournal { Journal = journal });
        return truck;
    }

    [Fact]
    public void MovingBoxIsToldOnceWhenItEntersTheLoadingZoneAndOnceWhenItLeaves()
    {
        Zone("loading", new Vector3(10, 0, 0), new Vector3(4, 2, 4), "TrucksLoading");
        // At 6 units a second and 60 frames a second the truck moves 0.1 a frame. The odd 0.05
        // puts its front face at 7.95 after 74 frames and 8.05 after 75, so rounding cannot shift
        // the crossing.
        SceneObject truck = Truck(new Vector3(0.05f, 0, 0), new Vector3(6, 0, 0));

        // The front face (x + 0.5) crosses the zone's edge at x = 8 during the 75th frame.
        harness.RunFrames(74);
        Assert.Empty(journal);
        harness.RunFrame();
        // Both sides are told in the same frame, the truck before the zone.
        Assert.Equal(new[] { "truck entered TrucksLoading:loading", "loading entered Truck:truck" }, journal);

        journal.Clear();
        truck.GetComponent<Mover>()!.Velocity = Vector3.Zero;
        harness.RunFrames(60);
        Assert.Empty(journal);

        truck.GetComponent<Mover>()!.Velocity = new Vector3(6, 0, 0);
        // The truck has left once its back face passes the zone's far edge at x 12, so its centre
        // must go from 7.55 to beyond 12.5.
        harness.Run(2);
        Assert.Equal(new[] { "truck left TrucksLoading:loading", "loading left Truck:truck" }, journal);
    }

    [Fact]
    public void TellingABoxThatEntersAndLeavesMakesNoGarbage()
    {
        SceneObject zone = scene.CreateObject("loading");
        zone.Transform.LocalPosition = new Vector3(10, 0, 0);
        BoxCollider area = zone.AddComponent<BoxCollider>();
        area.Size = new Vector3(4, 2, 4);
        area.IsTrigger = true;
        TriggerCounter inZone = zone.AddComponent<TriggerCounter>();
        SceneObject truck = scene.CreateObject("truck");
        truck.AddComponent<BoxCollider>();
        TriggerCounter inTruck = truck.AddComponent<TriggerCounter>();
        Vector3 outside = Vector3.Zero, inside = new(10, 0, 0);

        // Two laps first, so that the world's lists and both of its tables of overlapping pairs (swapped on every
        // update) have their size.
        PhysicsWorld physics = PhysicsWorld.For(scene);
        for (int lap = 0; lap < 2; lap++)
        {
            truck.Transform.LocalPosition = inside;
            // The second update, with nothing moved, lets the other of the two swapped tables hold
            // the pair as well.
            physics.UpdateTriggers();
            physics.UpdateTriggers();
            truck.Transform.LocalPosition = outside;
            physics.UpdateTriggers();
            physics.UpdateTriggers();
        }

        // The move stays outside the measured stretch, so only the update's own allocations are
        // counted.
        truck.Transform.LocalPosition = inside;
        long before = GC.GetAllocatedBytesForCurrentThread();
        physics.UpdateTriggers();
        long entering = GC.GetAllocatedBytesForCurrentThread() - before;
        // Not measured: it settles the standing overlap before the leave is timed, as in the
        // warm-up laps.
        physics.UpdateTriggers();
        truck.Transform.LocalPosition = outside;
        before = GC.GetAllocatedBytesForCurrentThread();
        physics.UpdateTriggers();
        long leaving = GC.GetAllocatedBytesForCurrentThread() - before;

        // Two warm-up laps and the measured one make three entries and three exits for each side,
        // which proves that the measured updates did tell the receivers.
        Assert.Equal((3, 3, 3, 3), (inZone.Entered, inTruck.Entered, inZone.Exited, inTruck.Exited));
        Assert.Equal((0, 0), (entering, leaving));
    }

    [Fact]
    public void StandingBoxesDoNotRepeatAndDisablingOneSideEndsTheOverlap()
    {
        SceneObject zone = Zone("loading", Vector3.Zero, new Vector3(4, 2, 4), "TrucksLoading");
        SceneObject truck = Truck(Vector3.Zero, Vector3.Zero);
        harness.RunFrames(10);
        // Ten frames of standing overlap give two lines, one for each side, from the first frame.
        Assert.Equal(2, journal.Count);

        journal.Clear();
        // Disabling the collider ends the overlap like moving away does, and the disabled side is
        // told too.
        truck.GetComponent<BoxCollider>()!.Enabled = false;
        harness.RunFrame();
        Assert.Equal(new[] { "truck left TrucksLoading:loading", "loading left Truck:truck" }, journal);

        journal.Clear();
        truck.GetComponent<BoxCollider>()!.Enabled = true;
        harness.RunFrame();
        Assert.Equal(2, journal.Count);

        journal.Clear();
        truck.Destroy();
        harness.RunFrames(2);
        // A destroyed truck hears nothing more, so only the zone writes a line; the truck's tag
        // and name can still be read at that point.
        Assert.Equal(new[] { "loading left Truck:truck" }, journal);
        Assert.False(zone.IsDestroyed);
    }

    [Fact]
    public void RotatedTriggerOnlyReportsWhatIsInsideItsTurnedBox()
    {
        SceneObject zone = Zone("strip", Vector3.Zero, new Vector3(10, 1, 1), "Strip");
        // The long strip along x, turned 90° about y, lies along z and misses a box at x = 3.
        zone.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        Truck(new Vector3(3, 0, 0), Vector3.Zero);
        harness.RunFrame();
        Assert.Empty(journal);

        // Turned back, the strip covers x -5 to 5 and so takes in the truck at 2.5 to 3.5, though
        // neither has moved.
        zone.Transform.LocalRotation = Quaternion.Identity;
        harness.RunFrame();
        Assert.Contains("truck entered Strip:strip", journal);
    }

    [Fact]
    public void TwoOverlappingTriggersAreReportedOnceEach()
    {
        Zone("a", Vector3.Zero, Vector3.One, "A");
        Zone("b", new Vector3(0.5f, 0, 0), Vector3.One, "B");
        harness.RunFrame();
        // Two triggers do report each other. Sorting the lines leaves open which of them is told
        // first.
        Assert.Equal(new[] { "a entered B:b", "b entered A:a" }, journal.Order());
    }
}
