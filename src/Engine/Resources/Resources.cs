using System.Text.Json;
using Engine.Logging;

namespace Engine.Resources;

/// <summary>
/// Objects found by name: first those registered in code (templates built by the game), then JSON assets
/// "&lt;name&gt;.json" anywhere under <see cref="ContentRoot"/>. Main thread only.
/// </summary>
public static class Resources
{
    private const string AssetExtension = ".json";

    private static readonly Dictionary<string, object> registered = new(StringComparer.Ordinal);
    // A null value remembers a corrupt asset, so it is reported once rather than on every read.
    private static readonly Dictionary<(Type Type, string Name), object?> loaded = [];
    private static Dictionary<string, string>? assetFiles;
    private static string contentRoot = Path.Combine(AppContext.BaseDirectory, "Content");

    /// <summary>The folder searched for assets; changing it forgets everything loaded from the old one.</summary>
    public static string ContentRoot
    {
        get => contentRoot;
        set
        {
            ArgumentException.ThrowIfNullOrWhiteSpace(value);
            contentRoot = Path.GetFullPath(value);
            ClearCache();
        }
    }

    public static T? Load<T>(string name) where T : class => (T?)Load(typeof(T), name);

    /// <summary>The registered object or the deserialised asset of that type; null when there is none or the asset is corrupt.</summary>
    public static object? Load(Type type, string name)
    {
        ArgumentNullException.ThrowIfNull(type);
        ArgumentNullException.ThrowIfNull(name);
        if (registered.TryGetValue(name, out var obj) && type.IsInstanceOfType(obj))
        {
            return obj;
        }
        if (loaded.TryGetValue((type, name), out var cached))
        {
            return cached;
        }
        if (!AssetFiles().TryGetValue(name, out var file))
        {
            return null;
        }
        var asset = ReadAsset(type, file);
        loaded[(type, name)] = asset;
        return asset;
    }

    public static bool Exists(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return registered.ContainsKey(name) || AssetFiles().ContainsKey(name);
    }

    /// <summary>Makes <paramref name="obj"/> the resource of that name, ahead of any asset file.</summary>
    public static void Register(string name, object obj)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(obj);
        registered[name] = obj;
    }

    public static void Unregister(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        registered.Remove(name);
    }

    /// <summary>Forgets loaded assets and rescans the content folder on the next lookup; registrations stay.</summary>
    public static void ClearCache()
    {
        loaded.Clear();
        assetFiles = null;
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
    private static Dictionary<string, string> AssetFiles()
    {
        if (assetFiles is not null)
        {
            return assetFiles;
        }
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
        assetFiles = files;
        return files;
    }
}
