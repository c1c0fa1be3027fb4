using Engine.Logging;
using Engine.Storage;
using VantrelTools.Settings;

namespace VantrelTools.ECSGame.ECS_SAVE_MIGRATION;

/// <summary>Saving and loading through the save file in the data folder, with migration by names.</summary>
public sealed class SaveFileSerializer : IWorldSerializer
{
    public static readonly SaveFileSerializer instance = new();

    private const string Invalid = "save is invaid, UnversionedToVersioned failed";

    private SaveFileSerializer()
    {
    }

    public bool saveExists => File.Exists(Serialization.path);

    public void SaveWorld() => UnversioningConverter.VersionedToUnversioned().SaveVersionIndependant(Serialization.path);

    /// <summary>Never raises: a save that cannot be read or converted gives false, and a new game is built instead.</summary>
    public bool TryLoadWorld(Action<int, int> onMigratedFromTo)
    {
        Serialization.migrationFailing = false;
        var file = Serialization.path;
        if (!File.Exists(file))
        {
            return false;
        }

        byte[]? bytes = null;
        UnversionedWorldData? data = null;
        bool loaded = false;
        try
        {
            bytes = ReadOrNull(file);
            data = bytes is null ? null : UnversionedWorldData.FromBytes(bytes);
            if (data is not null)
            {
                loaded = UnversioningConverter.UnversionedToVersioned(data);
                if (!loaded)
                {
                    Log.Error(Invalid);
                    Serialization.migrationFailing = true;
                }
            }
        }
        catch (Exception ex)
        {
            Log.Error(ex.Message + " at " + ex.StackTrace);
            if (ex.InnerException is { } inner)
            {
                Log.Error("Inner exception:\n" + inner.Message + " at " + inner.StackTrace);
            }

            Serialization.migrationFailing = true;
        }

        if (!loaded && bytes is not null)
        {
            KeepBrokenCopy(bytes);
        }

        if (Serialization.migrationFailing && BuildModeSettings.release)
        {
            MailBrokenSave();
        }

        if (loaded && data!.meta.version != DataVersion.versionInd)
        {
            onMigratedFromTo?.Invoke(data.meta.version, DataVersion.versionInd);
        }

        return loaded;
    }

    private static byte[]? ReadOrNull(string file)
    {
        try
        {
            return File.ReadAllBytes(file);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    // The first autosave replaces the unloadable save with a new game; the copy keeps the player's progress recoverable.
    private static void KeepBrokenCopy(byte[] bytes)
    {
        try
        {
            AtomicFile.WriteAllBytes(Serialization.brokenPath, bytes);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Could not keep the unloadable save as \"" + Serialization.brokenPath + "\": " + ex.Message);
        }
    }

    // Start-up must go on even if the file vanished since it was read.
    private static void MailBrokenSave()
    {
        try
        {
            Serialization.SendSaveToDeveloper(Serialization.BrokenSaveReason);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error("The broken save could not be mailed: " + ex.Message);
        }
    }
}
