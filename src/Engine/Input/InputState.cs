using System.Numerics;

namespace Engine.Input;

/// <summary>The input of the current frame as components read it: touches with phases, the mouse, keys and typed text.</summary>
public sealed class InputState
{
    private readonly RawInput current = new();
    private readonly RawInput previous = new();
    private readonly List<Touch> touches = new();
    private readonly Dictionary<int, Vector2> lastContactPositions = new();
    private readonly HashSet<Key> pressed = new();
    private readonly HashSet<Key> released = new();
    private readonly HashSet<int> seenFingers = new();

    /// <summary>Fingers down this frame, plus those lifted since the last frame (phase Ended), in finger order.</summary>
    public IReadOnlyList<Touch> Touches => touches;

    public int TouchCount => touches.Count;

    public bool MousePresent => current.MousePresent;

    public Vector2 MousePosition => current.MousePosition;

    public float MouseWheel => current.MouseWheel;

    /// <summary>Text typed this frame.</summary>
    public string TypedText => current.TypedText;

    /// <summary>This frame's raw input as the source reported it.</summary>
    internal RawInput Snapshot => current;

    public Touch GetTouch(int index) => touches[index];

    /// <summary>Whether mouse button <paramref name="button"/> is held (only button 0 exists).</summary>
    public bool GetMouseButton(int button) => button == 0 && current.MouseButton0;

    public bool GetMouseButtonDown(int button) => button == 0 && current.MouseButton0 && !previous.MouseButton0;

    public bool GetMouseButtonUp(int button) => button == 0 && !current.MouseButton0 && previous.MouseButton0;

    public bool GetKey(Key key) => current.HeldKeys.Contains(key);

    public bool GetKeyDown(Key key) => pressed.Contains(key);

    public bool GetKeyUp(Key key) => released.Contains(key);

    public bool AnyKeyHeld => current.HeldKeys.Count > 0;

    internal void BeginFrame(IInputSource? source)
    {
        previous.CopyFrom(current);
        if (source is null)
        {
            // No device: the last state holds, but typed text and wheel do not repeat.
            current.TypedText = "";
            current.MouseWheel = 0f;
        }
        else
        {
            source.Read(current);
        }

        pressed.Clear();
        released.Clear();
        foreach (Key k in current.HeldKeys)
        {
            if (!previous.HeldKeys.Contains(k))
            {
                pressed.Add(k);
            }
        }

        foreach (Key k in previous.HeldKeys)
        {
            if (!current.HeldKeys.Contains(k))
            {
                released.Add(k);
            }
        }

        BuildTouches();
    }

    private void BuildTouches()
    {
        touches.Clear();
        HashSet<int> seen = seenFingers;
        seen.Clear();
        foreach ((int id, Vector2 pos) in current.Contacts)
        {
            if (!seen.Add(id))
            {
                continue;
            }

            if (lastContactPositions.TryGetValue(id, out Vector2 last))
            {
                Vector2 delta = pos - last;
                touches.Add(new Touch(id, pos, delta, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved));
            }
            else
            {
                touches.Add(new Touch(id, pos, Vector2.Zero, TouchPhase.Began));
            }
        }

        foreach ((int id, Vector2 last) in lastContactPositions)
        {
            if (!seen.Contains(id))
            {
                touches.Add(new Touch(id, last, Vector2.Zero, TouchPhase.Ended));
            }
        }

        touches.Sort(static (a, b) => a.FingerId.CompareTo(b.FingerId));
        lastContactPositions.Clear();
        foreach ((int id, Vector2 pos) in current.Contacts)
        {
            lastContactPositions[id] = pos;
        }
    }
}
