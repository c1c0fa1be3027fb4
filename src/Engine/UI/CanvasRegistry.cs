using System.Runtime.CompilerServices;
using Engine.Scenes;

namespace Engine.UI;

/// <summary>The enabled canvases of one scene, so drawing and picking need not search the whole scene.</summary>
internal sealed class CanvasRegistry
{
    private static readonly ConditionalWeakTable<Scene, CanvasRegistry> Registries = new();

    private readonly List<Canvas> canvases = new();
    private readonly List<Canvas> sorted = new();
    private bool held;

    public static CanvasRegistry For(Scene scene) => Registries.GetValue(scene, static _ => new CanvasRegistry());

    public static CanvasRegistry? Find(Scene scene) => Registries.TryGetValue(scene, out CanvasRegistry? r) ? r : null;

    public void Add(Canvas canvas)
    {
        if (!canvases.Contains(canvas))
        {
            canvases.Add(canvas);
        }
    }

    public void Remove(Canvas canvas) => canvases.Remove(canvas);

    /// <summary>
    /// Keeps the order <see cref="SortedRoots"/> gives now until <see cref="Release"/>: for one pointer query, whose
    /// every canvas asks for its rank while nothing can change.
    /// </summary>
    public void Hold()
    {
        SortedRoots();
        held = true;
    }

    public void Release() => held = false;

    /// <summary>Root canvases that are running, in drawing order: sort order, then scene order.</summary>
    public List<Canvas> SortedRoots()
    {
        if (held)
        {
            return sorted;
        }

        sorted.Clear();
        foreach (Canvas c in canvases)
        {
            if (c.IsActiveAndEnabled && c.IsRootCanvas)
            {
                sorted.Add(c);
            }
        }

        // Insertion sort: few canvases, stable, and no allocation.
        for (int i = 1; i < sorted.Count; i++)
        {
            Canvas item = sorted[i];
            int j = i - 1;
            while (j >= 0 && Compare(sorted[j], item) > 0)
            {
                sorted[j + 1] = sorted[j];
                j--;
            }

            sorted[j + 1] = item;
        }

        return sorted;
    }

    private static int Compare(Canvas a, Canvas b)
    {
        int bySort = a.SortOrder.CompareTo(b.SortOrder);
        return bySort != 0 ? bySort : HierarchyOrder.Compare(a.SceneObject, b.SceneObject);
    }
}
