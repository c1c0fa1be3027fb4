namespace Quaymoor.Tests;

/// <summary>Tests that change the process's log, data folder, preferences or console run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessWideStateCollection
{
    public const string Name = "Process-wide state";
}
