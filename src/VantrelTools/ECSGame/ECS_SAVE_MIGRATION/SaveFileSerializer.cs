/*
 * Loading runs in stages: the file is read whole into memory, parsed into UnversionedWorldData,
 * converted into UnversioningConverter.store and, if the caller passes a check, tested there. A
 * stage that fails yields a SaveFailure and a reason, which TryLoadWorld turns into the
 * migrationFailing flag, a mail from release builds, one log line and the save moved aside. The
 * mail must come before the move, because it reads the file again from Serialization.path. Saving
 * writes the same store to that path. The class holds no state of its own; path, clock and flag
 * belong to Serialization.
 */
using System.Globalization;
using Engine.Logging;
using Engine.Storage;
using VantrelTools.Settings;

namespace VantrelTools.ECSGame.ECS_SAVE_MIGRATION;

/// <summary>Saving and loading through the save file in the data folder, with migration by names.</summary>
public sealed class SaveFileSerializer : IWorldSerializer
{
    public static readonly SaveFileSerializer instance = new();

    private const string Invalid = "save is invaid, UnversionedToVersioned failed";

    /// <summary>How many of a broken world's problems its log line names.</summary>
    private const int ProblemsNamed = 5;

    private SaveFileSerializer()
    {
    }

    public bool saveExists => File.Exists(Serialization.path);

    public void SaveWorld() => WorldSaveWriter.Save(UnversioningConverter.store, Serialization.path);

    public bool TryLoadWorld(Action<int, int> onMigratedFromTo) => TryLoadWorld(onMigratedFromTo, null);

    /// <summary>
    /// Never raises: a save that cannot be read, converted or run gives false, is set aside with one log line saying
    /// why and where it went, and a new game is built instead.
    /// </summary>
    public bool TryLoadWorld(Action<int, int> onMigratedFromTo, Action<WorldCheck>? check)
    {
        // Cleared first, so that the early returns for a missing or unreadable save do not leave
        // the previous load's result standing.
        Serialization.migrationFailing = false;
        var file = Serialization.path;
        RemoveLeftovers(file);
        if (!File.Exists(file))
        {
            // Having no save is an ordinary start, so nothing is logged or set aside.
            return false;
        }

        byte[] bytes;
        try
        {
            bytes = LimitedFile.ReadAllBytes(file, SaveLimits.MaxFileBytes);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            SetAside(SaveFailure.Unreadable, "it cannot be read: " + ex.Message);
            return false;
        }

        // Null data comes with the parser's own failure and reason; otherwise the outcome of
        // Convert replaces both.
        var data = UnversionedWorldData.Parse(bytes, out var failure, out var reason);
        if (data is not null)
        {
            (failure, reason) = Convert(data, check);
        }

        if (failure != SaveFailure.None)
        {
            // The version is known only once parsing gave data. A save of version 12 that fails in
            // a build at 10 gets both numbers added to its reason.
            if (data is not null && data.meta.version > DataVersion.versionInd)
            {
                reason += string.Format(CultureInfo.InvariantCulture, " (it was written by data version {0}, newer than this build's {1})",
                    data.meta.version, DataVersion.versionInd);
            }

            // A file without a valid header is not a save, so it neither counts as a failed
            // migration nor gets mailed.
            Serialization.migrationFailing = failure != SaveFailure.HeaderNotRecognised;
            if (Serialization.migrationFailing && BuildModeSettings.release)
            {
                MailBrokenSave();
            }

            SetAside(failure, reason!);
            return false;
        }

        int saved = data!.meta.version;
        if (saved > DataVersion.versionInd)
        {
            // Written from the bytes already in memory, so the copy is exactly what was loaded;
            // the save itself stays in place.
            KeepNewerSave(bytes, saved);
        }

        if (saved != DataVersion.versionInd)
        {
            // Reported in both directions, older to newer and newer to older, and only after the
            // store holds the converted and checked world.
            onMigratedFromTo?.Invoke(saved, DataVersion.versionInd);
        }

        return true;
    }

