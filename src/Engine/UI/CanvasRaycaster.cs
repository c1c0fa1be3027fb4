using System.Numerics;
using Engine.Events;
using Engine.Rendering;
using Engine.Scenes;

namespace Engine.UI;

/// <summary>
/// Finds the graphics of its canvas under a screen point: pointer targets inside every mask above them and not under a
/// canvas group that lets the pointer through. Orders rank canvases as drawn and, within one, the later drawn higher.
/// </summary>
public sealed class CanvasRaycaster : Component, IPointerRaycaster
{
    private const int IndexBits = 20;
    private const int MaxIndex = (1 << IndexBits) - 1;
    private const int MaxRank = (int.MaxValue >> IndexBits) - 1;

    public void Raycast(Vector2 screenPosition, List<PointerHit> hits)
    {
        if (GetComponent<Canvas>() is not { IsActiveAndEnabled: true } canvas || !canvas.IsRootCanvas)
        {
            return;
        }

        int rank = canvas.Registry.RankOf(canvas);
        if (rank < 0)
        {
            return;
        }

        int pass = LayoutPass.Begin();
        int index = 0;
        Visit(SceneObject, screenPosition, true, null, Math.Min(rank, MaxRank), ref index, hits, pass);
    }

    private static void Visit(SceneObject obj, Vector2 p, bool blocks, ScreenRect? clip, int rank, ref int index, List<PointerHit> hits, int pass)
    {
        if (obj.GetComponent<RectTransform>() is not { } rt)
        {
            return;
        }

        // The rectangle is worked out only where a hit or a mask needs it: most objects (texts, decorations) are no
        // pointer target, and a child that is one works out its parents' rectangles itself.
        rt.RefreshComponents(pass);
        if (rt.canvasGroup is { Enabled: true, BlocksPointer: false })
        {
            blocks = false;
        }

        if (rt.graphic is { Enabled: true } graphic)
        {
            index++;
            if (blocks && graphic.PointerTarget && (clip is not { } c || c.Contains(p)) && Computed(rt, pass).ContainsComputed(p))
            {
                int order = (rank << IndexBits) | Math.Min(index, MaxIndex);
                hits.Add(new PointerHit(obj, true, order, 0f, new Vector3(p, 0f)));
            }
        }

        if (rt.rectMask is { Enabled: true })
        {
            ScreenRect own = Computed(rt, pass).ComputedScreenRect;
            ScreenRect next = clip is { } c ? c.Intersect(own) : own;
            if (!next.Contains(p))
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
                Visit(child, p, blocks, clip, rank, ref index, hits, pass);
            }
        }
    }

    private static RectTransform Computed(RectTransform rt, int pass)
    {
        rt.EnsureComputed(pass);
        return rt;
    }
}
