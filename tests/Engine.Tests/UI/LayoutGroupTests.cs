/*
 * Checks where layout groups put their children and how large they make them, by comparing
 * rectangles with hand-computed ones. The constructor makes a fresh panel for each test; a test
 * adds a layout to it, fills it and reads the results back. No test runs a frame, so reading a
 * rectangle must itself bring a changed layout up to date. Y grows upwards, so columns and grids
 * start at the panel's top edge, 700, and work down.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;

namespace Engine.Tests.UI;

public class LayoutGroupTests
{
    private readonly UiFixture ui = new();
    private readonly RectTransform panel;

    public LayoutGroupTests()
    {
        // A 600 x 600 panel with its lower-left corner at (100, 100) on a 1080 x 1920 screen (scale 1).
        panel = UiFixture.Place(UIFactory.CreateRect(ui.Root, "panel"), new Vector2(100, 100), new Vector2(600, 600));
    }

    /// <summary>
    /// Children become siblings in call order, which is also their layout order. A negative
    /// argument means not given: with all four negative no LayoutElement is added, and only w and h
    /// describe the child.
    /// </summary>
    private RectTransform Child(string name, float w, float h, float prefW = -1, float prefH = -1, float flexW = -1, float flexH = -1)
    {
        RectTransform rt = UIFactory.CreateRect(panel.SceneObject, name, new Vector2(w, h));
        if (prefW >= 0 || prefH >= 0 || flexW >= 0 || flexH >= 0)
        {
            LayoutElement e = rt.SceneObject.AddComponent<LayoutElement>();
            (e.PreferredWidth, e.PreferredHeight, e.FlexibleWidth, e.FlexibleHeight) = (prefW, prefH, flexW, flexH);
        }

        return rt;
    }

    [Fact]
    public void VerticalStacksFromTheTopWithPaddingAndSpacingAndSkipsIgnoredAndInactiveChildren()
    {
        VerticalLayout layout = panel.SceneObject.AddComponent<VerticalLayout>();
        // The first value insets the left edge and the third the top, giving x = 110 and a first
        // top edge of 670.
        layout.Padding = new RectPadding(10, 20, 30, 40);
        layout.Spacing = 5;
        RectTransform a = Child("a", 100, 50);
        RectTransform ignored = Child("ignored", 80, 80);
        ignored.SceneObject.AddComponent<LayoutElement>().IgnoreLayout = true;
        ignored.AnchoredPosition = new Vector2(7, 9);
        RectTransform hidden = Child("hidden", 100, 100);
        hidden.SceneObject.SetActive(false);
        RectTransform b = Child("b", 200, 60);

        // Panel top is at 700; the first child starts 30 below it, the second 5 below the first.
        Assert.Equal(new ScreenRect(110, 620, 100, 50), a.GetScreenRect());
        Assert.Equal(new ScreenRect(110, 555, 200, 60), b.GetScreenRect());
        // The ignored child keeps its own place: the panel's centre at 400 plus its offset, less
        // half its size of 80.
        Assert.Equal(new ScreenRect(100 + 300 + 7 - 40, 100 + 300 + 9 - 40, 80, 80), ignored.GetScreenRect());

        hidden.SceneObject.SetActive(true);
        // Once active, the hidden child takes its sibling place between a and b: 620 - 5 - 100 =
        // 515, which pushes b down to 450.
        Assert.Equal(new ScreenRect(110, 515, 100, 100), hidden.GetScreenRect());
        Assert.Equal(new ScreenRect(110, 450, 200, 60), b.GetScreenRect());

        // As first sibling b starts at the top inset: 670 - 60 = 610.
        b.SceneObject.SetSiblingIndex(0);
        Assert.Equal(new ScreenRect(110, 610, 200, 60), b.GetScreenRect());
    }

    /// <summary>
    /// The row is 100 + 100 + 100 = 300 wide and 60 high, leaving 300 and 540 spare. Centring takes
    /// half of each: 100 + 150 = 250 and 100 + 270 = 370.
    /// </summary>
    [Theory]
    [InlineData(LayoutAlignment.TopLeft, 100f, 640f)]
    [InlineData(LayoutAlignment.MiddleCenter, 250f, 370f)]
    [InlineData(LayoutAlignment.BottomRight, 400f, 100f)]
    public void HorizontalAlignsTheRowOfChildrenInTheSpareSpace(LayoutAlignment alignment, float firstX, float y)
    {
        HorizontalLayout layout = panel.SceneObject.AddComponent<HorizontalLayout>();
        layout.ChildAlignment = alignment;
        layout.Spacing = 100;
        RectTransform a = Child("a", 100, 60);
        RectTransform b = Child("b", 100, 60);

        Assert.Equal(new ScreenRect(firstX, y, 100, 60), a.GetScreenRect());
        Assert.Equal(new ScreenRect(firstX + 200, y, 100, 60), b.GetScreenRect());
    }

    [Fact]
    public void ControlledSizesTakePreferredThenShareTheRestByFlexibleAndExpandAcross()
    {
        VerticalLayout layout = panel.SceneObject.AddComponent<VerticalLayout>();
        layout.ControlChildWidth = layout.ControlChildHeight = true;
        layout.ForceExpandWidth = true;
        layout.Spacing = 10;
        RectTransform a = Child("a", 1, 1, prefH: 100);
        RectTransform b = Child("b", 1, 1, prefH: 100, flexH: 1);
        RectTransform c = Child("c", 1, 1, prefH: 100, flexH: 3);

        // 600 - 2 x 10 spacing - 300 preferred leaves 280, shared 1 : 3.
        Assert.Equal(new ScreenRect(100, 600, 600, 100), a.GetScreenRect());
        // b gets 100 + 70 and c gets 100 + 210; a has no flexible height and stays at 100.
        Assert.Equal(new ScreenRect(100, 420, 600, 170), b.GetScreenRect());
        Assert.Equal(new ScreenRect(100, 100, 600, 310), c.GetScreenRect());
    }

    [Fact]
    public void ShortSpaceShrinksControlledChildrenFromPreferredTowardsMinimum()
    {
        HorizontalLayout layout = panel.SceneObject.AddComponent<HorizontalLayout>();
        layout.ControlChildWidth = true;
        panel.SizeDelta = new Vector2(500, 100);
        RectTransform a = Child("a", 1, 50, prefW: 400);
        RectTransform b = Child("b", 1, 50, prefW: 400);
        a.SceneObject.GetComponent<LayoutElement>()!.MinWidth = 100;
        b.SceneObject.GetComponent<LayoutElement>()!.MinWidth = 300;

        // Minimum 400, preferred 800: 500 is a quarter of the way, so each gets a quarter of its own shortfall back.
        Assert.Equal(175, a.Rect.Width, 3);
        // a is 100 + 300 / 4 and b is 300 + 100 / 4; b then starts where a ends, at 100 + 175.
        Assert.Equal(325, b.Rect.Width, 3);
        Assert.Equal(275, b.GetScreenRect().X, 3);
    }

    /// <summary>
    /// Only the height is fitted, so the width stays 600 and decides the wrapping. Ten words with
    /// their spaces take 49 characters and eleven would take 54, so the 30 words fill three lines.
    /// </summary>
    [Fact]
    public void FitToContentGrowsAGroupAroundChildrenIncludingWrappedText()
    {
        VerticalLayout layout = panel.SceneObject.AddComponent<VerticalLayout>();
        layout.Padding = RectPadding.All(10);
        layout.ControlChildWidth = layout.ControlChildHeight = true;
        layout.ForceExpandWidth = true;
        panel.SceneObject.AddComponent<FitToContent>().Vertical = FitMode.Preferred;
        Child("fixed", 1, 1, prefH: 100);
        // 580 wide at 20 units (11 per character) holds 52 characters per line: the text needs three lines of 20.
        Label text = UIFactory.CreateLabel(panel.SceneObject, "text", string.Join(' ', Enumerable.Repeat("word", 30)), 20);

        // The panel keeps its lower-left corner and shrinks to 10 + 100 + 60 + 10.
        Assert.Equal(3, text.LineCount);
        Assert.Equal(180, panel.Size.Y);
        Assert.Equal(new ScreenRect(110, 110, 580, 60), text.RectTransform.GetScreenRect());
    }

    [Fact]
    public void NestedRowsReportTheirSizesToTheColumnAroundThem()
    {
        VerticalLayout column = panel.SceneObject.AddComponent<VerticalLayout>();
        column.ControlChildHeight = true;
        column.Spacing = 10;
        RectTransform row = Child("row", 300, 1);
        HorizontalLayout rowLayout = row.SceneObject.AddComponent<HorizontalLayout>();
        rowLayout.Padding = new RectPadding(0, 0, 5, 5);
        UIFactory.CreateRect(row.SceneObject, "tall", new Vector2(50, 120));
        UIFactory.CreateRect(row.SceneObject, "short", new Vector2(50, 40));
        RectTransform after = Child("after", 10, 1, prefH: 30);

        // The tallest child's 120 plus 5 + 5 padding: a row does not add its children's heights
        // up. The height of 1 it was created with is replaced because the column controls heights.
        Assert.Equal(130, row.Size.Y);
        Assert.Equal(700 - 130 - 10 - 30, after.GetScreenRect().Y);
    }

    [Fact]
    public void GridFillsRowsOfEqualCells()
    {
        GridLayout grid = panel.SceneObject.AddComponent<GridLayout>();
        grid.CellSize = new Vector2(100, 50);
        grid.Spacing = new Vector2(10, 20);
        // Three columns fit: 3 x 100 + 2 x 10 = 320 of the 330 available.
        panel.SizeDelta = new Vector2(330, 600);
        List<RectTransform> cells = Enumerable.Range(0, 5).Select(i => Child("c" + i, 1, 1)).ToList();

        Assert.Equal(new ScreenRect(100, 650, 100, 50), cells[0].GetScreenRect());
        Assert.Equal(new ScreenRect(320, 650, 100, 50), cells[2].GetScreenRect());
        // Index 4 is row 1, column 1, counting from 0: x = 100 + 110 and y = 650 - 70.
        Assert.Equal(new ScreenRect(210, 580, 100, 50), cells[4].GetScreenRect());

        // With two columns index 4 becomes row 2, column 0, two steps of 70 below 650.
        grid.ConstraintCount = 2;
        Assert.Equal(new ScreenRect(100, 510, 100, 50), cells[4].GetScreenRect());
    }
}
