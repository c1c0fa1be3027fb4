namespace Engine.Replays;

/// <summary>One finger down in a recorded frame, at a screen point with the origin at the bottom left.</summary>
public sealed record RecordedContact(int Id, float X, float Y);
