namespace Engine.Tests.Window;

/// <summary>
/// The open window swaps process-wide services (the text measurer, the clipboard) for its own while it runs,
/// so window tests run alone, after the tests that rely on the headless ones.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "Window";
}
