using Engine.Rendering;
using Engine.Scenes;

namespace Engine.UI;

/// <summary>Turns the interface of a scene into draw commands for the backend.</summary>
public static class UIRenderer
{
    /// <summary>
    /// Appends one command per visible graphic in drawing order: root canvases by sort order (scene order on ties),
    /// then depth first, parents before children, siblings in order. Inactive objects, disabled graphics,
    /// fully transparent and fully clipped graphics give none. Allocates nothing beyond growing <paramref name="into"/>.
    /// </summary>
    public static void Collect(Scene scene, List<UIDrawCommand> into)
    {
        if (CanvasRegistry.Find(scene) is not { } registry)
        {
            return;
        }

        int pass = LayoutPass.Begin();
        List<Canvas> canvases = registry.SortedRoots();
        for (int i = 0; i < canvases.Count; i++)
        {
            Visit(canvases[i].SceneObject, 1f, null, into, pass);
        }
    }

    /// <summary>Whether a rectangle lies wholly outside a clip (or the clip is empty).</summary>
    internal static bool FullyClipped(ScreenRect rect, ScreenRect? clip)
    {
        if (clip is not { } c)
        {
            return false;
        }

        return c.Width <= 0f || c.Height <= 0f || rect.XMax <= c.X || rect.X >= c.XMax || rect.YMax <= c.Y || rect.Y >= c.YMax;
    }

    private static void Visit(SceneObject obj, float alpha, ScreenRect? clip, List<UIDrawCommand> into, int pass)
    {
        if (obj.GetComponent<RectTransform>() is not { } rt)
        {
            return;
        }

        rt.EnsureComputed(pass);
        if (rt.canvasGroup is { Enabled: true } group)
        {
            alpha *= group.Alpha;
        }

        if (alpha <= 0f)
        {
            return;
        }

        if (rt.graphic is { Enabled: true } graphic)
        {
            Color color = graphic.Color * graphic.TintColor;
            color = color with { A = color.A * alpha };
            if (color.A > 0f)
            {
                graphic.Emit(rt, color, clip, into);
            }
        }

        if (rt.rectMask is { Enabled: true })
        {
            ScreenRect own = rt.ComputedClipBounds;
            ScreenRect next = clip is { } c ? c.Intersect(own) : own;
            if (next.Width <= 0f || next.Height <= 0f)
            {
                return;
            }

            clip = next;
        }

        for (int i = 0; i < obj.ChildCount; i++)
        {
            SceneObject child = obj.GetChild(i);
            if (child.ActiveSelf && !child.IsDestroyed)
            {
                Visit(child, alpha, clip, into, pass);
            }
        }
    }
}
