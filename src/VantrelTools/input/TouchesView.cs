/*
 * Keeps one marker on screen for each contact in TouchesManager's list, matched by touch id. Each
 * frame OnFrame rebuilds touchesFromInput, moves or retires the markers already shown, then
 * creates markers for ids that have none. A retired marker leaves the dictionary at once but
 * reaches ReturnToPool only after its disappear clip, so a new contact with the same id gets
 * another marker meanwhile.
 */
using Engine.Rendering;
using Engine.Scenes;
using VantrelTools.Settings;

namespace VantrelTools.Input;

/// <summary>Draws a marker under every touch, for screen recordings; markers are pooled and never destroyed.</summary>
public sealed class TouchesView : SceneObjectHasInstance<TouchesView>
{
    /// <summary>Template of one marker; its object carries a <see cref="TouchView"/>.</summary>
    public SceneObject? prefab;

    public Camera? uiCamera;

    /// <summary>Markers made in advance.</summary>
    public int StartCount = 2;

    public readonly Queue<TouchView> pool = new();

    public bool showTouches;

    public readonly Dictionary<int, Touch> touchesFromInput = new();

    public readonly Dictionary<int, TouchView> touchViewsFromInputTouches = new();

    private readonly List<int> gone = new();

    /// <summary>A marker from the pool (or a new one when it is empty), shown with its appear animation.</summary>
    public TouchView? CreateTouch()
    {
        TouchView? marker = null;
        while (marker is null && pool.Count > 0)
        {
            // Destroyed markers are dropped from the queue here, and the loop goes on until a live
            // one turns up or the pool is empty.
            TouchView candidate = pool.Dequeue();
            if (!candidate.IsDestroyed)
            {
                marker = candidate;
            }
        }

        marker ??= Make();
        marker?.Appear();
        return marker;
    }

    public void ReturnToPool(TouchView marker)
    {
        marker.SceneObject.SetActive(false);
        // A marker queued twice could be handed to two touches at once, so a repeated return is
        // ignored.
        if (!pool.Contains(marker))
        {
            pool.Enqueue(marker);
        }
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        for (int i = 0; i < StartCount; i++)
        {
            if (Make() is { } marker)
            {
                marker.SceneObject.SetActive(false);
                pool.Enqueue(marker);
            }
        }
    }

    protected override void OnFrame()
    {
        touchesFromInput.Clear();
        // With showTouches off the map stays empty, so the loop below retires the markers still
        // shown.
        if (showTouches)
        {
            TouchesManager manager = TouchesManager.instance;
            manager.Refresh();
            foreach (Touch t in manager.touches)
            {
                touchesFromInput[t.id] = t;
            }
        }

        gone.Clear();
        foreach ((int id, TouchView marker) in touchViewsFromInputTouches)
        {
            // When one finger of two lifts, the manager empties its list for that frame, so both
            // markers disappear and the remaining finger gets a new one next frame.
            if (marker.IsDestroyed || !touchesFromInput.TryGetValue(id, out Touch? touch))
            {
                gone.Add(id);
                if (!marker.IsDestroyed)
                {
                    marker.Disappear();
                }
            }
            else
            {
                marker.screenPos = touch.currScreenCoo;
            }
        }

        // Removal waits until the loop over the same dictionary has finished.
        foreach (int id in gone)
        {
            touchViewsFromInputTouches.Remove(id);
        }

        foreach ((int id, Touch touch) in touchesFromInput)
        {
            // Without a prefab CreateTouch gives null, so the id stays unmatched and is tried
            // again next frame.
            if (!touchViewsFromInputTouches.ContainsKey(id) && CreateTouch() is { } marker)
            {
                touchViewsFromInputTouches[id] = marker;
                marker.screenPos = touch.currScreenCoo;
            }
        }
    }

    private TouchView? Make()
    {
        if (prefab is null)
        {
            return null;
        }

        SceneObject copy = Scene.Instantiate(prefab, SceneObject);
        TouchView marker = copy.GetComponent<TouchView>()
            ?? throw new InvalidOperationException($"Touch marker template '{prefab.Name}' has no {nameof(TouchView)}");
        marker.pool = this;
        marker.uiCamera ??= uiCamera;
        return marker;
    }
}
