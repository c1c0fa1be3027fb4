namespace Engine.Tests.UI;

/// <summary>Tests that swap the process-wide text measurer run alone.</summary>
[CollectionDefinition(nameof(MeasurerInstallTests), DisableParallelization = true)]
public sealed class MeasurerCollection;
