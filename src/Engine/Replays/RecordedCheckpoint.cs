namespace Engine.Replays;

/// <summary>The world's hash after the first <see cref="Frame"/> frames of a recording.</summary>
public sealed record RecordedCheckpoint(int Frame, string Hash);
