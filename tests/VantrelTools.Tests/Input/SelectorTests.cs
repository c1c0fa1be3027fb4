/*
 * Checks two components that keep one object of a set active: CameraSelector, which also moves a
 * rig towards the chosen place, and ObjectSelector, which takes a given index or draws one at
 * random. Selectors that need values from the start are built first and then handed to
 * AddComponent. The camera tests step frames to measure the glide, while the decoration tests
 * assert straight after the component is added.
 */
using System.Numerics;
using Engine.Randomness;
using Engine.Scenes;
using VantrelTools.Input;

namespace VantrelTools.Tests.Input;

public sealed class SelectorTests : IDisposable
{
    private readonly InputScene s = new();

    public void Dispose() => s.Dispose();

    /// <summary>
    /// Fixes the index at 1, so the middle of three set-ups is expected and a selector that just
    /// took the first would fail.
    /// </summary>
    private sealed class SecondSetUp : CameraSelector
    {
        public override int activeIndex => 1;
    }

    /// <summary>
    /// ToList creates the objects once, here. A lazy sequence would create new ones each time a
    /// test went through it.
    /// </summary>
    private List<SceneObject?> Objects(string prefix, int count) =>
        Enumerable.Range(0, count).Select(i => (SceneObject?)s.Scene.CreateObject($"{prefix}{i}")).ToList();

    [Fact]
    public void TheStartingSetUpIsTheOnlyActiveOneAndTheCameraGlidesToItsPlace()
    {
        var cameras = Objects("Camera", 3);
        var places = Objects("Place", 3);
        places[1]!.Transform.Position = new Vector3(10, 0, 0);
        SceneObject rig = s.Scene.CreateObject("Rig");
        var selector = new SecondSetUp { cameras = cameras, transforms = places, cameraParent = rig };
        s.Scene.CreateObject("Selector").AddComponent<CameraSelector>(selector);

        s.RunFrame();
        Assert.Equal(new[] { false, true, false }, cameras.Select(c => c!.ActiveSelf));
        Assert.Equal(new[] { false, true, false }, places.Select(c => c!.ActiveSelf));
        Assert.Same(places[1]!.Transform, selector.targetTransform);
        // One 1/60 s frame moves a twelfth of the way (5 per second).
        Assert.Equal(10f * 5f / 60f, rig.Transform.Position.X, 3);

        // Each frame closes a twelfth of the remaining gap, so the rig nears 10 without a jump;
        // after 300 more frames the rest is too small to show in two decimals.
        s.RunFrames(300);
        Assert.Equal(10f, rig.Transform.Position.X, 2);
    }

    [Fact]
    public void ACinematicHeadsForItsOwnPlaceFaster()
    {
        SceneObject rig = s.Scene.CreateObject("Rig");
        SceneObject cinematic = s.Scene.CreateObject("Cinematic");
        cinematic.Transform.Position = new Vector3(0, 6, 0);
        var selector = s.Add<CameraSelector>();
        selector.cameraParent = rig;
        selector.cinematicTransform = cinematic;
        s.RunFrame();

        selector.StartCinematic();
        s.RunFrame();
        // The cinematic speed is 15 per second, so one frame covers a quarter of the 6 units, 1.5,
        // where the usual speed of 5 would give 0.5.
        Assert.Equal(6f * 15f / 60f, rig.Transform.Position.Y, 3);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(5, 2)] // taken modulo the number of objects
    public void AChosenDecorationIsTheOnlyActiveOne(int index, int shown)
    {
        var objects = Objects("Deco", 3).ToArray();
        var selector = new ObjectSelector { index = index, objects = objects };
        s.Scene.CreateObject("Selector").AddComponent<ObjectSelector>(selector);

        // The index itself is rewritten to the wrapped value: 5 modulo 3 is 2. No frame is run, so
        // the choice must be made while the component is being added.
        Assert.Equal(shown, selector.index);
        Assert.Equal(Enumerable.Range(0, 3).Select(k => k == shown), objects.Select(o => o!.ActiveSelf));
    }

    [Fact]
    public void WithoutAChoiceTheDecorationIsDrawnFromTheSeededSource()
    {
        GameRandom.Shared.Reset(7);
        // A separate source with the same seed foretells the draw. This holds only while the
        // selector's draw from 0 to 3 is the first one after the reset.
        int expected = new SeededRandom(7).Next(0, 4);
        var objects = Objects("Deco", 4).ToArray();
        var selector = new ObjectSelector { objects = objects };
        s.Scene.CreateObject("Selector").AddComponent<ObjectSelector>(selector);

        Assert.Equal(expected, selector.index);
        Assert.Single(objects, o => o!.ActiveSelf);
        // The random source is shared beyond this scene, so the default seed goes back for
        // whatever draws next.
        GameRandom.Shared.Reset(GameRandom.DefaultSeed);
    }
}