    private static (SaveFailure, string?) Convert(UnversionedWorldData data, Action<WorldCheck>? check)
    {
        // Conversion can fail by returning false, with its details already logged, or by raising;
        // both end as NotConvertible.
        try
        {
            if (!UnversioningConverter.UnversionedToVersioned(data))
            {
                Log.Error(Invalid);
                return (SaveFailure.NotConvertible, "it does not convert to this version's types (the errors above say where)");
            }
        }
        catch (Exception ex)
        {
            // The reason carries only the message, so the stack traces are logged here.
            Log.Error(ex.Message + " at " + ex.StackTrace);
            if (ex.InnerException is { } inner)
            {
                Log.Error("Inner exception:\n" + inner.Message + " at " + inner.StackTrace);
            }

            return (SaveFailure.NotConvertible, "it does not convert to this version's types: " + ex.Message);
        }

        if (check is null)
        {
            return (SaveFailure.None, null);
        }

        // Problems gather in the WorldCheck, and ok is read only after the check ends. An
        // exception is added as one more problem, so those found before it still reach the reason.
        var world = new WorldCheck(UnversioningConverter.store);
        try
        {
            check(world);
        }
        catch (Exception ex)
        {
            // A rule that trips over the world has found it broken too.
            world.Fail(ex.GetType().Name + ": " + ex.Message);
        }

        return world.ok ? (SaveFailure.None, null) : (SaveFailure.InvalidWorld, "the world it holds cannot run: " + Describe(world.Problems));
    }

    /// <summary>
    /// Seven problems give the first five joined by "; " and then "; and 2 more"; exactly five give
    /// no tail.
    /// </summary>
    internal static string Describe(IReadOnlyList<string> problems)
    {
        var named = string.Join("; ", problems.Take(ProblemsNamed));
        return problems.Count > ProblemsNamed
            ? named + string.Format(CultureInfo.InvariantCulture, "; and {0} more", problems.Count - ProblemsNamed)
            : named;
    }

    // A new game is about to overwrite the save; moving it aside keeps the player's progress recoverable.
    private static void SetAside(SaveFailure failure, string reason)
    {
        string where;
        try
        {
            where = "the save is kept as \"" + KeptSaves.MoveAside(KeptSaves.BrokenKind, Serialization.clock) + "\"";
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            where = "the save could not be set aside (" + ex.Message + ") and the new game will replace it";
        }

        Log.Error(string.Format(CultureInfo.InvariantCulture, "The save \"{0}\" was not loaded ({1}): {2}; a new game starts and {3}",
            Serialization.path, Name(failure), OneLine(reason), where));
    }

    // This build writes its own version over the save; the newer build's file stays for when it comes back.
    private static void KeepNewerSave(byte[] bytes, int version)
    {
        // A copy that cannot be written only changes the warning's wording; the load still
        // succeeds.
        string where;
        try
        {
            where = "a copy is kept as \"" + KeptSaves.Write(KeptSaves.NewerKind(version), bytes, Serialization.clock) + "\"";
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            where = "no copy could be kept (" + ex.Message + ")";
        }

        Log.Warning(string.Format(CultureInfo.InvariantCulture,
            "The save \"{0}\" was written by data version {1}, newer than this build's {2}; it is loaded by names and {3}",
            Serialization.path, version, DataVersion.versionInd, where));
    }

    private static void RemoveLeftovers(string file)
    {
        int removed = AtomicFile.RemoveLeftovers(file);
        if (removed > 0)
        {
            Log.Info(string.Format(CultureInfo.InvariantCulture, "Removed {0} temporary save file(s) left by an interrupted save", removed));
        }
    }

    /// <summary>The reason as one short line: a damaged file's names may hold any characters and be of any length.</summary>
    internal static string OneLine(string reason)
    {
        const int MaxLength = 400;
        // One more than the limit leaves room for the ellipsis.
        var line = new System.Text.StringBuilder(Math.Min(reason.Length, MaxLength + 1));
        foreach (char c in reason)
        {
            // Tested before appending, so a reason of 400 characters stays whole and one of 401
            // becomes its first 400 and an ellipsis.
            if (line.Length == MaxLength)
            {
                line.Append('…');
                break;
            }

            // Each character is replaced one for one: a line break becomes "?", and a character
            // stored as a surrogate pair becomes "??", so the cut cannot split a pair.
            line.Append(char.IsControl(c) || char.IsSurrogate(c) ? '?' : c);
        }

        return line.ToString();
    }

    private static string Name(SaveFailure failure) => failure switch
    {
        SaveFailure.Unreadable => "unreadable",
        SaveFailure.HeaderNotRecognised => "not a save",
        SaveFailure.Truncated => "truncated",
        SaveFailure.Damaged => "damaged",
        SaveFailure.NotConvertible => "not convertible",
        SaveFailure.InvalidWorld => "invalid world",
        _ => failure.ToString(),
    };

    // Start-up must go on even if the file vanished since it was read.
    private static void MailBrokenSave()
    {
        // SendSaveToDeveloper logs a failing sender itself; what is caught here is the failure to
        // read the file again.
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
