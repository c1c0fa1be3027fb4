/*
 * Keeps a simulated device state that code changes between frames and InputState.BeginFrame
 * collects through Read. Fingers, keys and the mouse hold until changed, while typed text and
 * wheel movement add up and are handed over once. Only the state at the moment of Read counts, so
 * a key pressed and released between two reads is never seen as pressed.
 */
using System.Numerics;

namespace Engine.Input;

/// <summary>Input for tests and the bot: fingers, mouse and keys set by code and reported every frame until changed.</summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly Dictionary<int, Vector2> fingers = new();
    private readonly HashSet<Key> keys = new();
    private string pendingText = "";
    private float pendingWheel;

    public bool MousePresent { get; set; }

    public Vector2 MousePosition { get; set; }

    public bool MouseButton0 { get; set; }

    public void TouchDown(int fingerId, Vector2 position) => fingers[fingerId] = position;

    public void TouchMove(int fingerId, Vector2 position)
    {
        if (!fingers.ContainsKey(fingerId))
        {
            throw new InvalidOperationException($"Finger {fingerId} is not down");
        }

        fingers[fingerId] = position;
    }

    /// <summary>
    /// InputState ends the touch at the position it last read, so a TouchMove made since that read
    /// is lost.
    /// </summary>
    public void TouchUp(int fingerId) => fingers.Remove(fingerId);

    public void MouseDown(Vector2 position)
    {
        MousePresent = true;
        MousePosition = position;
        MouseButton0 = true;
    }

    public void MouseMove(Vector2 position)
    {
        MousePresent = true;
        MousePosition = position;
    }

    public void MouseUp()
    {
        MouseButton0 = false;
    }

    public void KeyDown(Key key) => keys.Add(key);

    public void KeyUp(Key key) => keys.Remove(key);

    /// <summary>Text typed during the next frame only.</summary>
    public void Type(string text) => pendingText += text;

    /// <summary>
    /// Scrolling by 1 and then 2 before a read reports 3.
    /// </summary>
    public void Scroll(float wheel) => pendingWheel += wheel;

    /// <summary>
    /// Text and wheel movement still pending survive this and reach the next read.
    /// </summary>
    public void ReleaseAll()
    {
        fingers.Clear();
        keys.Clear();
        MouseButton0 = false;
    }

    public void Read(RawInput into)
    {
        // InputState passes the same object every frame, so without clearing, lifted fingers and
        // released keys would stay in it.
        into.Clear();
        foreach ((int id, Vector2 pos) in fingers.OrderBy(f => f.Key))
        {
            into.Contacts.Add((id, pos));
        }

        into.MousePresent = MousePresent;
        into.MousePosition = MousePosition;
        into.MouseButton0 = MouseButton0;
        into.HeldKeys.UnionWith(keys);
        into.TypedText = pendingText;
        into.MouseWheel = pendingWheel;
        pendingText = "";
        pendingWheel = 0f;
    }
}
