using Quaymoor.Game;

namespace Quaymoor.Desktop.Simulation;

/// <summary>One simulated game: its seed, the levels it won in order, why it stopped early (null when it did not) and the errors it logged.</summary>
public sealed record GameResult(ulong seed, IReadOnlyList<PlayedLevel> levels, string? stopped, int errors);
