namespace Engine.Replays;

/// <summary>
/// What changed in the input of one frame since the frame before; a field left null kept its value. Frame 0 of a
/// recording gives every field. <see cref="Text"/> and <see cref="Wheel"/> belong to their frame alone.
/// </summary>
public sealed class RecordedFrame
{
    public int Frame { get; set; }

    /// <summary>Real seconds the frame stands for.</summary>
    public float? Delta { get; set; }

    public int[]? Screen { get; set; }

    public bool? MousePresent { get; set; }

    public float[]? Mouse { get; set; }

    public bool? Button { get; set; }

    public List<RecordedContact>? Contacts { get; set; }

    public List<string>? Keys { get; set; }

    public string? Text { get; set; }

    public float? Wheel { get; set; }

    /// <summary>The app went to the background (true) or came back (false) just before this frame, in that order.</summary>
    public List<bool>? Pauses { get; set; }
}
