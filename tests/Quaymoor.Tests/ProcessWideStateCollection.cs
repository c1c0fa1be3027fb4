namespace Quaymoor.Tests;

/// <summary>
/// What belongs to the process rather than to a game (the console, environment variables, a real window): tests
/// that change it run alone. A game's own state lives in its context, so other tests run side by side.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessWideStateCollection
{
    public const string Name = "Process-wide state";
}
