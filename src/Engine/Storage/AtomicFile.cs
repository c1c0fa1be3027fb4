using System.Text;
using Engine.Hosting;

namespace Engine.Storage;

/// <summary>
/// Replaces whole files so that a crash or power cut leaves either the old file or the new one, never a mix:
/// the data goes to a temporary file in the same folder, is flushed to disk, then renamed over the target.
/// </summary>
public static class AtomicFile
{
    private static readonly UTF8Encoding utf8 = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>Called with the temporary file's path after it is written and before the rename; lets tests fail a write midway.</summary>
    internal static Action<string>? BeforeReplace
    {
        get => GameContext.Current.Get<Hook>().BeforeReplace;
        set => GameContext.Current.Get<Hook>().BeforeReplace = value;
    }

    public static void WriteAllText(string path, string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        WriteAllBytes(path, utf8.GetBytes(text));
    }

    public static void WriteAllBytes(string path, byte[] data)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        ArgumentNullException.ThrowIfNull(data);
        var target = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(target) ?? throw new ArgumentException($"\"{path}\" has no folder.", nameof(path));
        var temp = Path.Combine(folder, $"{TempPrefix(target)}{Guid.NewGuid():N}{TempSuffix}");
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(data);
                stream.Flush(flushToDisk: true);
            }
            BeforeReplace?.Invoke(temp);
            File.Move(temp, target, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
        DirectorySync.Flush(folder);
    }

    /// <summary>
    /// Deletes the temporary files that writes of <paramref name="path"/> left behind when the process was killed
    /// before their rename; returns how many went. Call it before anything writes the file in this process.
    /// </summary>
    public static int RemoveLeftovers(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        var target = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(target);
        if (folder is null || !Directory.Exists(folder))
        {
            return 0;
        }

        int removed = 0;
        string prefix = Path.GetFileName(TempPrefix(target));
        try
        {
            foreach (var leftover in Directory.EnumerateFiles(folder, prefix + "*" + TempSuffix))
            {
                if (TryDelete(leftover))
                {
                    removed++;
                }
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A folder that cannot be listed holds nothing this process can clean up.
        }

        return removed;
    }

    private const string TempSuffix = ".tmp";

    private static string TempPrefix(string target) => Path.Combine(Path.GetDirectoryName(target)!, $".{Path.GetFileName(target)}.");

    private static bool TryDelete(string temp)
    {
        try
        {
            File.Delete(temp);
            return true;
        }
        catch (Exception)
        {
            // The original failure is the one worth reporting.
            return false;
        }
    }

    private sealed class Hook
    {
        public Action<string>? BeforeReplace;
    }
}
