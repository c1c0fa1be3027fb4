using Engine.Hosting;
using Engine.Logging;
using Engine.Storage;
using Engine.Timing;

namespace VantrelTools.ECSGame.ECS_SAVE_MIGRATION;

/// <summary>
/// The one entry point for persisting the game: where the save lives, saving the whole store, loading it with
/// migration by names, what a failed load means, and mailing an unloadable save from Release builds.
/// </summary>
public static class Serialization
{
    public const string FileName = "SaveWorld.dat";

    public const string BrokenSaveReason = "Broken save";

    private static IWorldSerializer serializer
    {
        get => GameContext.Current.Get<ContextState>().serializer;
        set => GameContext.Current.Get<ContextState>().serializer = value;
    }

    /// <summary>What saving and loading go through: the save file, unless a test or tool installs another.</summary>
    public static IWorldSerializer Serializer
    {
        get => serializer;
        set => serializer = value ?? NoSaveSerializer.instance;
    }

    /// <summary>True when the last load found a save it could not convert; cleared when a load starts.</summary>
    public static bool migrationFailing
    {
        get => GameContext.Current.Get<ContextState>().migrationFailing;
        internal set => GameContext.Current.Get<ContextState>().migrationFailing = value;
    }

    /// <summary>Where saves are mailed; until one is set, a mail is only noted in the log.</summary>
    public static IDeveloperMailSender? mailSender
    {
        get => GameContext.Current.Get<ContextState>().mailSender;
        set => GameContext.Current.Get<ContextState>().mailSender = value;
    }

    /// <summary>The save file in the data folder in use.</summary>
    public static string path
    {
        get
        {
            // Made once per data folder: the autosave asks for it every time.
            ContextState state = GameContext.Current.Get<ContextState>();
            string folder = DataFolder.Path;
            if (state.savePath is not { } known || !ReferenceEquals(known.Folder, folder))
            {
                known = new SavePath(folder, DataFolder.File(FileName));
                state.savePath = known;
            }

            return known.File;
        }
    }

    /// <summary>The wall clock that names the saves set aside; the host's, unless a test installs another.</summary>
    public static TimeProvider clock
    {
        get => GameContext.Current.Get<ContextState>().clock ?? HostClock.Provider;
        set => GameContext.Current.Get<ContextState>().clock = value;
    }

    /// <summary>The broken saves set aside, oldest first; the last <see cref="KeptSaves.Kept"/> are kept.</summary>
    public static IReadOnlyList<string> brokenSaves => KeptSaves.List(KeptSaves.BrokenKind);

    public static bool saveExists => serializer.saveExists;

    /// <summary>Saves the whole store. A save that cannot be written leaves the previous one as it was and is not reported.</summary>
    public static void SaveWorld() => serializer.SaveWorld();

    /// <summary>
    /// Loads the save into the store; true when the store now holds the saved game. A save of another data
    /// version that loads is reported to <paramref name="onMigratedFromTo"/> with (saved version, current version).
    /// </summary>
    public static bool TryLoadWorld(Action<int, int> onMigratedFromTo) => serializer.TryLoadWorld(onMigratedFromTo);

    /// <summary>
    /// As <see cref="TryLoadWorld(Action{int, int})"/>, and the loaded world must also pass the game's
    /// <paramref name="check"/>; a world that does not is a broken save.
    /// </summary>
    public static bool TryLoadWorld(Action<int, int> onMigratedFromTo, Action<WorldCheck>? check) =>
        serializer.TryLoadWorld(onMigratedFromTo, check);

    /// <summary>Destroys every entity of the store, all from one snapshot.</summary>
    public static void ClearWorld() => ECSUtils.manager.DestroyEntity(ECSUtils.manager.GetAllEntities());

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
        var body = SerializationUtils.EncodeToString(LimitedFile.ReadAllBytes(path, SaveLimits.MaxFileBytes))!;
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

    private sealed class ContextState
    {
        public bool migrationFailing;
        public IDeveloperMailSender? mailSender;
        public TimeProvider? clock;
        public IWorldSerializer serializer = SaveFileSerializer.instance;
        public SavePath? savePath;
    }

    private sealed record SavePath(string Folder, string File);
}
