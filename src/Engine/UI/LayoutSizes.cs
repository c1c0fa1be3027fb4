/*
 * Works out the minimum, preferred and flexible size that layouts use for a rectangle, and decides
 * which children a group handles. Get reads the components cached on the RectTransform, lets an
 * enabled layout element override what the group or content reported, and stores the result on the
 * rectangle for the rest of the pass. Asking a group recurses into its children, so the stored
 * result saves walking the same subtree again.
 */
using System.Numerics;

namespace Engine.UI;

/// <summary>Minimum, preferred and flexible sizes of an object for layouts: from its group or content, then its layout element.</summary>
internal static class LayoutSizes
{
    public static void Get(RectTransform rt, int axis, float width, float scale, int pass, out float min, out float pref, out float flex)
    {
        if (axis == 0 && rt.widthMemoPass == pass)
        {
            (min, pref, flex) = (rt.widthMemo.X, rt.widthMemo.Y, rt.widthMemo.Z);
            return;
        }

        // Height can depend on width, as with wrapped text, so a stored height counts only for the
        // exact width it was made for.
        if (axis == 1 && rt.heightMemoPass == pass && rt.heightMemoWidth == width)
        {
            (min, pref, flex) = (rt.heightMemo.X, rt.heightMemo.Y, rt.heightMemo.Z);
            return;
        }

        rt.RefreshComponents(pass);
        min = pref = flex = 0f;
        if (rt.layoutGroup is { Enabled: true } group)
        {
            group.GetContentSize(rt, axis, width, scale, pass, out min, out pref, out flex);
        }
        else if (rt.graphic is ILayoutContent content && rt.graphic.Enabled)
        {
            content.GetContentSize(axis, width, scale, out min, out pref);
        }

        if (rt.layoutElement is { Enabled: true } e)
        {
            float eMin = axis == 0 ? e.MinWidth : e.MinHeight;
            float ePref = axis == 0 ? e.PreferredWidth : e.PreferredHeight;
            float eFlex = axis == 0 ? e.FlexibleWidth : e.FlexibleHeight;
            if (eMin >= 0f)
            {
                min = eMin;
            }

            if (ePref >= 0f)
            {
                pref = ePref;
            }

            if (eFlex >= 0f)
            {
                flex = eFlex;
            }
        }

        // Preferred never ends up below minimum: a minimum override of 80 over content that
        // prefers 50 gives 80 for both.
        pref = MathF.Max(pref, min);
        if (axis == 0)
        {
            rt.widthMemoPass = pass;
            rt.widthMemo = new Vector3(min, pref, flex);
        }
        else
        {
            rt.heightMemoPass = pass;
            rt.heightMemoWidth = width;
            rt.heightMemo = new Vector3(min, pref, flex);
        }
    }

    /// <summary>Whether a child takes part in its parent's layout group.</summary>
    public static bool Participates(RectTransform child, int pass)
    {
        if (child.IsDestroyed || child.owner is not { ActiveSelf: true })
        {
            return false;
        }

        child.RefreshComponents(pass);
        return child.layoutElement is not { Enabled: true, IgnoreLayout: true };
    }
}
