namespace VantrelTools.Tests.Saves;

/// <summary>Save tests change the data folder, the store, the type registry and the log, so they run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SavesCollection
{
    public const string Name = "Saves";
}
