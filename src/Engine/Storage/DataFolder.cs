using Engine.Hosting;

namespace Engine.Storage;

/// <summary>
/// The running game's private persistent folder: saves, preferences, the log and the service files live here.
/// The program chooses it at start (<see cref="TryUse"/> or <see cref="Use"/>); its identity names the default.
/// </summary>
public static class DataFolder
{
    public const string CommandLineOption = "--data-dir";

    /// <summary>The folder in use: the one given to <see cref="Use"/> or <see cref="TryUse"/>.</summary>
    /// <exception cref="InvalidOperationException">No folder has been chosen yet.</exception>
    public static string Path
    {
        get
        {
            var state = GameContext.Current.Get<State>();
            lock (state)
            {
                // Only the program knows which folder is its own, so there is no default to fall back on here.
                return state.Folder ?? throw new InvalidOperationException("No data folder is in use: the program chooses one at start.");
            }
        }
    }

    /// <summary>Whether the program has chosen a data folder yet; code that may run before it asks first.</summary>
    public static bool IsInUse
    {
        get
        {
            var state = GameContext.Current.Get<State>();
            lock (state)
            {
                return state.Folder is not null;
            }
        }
    }

    /// <summary>
    /// The command line's folder if given, else the one in <paramref name="identity"/>'s environment variable, else the
    /// identity's folder under the platform's local application data.
    /// </summary>
    public static string Resolve(string? commandLineDir, AppIdentity identity)
    {
        ArgumentNullException.ThrowIfNull(identity);
        if (!string.IsNullOrWhiteSpace(commandLineDir))
        {
            return System.IO.Path.GetFullPath(commandLineDir);
        }
        var fromEnvironment = Environment.GetEnvironmentVariable(identity.DataFolderVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment))
        {
            return System.IO.Path.GetFullPath(fromEnvironment);
        }
        var appData = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        return System.IO.Path.GetFullPath(System.IO.Path.Combine(appData, identity.DataFolderName));
    }

    /// <summary>Makes <paramref name="path"/> the data folder, creating it when missing.</summary>
    public static void Use(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        var full = System.IO.Path.GetFullPath(path);
        Directory.CreateDirectory(full);
        Set(full);
    }

    /// <summary>
    /// Resolves the folder as <see cref="Resolve"/> does and makes it the data folder if files can be written there;
    /// otherwise <paramref name="problem"/> says why not, in words for the person who named it, and nothing changes.
    /// </summary>
    public static bool TryUse(string? commandLineDir, AppIdentity identity, out string folder, out string problem)
    {
        ArgumentNullException.ThrowIfNull(identity);
        try
        {
            folder = Resolve(commandLineDir, identity);
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            folder = commandLineDir ?? Environment.GetEnvironmentVariable(identity.DataFolderVariable) ?? string.Empty;
            problem = "it is not a valid path";
            return false;
        }

        problem = Unusable(folder) ?? string.Empty;
        if (problem.Length > 0)
        {
            return false;
        }

        Set(folder);
        return true;
    }

    /// <summary>Why files cannot be kept in <paramref name="folder"/> (creating it when missing), or null when they can.</summary>
    private static string? Unusable(string folder)
    {
        if (System.IO.File.Exists(folder))
        {
            return "it is a file, not a folder";
        }
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return $"it cannot be created ({ex.Message})";
        }
        // Permissions, read-only mounts and special file systems only show when a file is really written.
        var probe = System.IO.Path.Combine(folder, $".write-check.{Guid.NewGuid():N}.tmp");
        try
        {
            using var stream = new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose);
            stream.WriteByte(0);
            stream.Flush();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return $"files cannot be written in it ({ex.Message})";
        }
        return null;
    }

    /// <summary>The path of a file directly inside the data folder; names that could reach outside it are refused.</summary>
    public static string File(string name)
    {
        CheckFileName(name);
        return System.IO.Path.Combine(Path, name);
    }

    internal static void CheckFileName(string name)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        if (System.IO.Path.IsPathRooted(name)
            || name.Contains('/') || name.Contains('\\')
            || name.Contains("..", StringComparison.Ordinal)
            || name.IndexOfAny(System.IO.Path.GetInvalidFileNameChars()) >= 0)
        {
            throw new ArgumentException($"\"{name}\" is not a plain file name inside the data folder.", nameof(name));
        }
    }

    /// <summary>Forgets the folder in use, as at start.</summary>
    internal static void ResetForTests()
    {
        Set(null);
    }

    private static void Set(string? folder)
    {
        var state = GameContext.Current.Get<State>();
        lock (state)
        {
            state.Folder = folder;
        }
    }

    private sealed class State
    {
        public string? Folder;
    }
}
