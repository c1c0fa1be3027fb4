using Engine.Scenes;

namespace Engine.UI;

/// <summary>
/// Places the active children of its object (in sibling order) inside the object's rectangle. Children of a group
/// ignore their own anchors and anchored position; on axes the group does not size, their size delta is their size.
/// </summary>
public abstract class LayoutGroup : Component
{
    public RectPadding Padding { get; set; }

    public LayoutAlignment ChildAlignment { get; set; } = LayoutAlignment.TopLeft;

    internal abstract void GetContentSize(RectTransform self, int axis, float width, float scale, int pass, out float min, out float pref, out float flex);

    internal abstract void Arrange(RectTransform self, int pass);

    /// <summary>Writes a child's placement on one axis; offset runs from the left edge, or down from the top edge.</summary>
    internal void Place(RectTransform self, RectTransform child, int axis, float offset, float childSize, int pass)
    {
        if (child.drivenPass != pass)
        {
            child.drivenPass = pass;
            child.drivenMin = default;
            child.drivenSize = default;
        }

        float rectMinX = -self.size.X * self.Pivot.X;
        float rectMaxY = self.size.Y * (1f - self.Pivot.Y);
        if (axis == 0)
        {
            child.drivenMin.X = rectMinX + Padding.Left + offset;
            child.drivenSize.X = childSize;
        }
        else
        {
            child.drivenMin.Y = rectMaxY - Padding.Top - offset - childSize;
            child.drivenSize.Y = childSize;
        }
    }

    internal float PaddingOn(int axis) => axis == 0 ? Padding.Horizontal : Padding.Vertical;

    internal float AlignmentOn(int axis) => axis == 0 ? Alignments.FromLeft(ChildAlignment) : Alignments.FromTop(ChildAlignment);
}
