/*
 * Answers whether interface elements lie under the current pointers, and runs an action on them.
 * Both public methods call Refresh first, which raycasts at each finger, or at the mouse when
 * there are no touches, and refills uiUnderFingers through Collect. Later calls at the same clock
 * reading reuse that list.
 */
using Engine.Events;
using Engine.Scenes;
using Engine.UI;
using VantrelTools.Settings;

namespace VantrelTools.Input;

/// <summary>Finds the interface elements under the fingers (or the mouse on a screen without touches), at most once per frame.</summary>
public sealed class UIUnderPos : SceneObjectHasInstance<UIUnderPos>
{
    /// <summary>An interface canvas that belongs to the world; what is under the fingers there is not counted.</summary>
    public Canvas? rootOfWorld;

    public readonly List<SceneObject> uiUnderFingers = new();

    public float underFingersLastTime = -1f;

    public readonly List<PointerHit> hits = new();

    public bool FingersAboveUI()
    {
        Refresh();
        return uiUnderFingers.Count > 0;
    }

    /// <summary>
    /// An element under two fingers is listed twice, so the action runs twice for it.
    /// </summary>
    public void IterateUIUnderFingers(Action<SceneObject> action)
    {
        Refresh();
        foreach (SceneObject element in uiUnderFingers)
        {
            action(element);
        }
    }

    private void Refresh()
    {
        float now = (float)Time.RealTime;
        // Two calls that both read 12.5 share one round of raycasts; only a later reading starts
        // another.
        if (now <= underFingersLastTime)
        {
            return;
        }

        // Stored before the event system is looked up, so a scene without one gives an empty list
        // until the clock advances.
        underFingersLastTime = now;
        uiUnderFingers.Clear();
        if (EventSystem.For(Scene) is not { } events)
        {
            return;
        }

        if (Input.TouchCount > 0)
        {
            IReadOnlyList<Engine.Input.Touch> touches = Input.Touches;
            for (int i = 0; i < touches.Count; i++)
            {
                Collect(events, touches[i].Position);
            }
        }
        else if (Input.MousePresent)
        {
            Collect(events, Input.MousePosition);
        }
    }

    private void Collect(EventSystem events, System.Numerics.Vector2 position)
    {
        events.RaycastAll(position, hits);
        SceneObject? world = rootOfWorld?.SceneObject;
        foreach (PointerHit hit in hits)
        {
            // The hit's topmost ancestor is compared with the canvas object, so rootOfWorld
            // excludes hits only when it has no parent itself.
            if (hit.IsInterface && (world is null || !ReferenceEquals(Topmost(hit.Target), world)))
            {
                uiUnderFingers.Add(hit.Target);
            }
        }
    }

    private static SceneObject Topmost(SceneObject obj)
    {
        while (obj.Parent is { } parent)
        {
            obj = parent;
        }

        return obj;
    }
}
