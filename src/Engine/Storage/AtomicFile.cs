using System.Text;
using Engine.Hosting;
using Microsoft.Win32.SafeHandles;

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
        ArgumentNullException.ThrowIfNull(data);
        WriteAllBytes(path, new ReadOnlySpan<byte>(data));
    }

    /// <summary>As <see cref="WriteAllBytes(string, byte[])"/>; writing the same file again makes no garbage.</summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> data)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        Target target = TargetOf(path);
        string temp = target.Temp;
        try
        {
            if (!UnixFileWriter.TryWriteNew(temp, data))
            {
                WriteThroughHandle(ref temp, target.FullPath, data);
            }

            BeforeReplace?.Invoke(temp);
            File.Move(temp, target.FullPath, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }

        DirectorySync.Flush(target.Folder);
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

    /// <summary>Writes the temporary file through a managed handle; <paramref name="temp"/> becomes the name it was written under.</summary>
    private static void WriteThroughHandle(ref string temp, string target, ReadOnlySpan<byte> data)
    {
        SafeFileHandle handle;
        try
        {
            handle = File.OpenHandle(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        }
        catch (IOException) when (File.Exists(temp))
        {
            // Another write of the same file is under way, or an old one left its temporary file: this one takes a name of its own.
            temp = NewTemp(target);
            handle = File.OpenHandle(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        }

        using (handle)
        {
            RandomAccess.Write(handle, data, 0);
            RandomAccess.FlushToDisk(handle);
        }
    }

    // The names worked out for the file written last, since saves go to the same file again and again; a relative
    // path is worked out afresh, as the current folder may have changed.
    private static Target TargetOf(string path)
    {
        Hook hook = GameContext.Current.Get<Hook>();
        if (hook.LastTarget is { } last && string.Equals(last.Path, path, StringComparison.Ordinal) && Path.IsPathFullyQualified(path))
        {
            return last;
        }

        var fullPath = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(fullPath) ?? throw new ArgumentException($"\"{path}\" has no folder.", nameof(path));
        var made = new Target(path, fullPath, folder, NewTemp(fullPath));
        hook.LastTarget = made;
        return made;
    }

    private static string NewTemp(string target) => $"{TempPrefix(target)}{Guid.NewGuid():N}{TempSuffix}";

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

    private sealed record Target(string Path, string FullPath, string Folder, string Temp);

    private sealed class Hook
    {
        public Action<string>? BeforeReplace;
        public Target? LastTarget;
    }
}
