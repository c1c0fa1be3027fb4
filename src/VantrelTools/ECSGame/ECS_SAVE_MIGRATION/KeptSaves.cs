using System.Globalization;
using Engine.Storage;

namespace VantrelTools.ECSGame.ECS_SAVE_MIGRATION;

/// <summary>
/// Saves set aside instead of being overwritten: the broken ones, and those of a newer data version. Each is named
/// after the save, its kind and the time it was set aside; the last <see cref="Kept"/> of each kind are kept.
/// </summary>
public static class KeptSaves
{
    public const int Kept = 5;

    public const string BrokenKind = "broken";

    private const string TimeFormat = "yyyyMMdd-HHmmss-fff";

    /// <summary>The kind of a save written by data version <paramref name="version"/>, newer than this build's.</summary>
    public static string NewerKind(int version) => "v" + version.ToString(CultureInfo.InvariantCulture);

    /// <summary>The kept saves of <paramref name="kind"/>, oldest first.</summary>
    public static IReadOnlyList<string> List(string kind)
    {
        var folder = DataFolder.Path;
        string prefix = Prefix(kind);
        return Directory.EnumerateFiles(folder, prefix + "*")
            .Select(p => (path: p, key: SortKey(Path.GetFileName(p)[prefix.Length..])))
            .Where(e => e.key is not null)
            .OrderBy(e => e.key!.Value.time, StringComparer.Ordinal)
            .ThenBy(e => e.key!.Value.n)
            .Select(e => e.path)
            .ToList();
    }

    /// <summary>Moves the save file aside as a kept save of <paramref name="kind"/>; returns where it went.</summary>
    public static string MoveAside(string kind, TimeProvider clock)
    {
        string target = NewPath(kind, clock);
        File.Move(Serialization.path, target);
        Prune(kind);
        return target;
    }

    /// <summary>Writes <paramref name="bytes"/> as a kept save of <paramref name="kind"/>; returns where they went.</summary>
    public static string Write(string kind, byte[] bytes, TimeProvider clock)
    {
        string target = NewPath(kind, clock);
        AtomicFile.WriteAllBytes(target, bytes);
        Prune(kind);
        return target;
    }

    private static string NewPath(string kind, TimeProvider clock)
    {
        ArgumentNullException.ThrowIfNull(clock);
        string stamp = clock.GetUtcNow().UtcDateTime.ToString(TimeFormat, CultureInfo.InvariantCulture);
        string path = DataFolder.File(Prefix(kind) + stamp);
        for (int n = 2; File.Exists(path); n++)
        {
            path = DataFolder.File(Prefix(kind) + stamp + "-" + n.ToString(CultureInfo.InvariantCulture));
        }

        return path;
    }

    private static void Prune(string kind)
    {
        var kept = List(kind);
        for (int i = 0; i < kept.Count - Kept; i++)
        {
            try
            {
                File.Delete(kept[i]);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // An old copy that cannot go only costs its space.
            }
        }
    }

    private static string Prefix(string kind) => Serialization.FileName + "." + kind + "-";

    private static (string time, int n)? SortKey(string rest)
    {
        if (rest.Length < TimeFormat.Length
            || !DateTime.TryParseExact(rest[..TimeFormat.Length], TimeFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out _))
        {
            return null;
        }

        string suffix = rest[TimeFormat.Length..];
        if (suffix.Length == 0)
        {
            return (rest, 1);
        }

        return suffix[0] == '-' && int.TryParse(suffix[1..], NumberStyles.None, CultureInfo.InvariantCulture, out int n)
            ? (rest[..TimeFormat.Length], n)
            : null;
    }
}
