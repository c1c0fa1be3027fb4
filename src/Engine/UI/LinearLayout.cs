/*
 * Measures and places a row or column of children; a subclass only names the main axis. Arrange
 * and GetContentSize both go through Distribute, which turns child sizes into slots and hands each
 * result to Output. Widths must be settled before heights, because each child's width is left in
 * its scratchWidth and read back when its height is asked for. Along the main axis the children
 * share the space, while on the other axis each one is fitted to the padded rectangle by itself.
 */
namespace Engine.UI;

/// <summary>
/// Lays children out one after another along a main axis. A controlled axis sizes children from their layout sizes:
/// between minimum and preferred when space is short, preferred plus a share of the rest by flexible size otherwise.
/// Force expand gives every child a flexible share of at least 1 on that axis.
/// </summary>
public abstract class LinearLayout : LayoutGroup
{
    public float Spacing { get; set; }

    public bool ControlChildWidth { get; set; }

    public bool ControlChildHeight { get; set; }

    public bool ForceExpandWidth { get; set; }

    public bool ForceExpandHeight { get; set; }

    internal abstract int MainAxis { get; }

    internal override void Arrange(RectTransform self, int pass)
    {
        Distribute(self, 0, self.size.X, self.canvasScale, pass, write: true);
        Distribute(self, 1, self.size.Y, self.canvasScale, pass, write: true);
    }

    internal override void GetContentSize(RectTransform self, int axis, float width, float scale, int pass, out float min, out float pref, out float flex)
    {
        if (axis == 1)
        {
            // A dry run of the widths: it fills scratchWidth so the heights below suit the given
            // width, but leaves the children's placement alone.
            Distribute(self, 0, width, scale, pass, write: false);
        }

        int n = 0;
        float sumMin = 0f, sumPref = 0f, sumFlex = 0f, maxMin = 0f, maxPref = 0f, maxFlex = 0f;
        var obj = SceneObject;
        for (int i = 0; i < obj.ChildCount; i++)
        {
            if (ChildOf(obj, i, pass) is not { } child)
            {
                continue;
            }

            ChildSizes(child, axis, scale, pass, out float cMin, out float cPref, out float cFlex);
            n++;
            sumMin += cMin;
            sumPref += cPref;
            sumFlex += cFlex;
            maxMin = MathF.Max(maxMin, cMin);
            maxPref = MathF.Max(maxPref, cPref);
            maxFlex = MathF.Max(maxFlex, cFlex);
        }

        float pad = PaddingOn(axis);
        if (axis == MainAxis)
        {
            // Without the guard, an empty group would count one negative gap.
            float spacing = n > 1 ? Spacing * (n - 1) : 0f;
            min = pad + sumMin + spacing;
            pref = pad + sumPref + spacing;
            flex = sumFlex;
        }
        else
        {
            min = pad + maxMin;
            pref = pad + maxPref;
            flex = maxFlex;
        }
    }

    private bool Controls(int axis) => axis == 0 ? ControlChildWidth : ControlChildHeight;

    private bool Expands(int axis) => axis == 0 ? ForceExpandWidth : ForceExpandHeight;

    private void ChildSizes(RectTransform child, int axis, float scale, int pass, out float min, out float pref, out float flex)
    {
        if (Controls(axis))
        {
            LayoutSizes.Get(child, axis, child.scratchWidth, scale, pass, out min, out pref, out flex);
        }
        else
        {
            // Equal minimum and preferred sizes make the child rigid, so lack of space cannot
            // squeeze it.
            min = pref = child.NaturalSize(axis, child.scratchWidth, scale, pass);
            flex = 0f;
        }

        if (Expands(axis))
        {
            flex = MathF.Max(flex, 1f);
        }
    }

