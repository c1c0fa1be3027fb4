using System.Numerics;

namespace Engine.Input;

/// <summary>
/// What an input source reports for one frame: the contacts down now, the mouse, held keys and typed text.
/// Edges (pressed this frame, released this frame) are worked out by <see cref="InputState"/>.
/// Screen positions have the origin at the bottom left, y growing upwards.
/// </summary>
public sealed class RawInput
{
    public List<(int FingerId, Vector2 Position)> Contacts { get; } = new();

    public bool MousePresent { get; set; }

    public Vector2 MousePosition { get; set; }

    public bool MouseButton0 { get; set; }

    public float MouseWheel { get; set; }

    public HashSet<Key> HeldKeys { get; } = new();

    public string TypedText { get; set; } = "";

    public void Clear()
    {
        Contacts.Clear();
        MouseWheel = 0f;
        HeldKeys.Clear();
        TypedText = "";
    }

    internal void CopyFrom(RawInput other)
    {
        Contacts.Clear();
        Contacts.AddRange(other.Contacts);
        MousePresent = other.MousePresent;
        MousePosition = other.MousePosition;
        MouseButton0 = other.MouseButton0;
        MouseWheel = other.MouseWheel;
        HeldKeys.Clear();
        HeldKeys.UnionWith(other.HeldKeys);
        TypedText = other.TypedText;
    }
}
