namespace Engine.Tests.Window;

/// <summary>
/// A real window belongs to the process (the window library keeps one), so window tests run alone, after the
/// others.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "Window";
}
