/*
 * Runs two theories about a pointer parked at (450, 450), where each case names one change to the
 * interface. Settle moves the mouse once and runs three frames; the test then makes its change
 * without any mouse input and runs exactly one frame before reading the journal. PointerJournal
 * components write to that one shared list, so its order is the order in which events were
 * delivered. Arrivals start with nothing hit and go on to click; departures start with the button
 * entered and use labels to tell it from a covering image.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Tests.UI;
using Engine.UI;

namespace Engine.Tests.Events;

/// <summary>
/// The mouse stands still while the interface changes under it: whatever moved, grew, appeared or went away, the
/// frame it happened in sees it, so no enter, exit or click is lost to something kept from an earlier frame.
/// </summary>
public class StillPointerTests
{
    /// <summary>
    /// Outside the button as first placed, which spans 100 to 300 on both axes, and inside it once
    /// it sits at (400, 400), where it spans 400 to 600.
    /// </summary>
    private static readonly Vector2 Pointer = new(450, 450);

    private readonly UiFixture ui = new();
    private readonly List<string> journal = new();

    /// <summary>
    /// Each string selects a case in the test's switch. One without a matching case would change
    /// nothing, and the test would fail for want of an "enter".
    /// </summary>
    public static TheoryData<string> Arrivals => new()
    {
        "anchored position", "transform position", "size", "size with current anchors", "transform scale", "parent moved",
        "parent scaled", "activated", "graphic enabled", "pointer target", "created", "screen grew",
    };

    /// <summary>
    /// These strings also select switch cases. The last two leave the button itself alone and
    /// change only what lies above it.
    /// </summary>
    public static TheoryData<string> Departures => new()
    {
        "anchored position", "transform position", "size", "deactivated", "graphic disabled", "destroyed",
        "covered by a canvas on top", "raised canvas below",
    };

    /// <summary>A 200 x 200 button with its journal, its lower-left corner at (100, 100), under a parent panel.</summary>
    private Image Button(string label = "")
    {
        RectTransform panel = RectTransform.Of(ui.Scene.CreateObject("panel", ui.Root));
        UiFixture.Place(panel, Vector2.Zero, new Vector2(1080, 1920));
        Image image = UIFactory.CreateImage(panel.SceneObject, "button", Color.White);
        UiFixture.Place(image.RectTransform, new Vector2(100, 100), new Vector2(200, 200));
        // With an empty label the entries are bare, such as "enter"; with the label "button" they
        // read "button:enter".
        PointerJournal j = image.SceneObject.AddComponent<PointerJournal>();
        j.Journal = journal;
        j.Label = label;
        return image;
    }

    /// <summary>
    /// The only mouse move before the change under test. It has to come after the scene is set up,
    /// so that the pointer's starting state is already known when the change is made.
    /// </summary>
    private void Settle()
    {
        ui.Input.MouseMove(Pointer);
        ui.Host.RunFrames(3);
    }

    [Theory]
    [MemberData(nameof(Arrivals))]
    public void SomethingThatArrivesUnderTheStillPointerIsEnteredAndClickedAtOnce(string change)
    {
        Image button = Button();
        // These three cases need the button under the pointer from the start, held back by one
        // switch alone. Each comparison is true for the other two cases: "activated" leaves
        // Enabled and PointerTarget true and only deactivates the object.
        if (change is "graphic enabled" or "pointer target" or "activated")
        {
            button.RectTransform.AnchoredPosition = new Vector2(400, 400);
            button.Enabled = change != "graphic enabled";
            button.PointerTarget = change != "pointer target";
            button.SceneObject.SetActive(change != "activated");
        }

        SceneObject? created = null;
        Settle();
        // Guards the premise: an enter already recorded here would make the later check pass or
        // fail for the wrong reason.
        Assert.Empty(journal);

        RectTransform rt = button.RectTransform;
        switch (change)
        {
            case "anchored position":
                rt.AnchoredPosition = new Vector2(400, 400);
                break;
            case "transform position":
                button.Transform.LocalPosition = new Vector3(400, 400, 0);
                break;
            case "size":
                // The lower-left corner stays at 100, so the button now reaches 500 and takes in
                // 450.
                rt.SizeDelta = new Vector2(400, 400);
                break;
            case "size with current anchors":
                // Both axes are needed: after the horizontal call alone the button still ends at
                // 300 vertically, below the pointer.
                rt.SetSizeWithCurrentAnchors(RectAxis.Horizontal, 400);
                rt.SetSizeWithCurrentAnchors(RectAxis.Vertical, 400);
                break;
            case "parent scaled":
                button.SceneObject.Parent!.Transform.LocalScale = new Vector3(2f, 2f, 1f);
                break;
            case "transform scale":
                button.Transform.LocalScale = new Vector3(2f, 2f, 1f);
                break;
            case "parent moved":
                // The button keeps its own offset of 100 and rides along with the panel, so it
                // ends up spanning 400 to 600.
                RectTransform.Of(button.SceneObject.Parent!).AnchoredPosition = new Vector2(300, 300);
                break;
            case "activated":
                button.SceneObject.SetActive(true);
                break;
            case "graphic enabled":
                button.Enabled = true;
                break;
            case "pointer target":
                button.PointerTarget = true;
                break;
            case "created":
                // The first button stays out of reach at 100 to 300, so the entries can come only
                // from this new image, which spans 400 to 500. Its label is left unset, as the
                // expected entries have no prefix.
                Image other = UIFactory.CreateImage(ui.Root, "new", Color.White);
                UiFixture.Place(other.RectTransform, new Vector2(400, 400), new Vector2(100, 100));
                PointerJournal j = other.SceneObject.AddComponent<PointerJournal>();
                j.Journal = journal;
                created = other.SceneObject;
                break;
            case "screen grew":
                // No object is touched here. The enter depends on the layout following the doubled
                // screen, which would carry the button from 100-300 to 200-600.
                ui.Scene.Screen.SetSize(2160, 3840);
                break;
        }

        // A single frame with no mouse event: a hit result kept from the frame before would leave
        // the journal empty.
        ui.Host.RunFrame();
        Assert.Equal(new[] { "enter" }, journal);

        // Clicking at the same point must not enter again, so the list grows only by the press,
        // the release and the click.
        ui.Click(Pointer);
        Assert.Equal(new[] { "enter", "down", "up", "click" }, journal);
        Assert.True(created is null || !created.IsDestroyed);
    }

    [Theory]
    [MemberData(nameof(Departures))]
    public void SomethingThatLeavesTheStillPointerIsExitedAtOnce(string change)
    {
        Image button = Button("button");
        button.RectTransform.AnchoredPosition = new Vector2(400, 400);
        Canvas? other = null;
        // The full-size cover has to exist before settling, on a canvas sorted below the button's,
        // so that the button is hit first and the later change is purely one of order.
        if (change == "raised canvas below")
        {
            other = UIFactory.CreateCanvas(ui.Scene, "below", sortOrder: -1);
            Image cover = UIFactory.CreateImage(other.SceneObject, "cover", Color.White);
            cover.RectTransform.StretchToParent();
            PointerJournal j = cover.SceneObject.AddComponent<PointerJournal>();
            j.Journal = journal;
            j.Label = "cover";
        }

        Settle();
        Assert.Equal(new[] { "button:enter" }, journal);

        RectTransform rt = button.RectTransform;
        switch (change)
        {
            case "anchored position":
                rt.AnchoredPosition = new Vector2(600, 600);
                break;
            case "transform position":
                button.Transform.LocalPosition = new Vector3(600, 600, 0);
                break;
            case "size":
                // Shrinks the button to 400-420, which no longer reaches 450.
                rt.SizeDelta = new Vector2(20, 20);
                break;
            case "deactivated":
                button.SceneObject.SetActive(false);
                break;
            case "graphic disabled":
                button.Enabled = false;
                break;
            case "destroyed":
                button.SceneObject.Destroy();
                break;
            case "covered by a canvas on top":
                other = UIFactory.CreateCanvas(ui.Scene, "top", sortOrder: 5);
                // This cover has no journal, so the only trace it can leave is the button's exit.
                Image cover = UIFactory.CreateImage(other.SceneObject, "cover", Color.White);
                cover.RectTransform.StretchToParent();
                break;
            case "raised canvas below":
                other!.SortOrder = 5;
                break;
        }

        ui.Host.RunFrame();
        // An object switched off or destroyed is not told; either way nothing else is entered.
        Assert.Equal(change is "destroyed" or "deactivated" ? ["button:enter"] : (string[])["button:enter", "button:exit"], journal.Where(e => e.StartsWith("button", StringComparison.Ordinal)).ToArray());
        // Only the raised canvas has a cover that writes to the journal, so one enter is expected
        // there and none elsewhere. It also shows that the pointer passed to the cover in the same
        // frame in which the button was left.
        Assert.Equal(change == "raised canvas below" ? 1 : 0, journal.Count(e => e == "cover:enter"));
    }
}
