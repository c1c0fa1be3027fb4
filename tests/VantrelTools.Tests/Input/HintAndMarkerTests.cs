/*
 * Checks two kinds of overlay: hints that sit on a world position or follow an object, and markers
 * that follow the player's touches. The constructor sets up the main camera and a canvas, and
 * hints are expected where that camera sees their world point. Markers come from a pool: a touch
 * takes one, which plays its appear clip, then the idle clip, and after the release its disappear
 * clip before it goes back. Tests feed input, run frames or seconds, and then look at active flags
 * and screen positions.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using VantrelTools.Input;
using VantrelTools.UI;

namespace VantrelTools.Tests.Input;

public sealed class HintAndMarkerTests : IDisposable
{
    private readonly InputScene s = new();
    private readonly Camera camera;
    private readonly Canvas canvas;

    public HintAndMarkerTests()
    {
        SceneObject cameraObject = s.Scene.CreateObject("Main Camera");
        // Together with LookAt this puts the world origin at the centre of the screen; the check
        // of a hint without a target counts on it.
        cameraObject.Transform.Position = new Vector3(0f, 12f, -10f);
        cameraObject.Transform.LookAt(Vector3.Zero);
        camera = cameraObject.AddComponent<Camera>();
        camera.IsMain = true;
        canvas = UIFactory.CreateCanvas(s.Scene);
    }

    public void Dispose() => s.Dispose();

    private SwipesView Overlay(out SceneObject tap, out SceneObject swipeUp)
    {
        RectTransform overlay = UIFactory.CreateStretched(canvas.SceneObject, "Hints");
        tap = UIFactory.CreateImage(overlay.SceneObject, "Tap", Color.White, Sprite.FromShape(SpriteShape.HandPointer), new Vector2(160f)).SceneObject;
        swipeUp = UIFactory.CreateImage(overlay.SceneObject, "SwipeUp", Color.White, Sprite.FromShape(SpriteShape.Arrow), new Vector2(160f)).SceneObject;
        var view = overlay.SceneObject.AddComponent<SwipesView>();
        // The array is indexed by the enum value. Only two entries are filled, and the test of
        // missing hints needs TapTapTap to have none.
        view.touches[(int)TouchType.Tap] = tap;
        view.touches[(int)TouchType.SwipeUp] = swipeUp;
        return view;
    }

    private static Vector2 CentreOf(SceneObject hint) => hint.GetComponent<RectTransform>()!.GetScreenRect().Center;

    private Vector2 Seen(Vector3 world)
    {
        Vector3 p = camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    private static void Near(Vector2 expected, Vector2 actual)
    {
        Assert.Equal(expected.X, actual.X, 1);
        Assert.Equal(expected.Y, actual.Y, 1);
    }

    [Fact]
    public void AHintFollowsItsWorldTargetEveryFrame()
    {
        SwipesView view = Overlay(out SceneObject tap, out SceneObject swipeUp);
        SceneObject boat = s.Scene.CreateObject("Boat");
        boat.Transform.Position = new Vector3(2f, 0f, 1f);
        s.RunFrame();

        Assert.Same(tap, view.ShowTouch(TouchType.Tap, boat.Transform));
        Assert.True(tap.ActiveSelf);
        Assert.False(swipeUp.ActiveSelf);
        // No frame has run since ShowTouch, so the hint must be placed by that call itself and not
        // first by the next update.
        Near(Seen(boat.Transform.Position), CentreOf(tap));

        boat.Transform.Position = new Vector3(-3f, 0f, 4f);
        s.RunFrame();
        Near(Seen(boat.Transform.Position), CentreOf(tap));
        Assert.NotEqual(Seen(new Vector3(2f, 0f, 1f)), CentreOf(tap));
    }

    [Fact]
    public void AHintAtAPositionOrAtTheOriginFollowsNothing()
    {
        SwipesView view = Overlay(out SceneObject tap, out SceneObject swipeUp);
        SceneObject boat = s.Scene.CreateObject("Boat");
        view.ShowTouch(TouchType.Tap, boat.Transform);

        // A fixed position has to let go of the boat as well, or the next frame would pull the new
        // hint to the boat's place.
        view.ShowTouch(TouchType.SwipeUp, new Vector3(1f, 0f, 0f));
        Assert.False(tap.ActiveSelf);
        Assert.Null(view.touchTargetTransform);
        boat.Transform.Position = new Vector3(5f, 0f, 5f);
        s.RunFrame();
        Near(Seen(new Vector3(1f, 0f, 0f)), CentreOf(swipeUp));

        // Without a target the hint goes to the world origin, which the camera looks at: half of
        // 1080 by 1920 is 540, 960.
        view.ShowTouch(TouchType.Tap);
        Near(new Vector2(540f, 960f), CentreOf(tap));
    }

    [Fact]
    public void ATypeWithoutAHintHidesThemAllAndHidingTheActiveOneHidesIt()
    {
        SwipesView view = Overlay(out SceneObject tap, out SceneObject swipeUp);
        view.ShowTouch(TouchType.SwipeUp);

        Assert.Null(view.ShowTouch(TouchType.None));
        Assert.Null(view.ShowTouch(TouchType.TapTapTap));
        Assert.False(tap.ActiveSelf);
        Assert.False(swipeUp.ActiveSelf);
        Assert.Null(view.activeTouch);

        view.ShowTouch(TouchType.Tap);
        view.HideActiveTouch();
        Assert.False(tap.ActiveSelf);
    }

    /// <summary>
    /// The clip lengths carry the tests: 0.1 s to appear, 0.25 s to disappear and 0.5 s idle. A
    /// wait of 0.3 s therefore outlasts the disappear clip.
    /// </summary>
    private static SceneObject MarkerTemplate()
    {
        var root = new SceneObject("Marker");
        RectTransform.Of(root).SizeDelta = new Vector2(120f);
        root.AddComponent<Image>().Sprite = Sprite.FromShape(SpriteShape.Circle);
        var player = root.AddComponent<AnimationPlayer>();
        player.UseUnscaledTime = true;
        var marker = root.AddComponent<TouchView>();
        marker.anim = player;
        marker.appear = new AnimationClip("Appear", 0.1f, false, new AnimationTrack("", AnimationProperty.LocalScale, Keyframe.Of(0f, Vector3.Zero), Keyframe.Of(0.1f, Vector3.One)));
        marker.disappear = new AnimationClip("Disappear", 0.25f, false, new AnimationTrack("", AnimationProperty.LocalScale, Keyframe.Of(0f, Vector3.One), Keyframe.Of(0.25f, Vector3.Zero)));
        marker.idle = new AnimationClip("Idle", 0.5f, false);
        return root;
    }

    private TouchesView Markers()
    {
        RectTransform layer = UIFactory.CreateStretched(canvas.SceneObject, "Touches");
        // The layer is off while the component is set up, because the view fills its pool as it
        // becomes active and needs the prefab by then. Switching it on last leaves two markers in
        // the pool.
        layer.SceneObject.SetActive(false);
        var view = layer.SceneObject.AddComponent<TouchesView>();
        view.prefab = MarkerTemplate();
        view.showTouches = true;
        layer.SceneObject.SetActive(true);
        return view;
    }

    /// <summary>
    /// Markers in the pool stay children of the view but are inactive, so all are collected first
    /// and then filtered by their own flag.
    /// </summary>
    private List<TouchView> Shown(TouchesView view) =>
        view.SceneObject.GetComponentsInChildren<TouchView>(includeInactive: true).Where(m => m.SceneObject.ActiveSelf).ToList();

    [Fact]
    public void EveryTouchGetsAMarkerFromThePoolWhichTakesItBackAfterTheDisappearClip()
    {
        TouchesView view = Markers();
        Assert.Equal(2, view.pool.Count);
        Assert.Empty(Shown(view));

        s.Input.TouchDown(0, new Vector2(100f, 200f));
        s.Input.TouchDown(1, new Vector2(700f, 900f));
        s.Input.TouchDown(2, new Vector2(300f, 1500f));
        s.RunFrame();

        Assert.Equal(3, Shown(view).Count);
        Assert.Empty(view.pool);
        Assert.Equal(3, view.SceneObject.ChildCount); // the third was made when the pool ran out
        TouchView first = view.touchViewsFromInputTouches[0];
        Assert.Equal(new Vector2(100f, 200f), first.screenPos);
        Assert.Equal(new Vector2(100f, 200f), first.GetComponent<RectTransform>()!.GetScreenRect().Center);

        s.Input.TouchMove(0, new Vector2(150f, 250f));
        s.RunFrame();
        Assert.Equal(new Vector2(150f, 250f), first.GetComponent<RectTransform>()!.GetScreenRect().Center);

        s.Input.ReleaseAll();
        // The touches are forgotten within these frames, but the markers stay out of the pool
        // until their 0.25 s clip ends. The extra third marker goes into the pool too, which then
        // holds 3.
        s.RunFrames(2);
        Assert.Empty(view.touchViewsFromInputTouches);
        Assert.Equal(3, Shown(view).Count); // still playing their disappear clip

        s.Host.RunSeconds(0.3);
        Assert.Empty(Shown(view));
        Assert.Equal(3, view.pool.Count);
    }

    [Fact]
    public void SwitchingTheDisplayOffRemovesTheMarkers()
    {
        TouchesView view = Markers();
        s.Input.TouchDown(0, new Vector2(100f, 200f));
        s.RunFrame();
        Assert.Single(Shown(view));

        // The finger is still down, so it is the flag and not a release that takes the marker
        // away.
        view.showTouches = false;
        s.RunFrame();
        s.Host.RunSeconds(0.3);
        Assert.Empty(Shown(view));
        Assert.Empty(view.touchViewsFromInputTouches);
    }

    [Fact]
    public void ATappingMarkerLoopsItsIdleClipOnceTheAppearClipEnds()
    {
        TouchesView view = Markers();
        s.Input.TouchDown(0, new Vector2(100f, 200f));
        s.RunFrame();
        TouchView marker = view.touchViewsFromInputTouches[0];
        Assert.True(marker.anim!.IsPlayingClip("Appear"));

        s.Host.RunSeconds(0.2);
        Assert.True(marker.anim.IsPlayingClip("Idle"));
        // Idle starts after 0.1 s and lasts 0.5 s, so one pass ends at about 0.6 s. At 0.8 s it is
        // still playing, which means it was started again.
        s.Host.RunSeconds(0.6);
        Assert.True(marker.anim.IsPlayingClip("Idle"));
    }

    [Fact]
    public void ATouchStartsWhereTheWorldCameraSeesItAtDepthZero()
    {
        s.Add<InputProcessor>();
        s.Input.TouchDown(0, new Vector2(100f, 200f));
        s.RunFrame();
        // A perspective camera's view narrows to its own position at depth zero, so the pixel
        // touched makes no difference.
        Assert.Equal(camera.Transform.Position, TouchesManager.instance.GetTouch(0)!.startWorldCoo);

        Assert.Same(camera, UIUtils.GetUICamera(canvas.SceneObject));
    }
}
