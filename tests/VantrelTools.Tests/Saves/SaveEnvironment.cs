using Engine.Entities;
using Engine.Logging;
using Engine.Storage;
using VantrelTools.ECSGame;
using VantrelTools.ECSGame.ECS_SAVE_MIGRATION;
using VantrelTools.Settings;

namespace VantrelTools.Tests.Saves;

/// <summary>
/// A private data folder and store for one test, a log recorder and a fake developer mail;
/// the registry, serializer, build mode, data version and mail sender are put back afterwards.
/// </summary>
internal sealed class SaveEnvironment : IDisposable
{
    private readonly IWorldSerializer previousSerializer;

    public SaveEnvironment(params Type[] gameTypes)
    {
        Folder = Directory.CreateTempSubdirectory("quaymoor-saves-").FullName;
        DataFolder.Use(Folder);
        ECSUtils.world = new World();
        previousSerializer = Serialization.Serializer;
        Serialization.Serializer = SaveFileSerializer.instance;
        PersistedTypeRegistry.RegisterGameTypes(gameTypes);
        BuildModeSettings.Override = BuildModeType.Develop;
        DataVersion.UseVersion(1);
        Serialization.mailSender = Mail;
        Log.MessageLogged += OnLogged;
    }

    public string Folder { get; }

    public FakeMailSender Mail { get; } = new();

    public EntityManager Store => UnversioningConverter.store;

    public List<LogEntry> Logged { get; } = [];

    public IEnumerable<string> Errors => Logged.Where(e => e.IsError).Select(e => e.Message);

    /// <summary>Starts the program afresh on the same data folder, as a restart would.</summary>
    public void Restart() => ECSUtils.world = new World();

    public void Dispose()
    {
        Log.MessageLogged -= OnLogged;
        Serialization.mailSender = null;
        BuildModeSettings.Override = null;
        DataVersion.UseVersion(1);
        PersistedTypeRegistry.RegisterGameTypes([]);
        Serialization.Serializer = previousSerializer;
        ECSUtils.world = new World();
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private void OnLogged(LogEntry entry)
    {
        lock (Logged)
        {
            Logged.Add(entry);
        }
    }
}
