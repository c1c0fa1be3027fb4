using System.Text.Json;
using Engine.Hosting;
using Engine.Logging;

namespace Engine.Resources;

/// <summary>
/// The running game's objects found by name: first those registered in code (templates built by the game), then JSON assets
/// "&lt;name&gt;.json" anywhere under <see cref="ContentRoot"/>. Main thread only.
/// </summary>
public static class ResourceStore
{
    private const string AssetExtension = ".json";

    private static State Current => GameContext.Current.Get<State>();

    /// <summary>The folder searched for assets; changing it forgets everything loaded from the old one.</summary>
    public static string ContentRoot
    {
        get => Current.ContentRoot;
        set
        {
            ArgumentException.ThrowIfNullOrWhiteSpace(value);
            Current.ContentRoot = Path.GetFullPath(value);
            ClearCache();
        }
    }

    public static T? Load<T>(string name) where T : class => (T?)Load(typeof(T), name);

    /// <summary>The registered object or the deserialised asset of that type; null when there is none or the asset is corrupt.</summary>
    public static object? Load(Type type, string name)
    {
        ArgumentNullException.ThrowIfNull(type);
        ArgumentNullException.ThrowIfNull(name);
        var state = Current;
        if (state.Registered.TryGetValue(name, out var obj) && type.IsInstanceOfType(obj))
        {
            return obj;
        }
        if (state.Loaded.TryGetValue((type, name), out var cached))
        {
            return cached;
        }
        if (!AssetFiles(state).TryGetValue(name, out var file))
        {
            return null;
        }
        var asset = ReadAsset(type, file);
        state.Loaded[(type, name)] = asset;
        return asset;
    }

    public static bool Exists(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var state = Current;
        return state.Registered.ContainsKey(name) || AssetFiles(state).ContainsKey(name);
    }

    /// <summary>Makes <paramref name="obj"/> the resource of that name, ahead of any asset file.</summary>
    public static void Register(string name, object obj)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(obj);
        Current.Registered[name] = obj;
    }

    public static void Unregister(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        Current.Registered.Remove(name);
    }

    /// <summary>Forgets loaded assets and rescans the content folder on the next lookup; registrations stay.</summary>
    public static void ClearCache()
    {
        var state = Current;
        state.Loaded.Clear();
        state.AssetFiles = null;
    }

    /// <summary>
    /// Sets up, on a thread of the pool, the JSON rules assets are read with and what they need to read the assets of
    /// <paramref name="types"/> (some tens of milliseconds, once per process), so the program's first reads do not
    /// wait for it (a read that comes meanwhile sets up itself what is not ready yet). Nothing is read: the assets are
    /// still read where and when they are asked for. Call it first thing, before the work that comes before the reads.
    /// </summary>
    public static Task PrepareSoon(params Type[] types)
    {
        ArgumentNullException.ThrowIfNull(types);
        Type[] ahead = [.. types];
        return Task.Run(() =>
        {
            try
            {
                foreach (Type type in ahead)
                {
                    _ = ResourceJson.Options.GetTypeInfo(type);
                }
            }
            catch (Exception ex) when (ex is TypeInitializationException or NotSupportedException or InvalidOperationException or ArgumentException)
            {
                // Only a head start: the read itself meets the same failure and reports it.
            }
        });
    }

    public static string ToJson(object obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        return JsonSerializer.Serialize(obj, obj.GetType(), ResourceJson.Options);
    }

    public static void PopulateFromJson(object target, string json) => ResourceJson.Populate(target, json);

    private static object? ReadAsset(Type type, string file)
    {
        try
        {
            var bytes = File.ReadAllBytes(file);
            // The JSON reader decodes text only when it reads it, so bad bytes would surface as something else, or not at all.
            if (!System.Text.Unicode.Utf8.IsValid(bytes))
            {
                Log.Error($"Asset \"{file}\" could not be read as {type.Name}: it is not UTF-8 text");
                return null;
            }
            var asset = JsonSerializer.Deserialize(bytes, type, ResourceJson.Options);
            if (asset is null)
            {
                Log.Error($"Asset \"{file}\" holds null instead of a {type.Name}.");
            }
            return asset;
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException or NotSupportedException or InvalidOperationException)
        {
            Log.Error($"Asset \"{file}\" could not be read as {type.Name}: {ex.Message}");
            return null;
        }
    }

    /// <summary>Asset name → file, the first in ordinal path order winning when a name occurs twice.</summary>
    private static Dictionary<string, string> AssetFiles(State state)
    {
        if (state.AssetFiles is not null)
        {
            return state.AssetFiles;
        }
        var contentRoot = state.ContentRoot;
        var files = new Dictionary<string, string>(StringComparer.Ordinal);
        if (Directory.Exists(contentRoot))
        {
            var options = new EnumerationOptions { RecurseSubdirectories = true, MatchCasing = MatchCasing.CaseSensitive, IgnoreInaccessible = true };
            var paths = Directory.GetFiles(contentRoot, "*" + AssetExtension, options);
            Array.Sort(paths, StringComparer.Ordinal);
            foreach (var path in paths)
            {
                var fileName = Path.GetFileName(path);
                if (fileName.EndsWith(AssetExtension, StringComparison.Ordinal))
                {
                    files.TryAdd(fileName[..^AssetExtension.Length], path);
                }
            }
        }
        state.AssetFiles = files;
        return files;
    }

    private sealed class State
    {
        public readonly Dictionary<string, object> Registered = new(StringComparer.Ordinal);
        // A null value remembers a corrupt asset, so it is reported once rather than on every read.
        public readonly Dictionary<(Type Type, string Name), object?> Loaded = [];
        public Dictionary<string, string>? AssetFiles;
        public string ContentRoot = Path.Combine(AppContext.BaseDirectory, "Content");
    }
}
