/*
 * Checks whether UIUnderPos finds interface under the mouse or the fingers. The first test places
 * one panel on an interface canvas and one label on the canvas named as rootOfWorld, then moves
 * the pointer between them, running a frame before each query. The second asks the same question
 * in a scene with no canvas.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using VantrelTools.Input;

namespace VantrelTools.Tests.Input;

public sealed class UIUnderPosTests : IDisposable
{
    private readonly InputScene s = new();

    public void Dispose() => s.Dispose();

    [Fact]
    public void InterfaceUnderTheFingersCountsButTheWorldsOwnCanvasDoesNot()
    {
        Canvas ui = UIFactory.CreateCanvas(s.Scene, "UI", sortOrder: 1);
        Image panel = UIFactory.CreateImage(ui.SceneObject, "Panel", Color.White, null, new Vector2(200f, 200f));
        // The offset is from the screen centre, so the panel is centred on x = 540 - 300 = 240 and
        // the world's label below on 840, the two points the mouse visits.
        panel.RectTransform.AnchoredPosition = new Vector2(-300f, 0f);
        Canvas world = UIFactory.CreateCanvas(s.Scene, "WorldLabels");
        Image tag = UIFactory.CreateImage(world.SceneObject, "Tag", Color.White, null, new Vector2(200f, 200f));
        tag.RectTransform.AnchoredPosition = new Vector2(300f, 0f);
        var under = s.Add<UIUnderPos>();
        under.rootOfWorld = world;

        s.Input.MouseMove(new Vector2(840f, 960f)); // over the world's label: not interface
        s.RunFrame();
        Assert.False(under.FingersAboveUI());

        s.Input.MouseMove(new Vector2(240f, 960f));
        s.RunFrame();
        Assert.True(under.FingersAboveUI());
        var seen = new List<SceneObject>();
        under.IterateUIUnderFingers(seen.Add);
        Assert.Contains(panel.SceneObject, seen);

        // On a touch screen the fingers count, not the mouse.
        s.Input.TouchDown(0, new Vector2(540f, 100f));
        s.RunFrame();
        Assert.False(under.FingersAboveUI());
        // This point lies inside the panel, and one finger over the interface is enough even
        // though finger 0 is not.
        s.Input.TouchDown(1, new Vector2(250f, 950f));
        s.RunFrame();
        Assert.True(under.FingersAboveUI());
    }

    [Fact]
    public void WithoutAnEventSystemNothingIsFound()
    {
        var under = s.Add<UIUnderPos>();
        s.Input.MouseMove(new Vector2(540f, 960f));
        s.RunFrame();
        // The query must answer false here instead of failing.
        Assert.False(under.FingersAboveUI());
    }
}
