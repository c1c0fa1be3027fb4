/*
 * Checks the components that fit the interface to the screen: insets and strips for a notch, a
 * panel that follows a reference rectangle, shrinking to fit a parent, and filling a parent. Each
 * test adds components to one canvas, changes the screen, the device or a parent, and runs a frame
 * so that they react. Expected values are in canvas units, which means pixels times canvas height
 * divided by screen height. DeviceInfo holds static overrides, so it is reset both before and
 * after each test.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using VantrelTools.UI;

namespace VantrelTools.Tests.Windows;

/// <summary>A 1080 x 2340 phone with a 90-pixel notch and a canvas matched to 1920 units of height.</summary>
public sealed class SafeAreaTests : IDisposable
{
    private const float Inset = 90f * 1920f / 2340f; // ≈ 73.8 canvas units

    private readonly Scene scene = new();
    private readonly HeadlessHost host;
    private readonly Canvas canvas;

    public SafeAreaTests()
    {
        DeviceInfo.Reset();
        scene.Screen.SetSize(1080, 2340);
        // The safe area starts at the bottom and ends at 2250 of 2340 pixels, which leaves the
        // 90-pixel strip at the top.
        scene.Screen.SafeArea = new ScreenRect(0f, 0f, 1080f, 2340f - 90f);
        host = new HeadlessHost(scene);
        canvas = UIFactory.CreateCanvas(scene);
        // Matching by height alone keeps the canvas 1920 units tall, so Inset depends on the
        // screen's height and not on its width.
        canvas.MatchWidthOrHeight = 1f;
    }

    public void Dispose()
    {
        scene.Clear();
        Scene.Current = null;
        DeviceInfo.Reset();
    }

    /// <summary>
    /// The rectangle starts at 300 x 300, so a component that fails to stretch or resize it is
    /// noticed.
    /// </summary>
    private T AddToCanvas<T>(string name)
        where T : Component, new()
    {
        RectTransform rt = UIFactory.CreateRect(canvas.SceneObject, name, new Vector2(300f, 300f));
        return rt.SceneObject.AddComponent<T>();
    }

    /// <summary>
    /// Offsets are measured from the anchors: Min moves the left and bottom edges, Max the right
    /// and top ones. Moving an edge inwards is positive in Min and negative in Max.
    /// </summary>
    private static (Vector2 Min, Vector2 Max) Offsets(Component c)
    {
        RectTransform rt = c.GetComponent<RectTransform>()!;
        return (rt.OffsetMin, rt.OffsetMax);
    }

    /// <summary>
    /// Compares to two decimals, because scaling from pixels to canvas units leaves rounding
    /// errors.
    /// </summary>
    private static void Near(Vector2 expected, Vector2 actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
    }

    [Fact]
    public void InPortraitTheSafeRectIsInsetFromTheTopAndTheNotchStripIsAsTall()
    {
        Assert.Equal(1920f, canvas.Size.Y, 2);
        var safe = AddToCanvas<SafeRect>("Safe");
        var notch = AddToCanvas<NotchRect>("Notch");
        host.RunFrame();

        RectTransform safeRt = safe.GetComponent<RectTransform>()!;
        Assert.Equal((Vector2.Zero, Vector2.One), (safeRt.AnchorMin, safeRt.AnchorMax));
        Near(Vector2.Zero, Offsets(safe).Min);
        Near(new Vector2(0f, -Inset), Offsets(safe).Max);
        Assert.Equal(1920f - Inset, safeRt.Size.Y, 2);

        RectTransform notchRt = notch.GetComponent<RectTransform>()!;
        Assert.Equal(Inset, notchRt.Size.Y, 2);
        Assert.Equal(canvas.Size.X, notchRt.Size.X, 2);
        // Equal top edges on the screen show that the strip hangs from the top of the canvas; its
        // size alone would not.
        Assert.Equal(canvas.RectTransform.GetScreenRect().YMax, notchRt.GetScreenRect().YMax, 2);
    }

    /// <summary>
    /// The four numbers are factors of Inset for the left, bottom, right and top offsets.
    /// LandscapeLeft gives 1 for the left, so that edge moves in by about 73.8 units, while
    /// LandscapeRight gives -1 for the right.
    /// </summary>
    [Theory]
    [InlineData(DeviceOrientation.PortraitUpsideDown, 0f, 1f, 0f, 0f)]
    [InlineData(DeviceOrientation.LandscapeLeft, 1f, 0f, 0f, 0f)]
    [InlineData(DeviceOrientation.LandscapeRight, 0f, 0f, -1f, 0f)]
    public void TheInsetMovesToTheSideWhereTheDevicesTopIs(DeviceOrientation orientation, float minX, float minY, float maxX, float maxY)
    {
        var safe = AddToCanvas<SafeRect>("Safe");
        // One frame runs in portrait first, so the test covers a change of orientation and not
        // just the first layout.
        host.RunFrame();

        DeviceInfo.orientationOverride = orientation;
        host.RunFrame();

        Near(new Vector2(minX, minY) * Inset, Offsets(safe).Min);
        Near(new Vector2(maxX, maxY) * Inset, Offsets(safe).Max);
        Assert.Equal(orientation, safe.shownOrientation);
    }

    [Fact]
    public void RotatingThePhoneMovesTheInsetFromTheTopToTheSideWithinOneFrame()
    {
        var safe = AddToCanvas<SafeRect>("Safe");
        host.RunFrame();
        Near(new Vector2(0f, -Inset), Offsets(safe).Max);

        // No orientation override is set here; turning the screen to 2340 x 1080 is enough for the
        // inset to change sides.
        scene.Screen.SetSize(2340, 1080);
        scene.Screen.SafeArea = new ScreenRect(0f, 0f, 2340f, 1080f - 90f);
        host.RunFrame();

        // The scale changes with the screen: at a canvas height of 1920 the 90 pixels now make 90
        // * 1920 / 1080 = 160 units, more than in portrait.
        float s = 90f * canvas.Size.Y / 1080f;
        Near(new Vector2(s, 0f), Offsets(safe).Min);
        Near(Vector2.Zero, Offsets(safe).Max);
    }

    [Fact]
    public void ExtraHeightAndCoefficientScaleTheNotch()
    {
        var safe = AddToCanvas<SafeRect>("Safe");
        safe.additionalNotchHeight = 10f;
        safe.notchHeightCoef = 0.5f;
        host.RunFrame();

        // The coefficient applies to the notch and not to the extra height: 90 * 0.5 + 10 = 55
        // pixels, or about 45.1 units. Scaling the sum instead would give 50 pixels.
        Near(new Vector2(0f, -(10f + 45f) * 1920f / 2340f), Offsets(safe).Max);
    }

    [Fact]
    public void WithoutANotchThereIsNoInsetAndAZeroHeightStrip()
    {
        scene.Screen.ClearSafeArea();
        var safe = AddToCanvas<SafeRect>("Safe");
        var notch = AddToCanvas<NotchRect>("Notch");
        var shift = AddToCanvas<TopShiftForNotch>("Shift");
        host.RunFrame();

        Near(Vector2.Zero, Offsets(safe).Max);
        Assert.Equal(0f, notch.GetComponent<RectTransform>()!.Size.Y, 3);
        Near(Vector2.Zero, Offsets(shift).Max);
    }

    [Fact]
    public void TheTopShiftFollowsTheNotchWhenItAppears()
    {
        scene.Screen.ClearSafeArea();
        var shift = AddToCanvas<TopShiftForNotch>("Shift");
        var notch = AddToCanvas<NotchRect>("Notch");
        host.RunFrame();
        Assert.Equal(canvas.Size, shift.startSize); // stretched over the whole canvas

        // The screen still reports no safe area, so the 90 pixels can only come from the device
        // model.
        DeviceInfo.deviceModel = "iPhone11,2";
        host.RunFrame();
        Near(new Vector2(0f, -Inset), Offsets(shift).Max);
        Assert.Equal(Inset, notch.GetComponent<RectTransform>()!.Size.Y, 2);
    }

    [Fact]
    public void ThePanelTakesThePlaceOfTheReferenceForTheScreensShape()
    {
        RectTransform tall = UIFactory.CreateRect(canvas.SceneObject, "Tall", new Vector2(200f, 600f));
        tall.AnchoredPosition = new Vector2(0f, 300f);
        RectTransform wide = UIFactory.CreateRect(canvas.SceneObject, "Wide", new Vector2(600f, 200f));
        wide.AnchorMin = wide.AnchorMax = new Vector2(1f, 0.5f);
        wide.AnchoredPosition = new Vector2(-400f, 0f);
        var follower = AddToCanvas<OrientationFromRect>("Follower");
        follower.vertical = tall;
        follower.horizontal = wide;
        RectTransform rt = follower.GetComponent<RectTransform>()!;

        host.RunFrame();
        // Compares places on the screen, since the panel and its reference could reach the same
        // place with different anchors.
        Assert.Equal(tall.GetScreenRect(), rt.GetScreenRect());

        scene.Screen.SetSize(2340, 1080);
        host.RunFrame();
        Assert.Equal(wide.GetScreenRect(), rt.GetScreenRect());
        Assert.Equal(wide.AnchorMin, rt.AnchorMin);
    }

    /// <summary>
    /// The scale is the smallest ratio of the distance between centre and parent edge to half the
    /// element's size, capped at 1. In the third row the centre is 150 right of the middle, 50 from
    /// the edge, and half the width is 100, so 50 / 100 = 0.5.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, float> Fits => new()
    {
        { new Vector2(400, 400), new Vector2(200, 800), Vector2.Zero, 0.5f },       // twice as tall, centred
        { new Vector2(400, 400), new Vector2(100, 100), Vector2.Zero, 1f },         // fits already
        { new Vector2(400, 400), new Vector2(200, 200), new Vector2(150, 0), 0.5f }, // reaches past the right edge
        { new Vector2(400, 400), new Vector2(200, 200), new Vector2(0, -200), 0f },  // centred on the edge
    };

    [Theory]
    [MemberData(nameof(Fits))]
    public void AnElementIsShrunkAboutItsCentreUntilItTouchesTheNearestEdge(Vector2 parentSize, Vector2 size, Vector2 position, float scale)
    {
        Assert.Equal(scale, ScaleDownToFitInParent.FitScale(parentSize, size, position), 4);
    }

    [Fact]
    public void ScalingDownHappensWhenTheElementIsEnabled()
    {
        RectTransform parent = UIFactory.CreateRect(canvas.SceneObject, "Parent", new Vector2(400f, 400f));
        RectTransform child = UIFactory.CreateRect(parent.SceneObject, "Child", new Vector2(200f, 800f));
        // The component is added while the object is inactive, so enabling it below is what
        // triggers the scaling; no frame is run before the check.
        child.SceneObject.SetActive(false);
        child.SceneObject.AddComponent<ScaleDownToFitInParent>();

        child.SceneObject.SetActive(true);
        Assert.Equal(new Vector3(0.5f), child.Transform.LocalScale);
    }

    [Fact]
    public void AShownElementFitsAgainWhenItsParentIsResizedAndKeepsItsScaleOtherwise()
    {
        RectTransform parent = UIFactory.CreateRect(canvas.SceneObject, "Parent", new Vector2(400f, 400f));
        RectTransform child = UIFactory.CreateRect(parent.SceneObject, "Child", new Vector2(200f, 800f));
        child.SceneObject.AddComponent<ScaleDownToFitInParent>();
        host.RunFrame();
        Assert.Equal(new Vector3(0.5f), child.Transform.LocalScale);

        // Another component's scaling (a pop-in) is left alone while the parent keeps its size.
        child.Transform.LocalScale = new Vector3(0.3f);
        host.RunFrame();
        Assert.Equal(new Vector3(0.3f), child.Transform.LocalScale);

        // Half the parent's height is now 100 against the child's 400, which gives 0.25. The value
        // replaces the 0.3 and is not multiplied with it.
        parent.SizeDelta = new Vector2(400f, 200f);
        host.RunFrame();
        Assert.Equal(new Vector3(0.25f), child.Transform.LocalScale);
    }

    [Fact]
    public void FillingStretchesOverTheParentOnceOrEveryFrame()
    {
        RectTransform parent = UIFactory.CreateRect(canvas.SceneObject, "Parent", new Vector2(400f, 300f));
        RectTransform once = UIFactory.CreateRect(parent.SceneObject, "Once", new Vector2(10f, 10f));
        // Scale and rotation start away from their defaults to show that filling resets them as
        // well as the size.
        once.Transform.LocalScale = new Vector3(2f);
        once.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f);
        RectTransform always = UIFactory.CreateRect(parent.SceneObject, "Always", new Vector2(10f, 10f));
        once.SceneObject.AddComponent<FillParentRect>();
        always.SceneObject.AddComponent<FillParentRectAlways>();
        host.RunFrame();

        Assert.Equal(new Vector2(400f, 300f), once.Size);
        Assert.Equal(Vector3.One, once.Transform.LocalScale);
        Assert.Equal(Quaternion.Identity, once.Transform.LocalRotation);

        // Both rectangles are stretched by now, so SizeDelta is added to the parent's size: 400 -
        // 100 = 300 wide and 300 + 0 high. The next frame restores just the one that fills every
        // frame.
        once.SizeDelta = always.SizeDelta = new Vector2(-100f, 0f);
        host.RunFrame();
        Assert.Equal(new Vector2(300f, 300f), once.Size);
        Assert.Equal(new Vector2(400f, 300f), always.Size);
    }
}