    /// <summary>Sizes every taking-part child on one axis (widths are kept for the vertical pass) and places it when writing.</summary>
    private void Distribute(RectTransform self, int axis, float available, float scale, int pass, bool write)
    {
        var obj = SceneObject;
        float inner = available - PaddingOn(axis);
        float align = AlignmentOn(axis);
        bool control = Controls(axis);
        if (axis != MainAxis)
        {
            for (int i = 0; i < obj.ChildCount; i++)
            {
                if (ChildOf(obj, i, pass) is not { } child)
                {
                    continue;
                }

                ChildSizes(child, axis, scale, pass, out float min, out float pref, out float flex);
                // With 200 inside and a preferred size of 120, a flexible child gets 200 and an
                // inflexible one 120; neither goes below its minimum, even if it then sticks out.
                float childSize = control ? Clamp(inner, min, flex > 0f ? inner : pref) : pref;
                Output(self, child, axis, (inner - childSize) * align, childSize, pass, write);
            }

            return;
        }

        int n = 0;
        float sumMin = 0f, sumPref = 0f, sumFlex = 0f;
        for (int i = 0; i < obj.ChildCount; i++)
        {
            if (ChildOf(obj, i, pass) is not { } child)
            {
                continue;
            }

            ChildSizes(child, axis, scale, pass, out float min, out float pref, out float flex);
            n++;
            sumMin += min;
            sumPref += pref;
            sumFlex += flex;
        }

        if (n == 0)
        {
            return;
        }

        float spacing = Spacing * (n - 1);
        float totalMin = sumMin + spacing, totalPref = sumPref + spacing;
        float t = 1f, flexUnit = 0f;
        if (inner < totalPref)
        {
            // Blends from minimum to preferred. Two children of minimum 20 and preferred 80 with
            // spacing 10 total 50 and 170; 110 inside gives t = 60 / 120 = 0.5, so each slot is
            // 50. Below the total minimum t stays 0 and the children overflow. Equal totals would
            // divide by zero, hence the 0.
            t = totalPref > totalMin ? Math.Clamp((inner - totalMin) / (totalPref - totalMin), 0f, 1f) : 0f;
        }
        else if (sumFlex > 0f)
        {
            // With 210 inside, a preferred total of 170 and flexible shares of 1 and 3, one unit
            // is 40 / 4 = 10, so the slots grow by 10 and 30.
            flexUnit = (inner - totalPref) / sumFlex;
        }

        // Alignment moves the whole run only when no child is flexible; otherwise the slots
        // already use up the spare space.
        float pos = sumFlex == 0f && inner > totalPref ? (inner - totalPref) * align : 0f;
        for (int i = 0; i < obj.ChildCount; i++)
        {
            if (ChildOf(obj, i, pass) is not { } child)
            {
                continue;
            }

            ChildSizes(child, axis, scale, pass, out float min, out float pref, out float flex);
            float slot = min + (pref - min) * t + flex * flexUnit;
            // A child whose size is not controlled keeps its own size and is aligned within its
            // slot, which force expand may have made larger.
            float childSize = control ? slot : pref;
            Output(self, child, axis, pos + (slot - childSize) * align, childSize, pass, write);
            // Advances by the slot, not the child's size, so a small child in a wide slot does not
            // pull the next one closer.
            pos += slot + Spacing;
        }
    }

    private void Output(RectTransform self, RectTransform child, int axis, float offset, float childSize, int pass, bool write)
    {
        if (axis == 0)
        {
            // Stored even when not writing, since the vertical step needs it in both cases.
            child.scratchWidth = childSize;
        }

        if (write)
        {
            Place(self, child, axis, offset, childSize, pass);
        }
    }

    internal static RectTransform? ChildOf(Scenes.SceneObject obj, int index, int pass)
    {
        RectTransform? child = obj.GetChild(index).GetComponent<RectTransform>();
        return child is not null && LayoutSizes.Participates(child, pass) ? child : null;
    }

    /// <summary>
    /// The minimum is tested first and wins when it exceeds the maximum, as for a flexible child in
    /// too little space; Math.Clamp would throw there.
    /// </summary>
    private static float Clamp(float value, float min, float max) => value < min ? min : value > max ? max : value;
}
