using Engine.Logging;
using Engine.Storage;
using VantrelTools.Settings;

namespace VantrelTools.ECSGame.ECS_SAVE_MIGRATION;

/// <summary>
/// The one entry point for persisting the game: where the save lives, saving the whole store, loading it with
/// migration by names, what a failed load means, and mailing an unloadable save from Release builds.
/// </summary>
public static class Serialization
{
    public const string FileName = "SaveWorld.dat";

    /// <summary>Where an unloadable save's bytes are kept before a new game overwrites the save.</summary>
    public const string BrokenFileName = FileName + ".broken";

    public const string BrokenSaveReason = "Broken save";

    /// <summary>True when the last load found a save it could not convert; cleared when a load starts.</summary>
    public static bool migrationFailing { get; private set; }

    /// <summary>Where saves are mailed; until one is set, a mail is only noted in the log.</summary>
    public static IDeveloperMailSender? mailSender { get; set; }

    public static string path => DataFolder.File(FileName);

    public static string brokenPath => DataFolder.File(BrokenFileName);

    public static bool saveExists => File.Exists(path);

    /// <summary>Saves the whole store; false when the file could not be written, the previous save then staying whole.</summary>
    public static bool SaveWorld() => UnversioningConverter.VersionedToUnversioned().SaveVersionIndependant(path);

    /// <summary>
    /// Loads the save into the store; true when the store now holds the saved game. A save of another data
    /// version that loads is reported to <paramref name="onMigratedFromTo"/> with (saved version, current version).
    /// Never raises: a save that cannot be read or converted gives false.
    /// </summary>
    public static bool TryLoadWorld(Action<int, int>? onMigratedFromTo = null)
    {
        migrationFailing = false;
        var file = path;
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
                    Log.Error("save is invaid, UnversionedToVersioned failed");
                    migrationFailing = true;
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

            migrationFailing = true;
        }

        if (!loaded && bytes is not null)
        {
            KeepBrokenCopy(bytes);
        }

        if (migrationFailing && BuildModeSettings.release)
        {
            MailBrokenSave();
        }

        if (loaded && data!.meta.version != DataVersion.versionInd)
        {
            onMigratedFromTo?.Invoke(data.meta.version, DataVersion.versionInd);
        }

        return loaded;
    }

    /// <summary>Destroys every entity of the store, all from one snapshot.</summary>
    public static void ClearWorld()
    {
        var manager = UnversioningConverter.store;
        manager.DestroyEntity(manager.GetAllEntities());
    }

    public static void DeleteSave()
    {
        if (File.Exists(path))
        {
            File.Delete(path);
        }
    }

    /// <summary>
    /// Mails the save file as Base64 text with <paramref name="reason"/> as the title. The file is read at once,
    /// so later saves do not change the mail; the sending goes on in the background. A missing file raises.
    /// </summary>
    public static void SendSaveToDeveloper(string reason)
    {
        ArgumentNullException.ThrowIfNull(reason);
        var body = SerializationUtils.EncodeToString(File.ReadAllBytes(path))!;
        var sender = mailSender;
        if (sender is null)
        {
            Log.Warning("No mail sender is set up; the save mail \"" + reason + "\" was not sent");
            return;
        }

        Task sending;
        try
        {
            sending = sender.Send(reason, body);
        }
        catch (Exception ex)
        {
            Log.Error("Mail \"" + reason + "\" to the developers failed: " + ex.Message);
            return;
        }

        sending.ContinueWith(
            t => Log.Error("Mail \"" + reason + "\" to the developers failed: " + t.Exception!.GetBaseException().Message),
            CancellationToken.None,
            TaskContinuationOptions.OnlyOnFaulted | TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default);
    }

    /// <summary>Makes the Base64 text of a save the save file; it takes effect at the next start unless a save overwrites it.</summary>
    public static void ApplySaveFromStr(string saveStr)
    {
        var bytes = SerializationUtils.DecodeFromString(saveStr)
            ?? throw new ArgumentException("the save text is empty", nameof(saveStr));
        AtomicFile.WriteAllBytes(path, bytes);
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
            AtomicFile.WriteAllBytes(brokenPath, bytes);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Could not keep the unloadable save as \"" + brokenPath + "\": " + ex.Message);
        }
    }

    // Start-up must go on even if the file vanished since it was read.
    private static void MailBrokenSave()
    {
        try
        {
            SendSaveToDeveloper(BrokenSaveReason);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error("The broken save could not be mailed: " + ex.Message);
        }
    }
}
