namespace Engine.Tests.Logging;

/// <summary>
/// Tests of process-wide services (log, data folder, preferences, resources) share static state, so they
/// run alone: not in parallel with each other nor with any other test that might log meanwhile.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class StaticServicesCollection
{
    public const string Name = "Static engine services";
}
