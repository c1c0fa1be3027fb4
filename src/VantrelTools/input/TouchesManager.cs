using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;
using VantrelTools.Settings;

namespace VantrelTools.Input;

/// <summary>
/// The toolkit's list of contacts, so the mouse and fingers look the same to game code: the mouse is touch −1
/// while its button is held on a screen without touches, fingers keep their ids. When any contact ends the whole
/// list is dropped for that frame; the remaining contacts come back next frame as new touches.
/// </summary>
public sealed class TouchesManager : SceneObjectSingleton<TouchesManager>
{
    public const int MouseTouchId = -1;

    private const int FramesBeforeReuse = 1;

    private readonly Queue<(Touch Touch, int Frame)> released = new();

    private int refreshedFrame = -1;

    /// <summary>The camera a touch's start is seen through; the main camera when none is set.</summary>
    public Camera? worldCamera;

    public readonly List<Touch> touches = new();

    public bool inputEnabled = true;

    public override UpdateSlot UpdateSlot => UpdateSlot.First;

    /// <summary>The player's finger: the mouse's touch when present, else the first finger's (id 0), else none.</summary>
    public Touch? activeTouch
    {
        get
        {
            Refresh();
            return FindActiveTouch(touches);
        }
    }

    /// <summary>The rule for the player's finger, for code that keeps its own view of the list.</summary>
    public static Touch? FindActiveTouch(IReadOnlyList<Touch> list)
    {
        if (list.Count == 0)
        {
            return null;
        }

        Touch? first = null;
        // An index loop: asked every frame by every stack, and a foreach over the interface would box its enumerator.
        for (int i = 0; i < list.Count; i++)
        {
            Touch t = list[i];
            if (t.id == MouseTouchId)
            {
                return t;
            }

            if (t.id == 0)
            {
                first = t;
            }
        }

        return first;
    }

    public Touch? GetTouch(int id)
    {
        foreach (Touch t in touches)
        {
            if (t.id == id)
            {
                return t;
            }
        }

        return null;
    }

    public Touch AddTouch(int id, Vector2 screenPos)
    {
        Touch touch = TakeReleased() ?? new Touch();
        touch.id = id;
        touch.startScreenCoo = screenPos;
        touch.currScreenCoo = screenPos;
        touch.deltaScreenCoo = Vector2.Zero;
        touch.exists = false;
        touch.startWorldCoo = ScreenToWorld(screenPos);
        touches.Add(touch);
        return touch;
    }

    /// <summary>Brings the list up to date with this frame's input; later calls in the same frame do nothing.</summary>
    public void Refresh()
    {
        if (SceneObject.Scene is not { } scene || scene.Time.FrameCount == refreshedFrame)
        {
            return;
        }

        refreshedFrame = scene.Time.FrameCount;
        if (!inputEnabled)
        {
            Release();
            return;
        }

        foreach (Touch t in touches)
        {
            t.exists = false;
        }

        var input = scene.Input;
        if (input.TouchCount == 0 && input.GetMouseButton(0))
        {
            See(MouseTouchId, input.MousePosition);
        }
        else
        {
            // Index loops over the interface lists: this runs every frame, and a foreach would box their enumerators.
            IReadOnlyList<Engine.Input.Touch> fingers = input.Touches;
            for (int i = 0; i < fingers.Count; i++)
            {
                See(fingers[i].FingerId, fingers[i].Position);
            }
        }

        foreach (Touch t in touches)
        {
            if (!t.exists)
            {
                Release();
                return;
            }
        }
    }

    protected override void OnFrame() => Refresh();

    // Ended contacts are kept to serve later ones, but only once every per-frame reader has seen a frame without them,
    // so none of them takes a later contact for one it already knew.
    private void Release()
    {
        foreach (Touch t in touches)
        {
            released.Enqueue((t, refreshedFrame));
        }

        touches.Clear();
    }

    private Touch? TakeReleased() =>
        released.TryPeek(out (Touch Touch, int Frame) oldest) && refreshedFrame - oldest.Frame >= FramesBeforeReuse
            ? released.Dequeue().Touch
            : null;

    private void See(int id, Vector2 position)
    {
        Touch touch = GetTouch(id) ?? AddTouch(id, position);
        touch.ChangeCurrScreenCoo(position);
        touch.exists = true;
    }

    private Vector3 ScreenToWorld(Vector2 screenPos)
    {
        Camera? camera = worldCamera ?? (SceneObject.Scene is { } scene ? Camera.Main(scene) : null);
        return camera is null ? Vector3.Zero : camera.ScreenToWorldPoint(new Vector3(screenPos, 0f));
    }
}
