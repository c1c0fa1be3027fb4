namespace Engine.Tests.Storage;

/// <summary>
/// Environment variables belong to the process, not to a game: tests that set them run alone, not beside a test
/// that might read them meanwhile.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class EnvironmentVariablesCollection
{
    public const string Name = "Environment variables";
}
