using Engine.Hosting;

namespace Engine.Storage;

/// <summary>The running game's preference store: in memory until <see cref="Open"/> binds it to a file.</summary>
public static class Prefs
{
    public const string DefaultFileName = "prefs.json";

    public static PreferenceStore Store
    {
        get => GameContext.Current.Get<State>().Store;
        private set => GameContext.Current.Get<State>().Store = value;
    }

    /// <summary>Replaces the running game's store with the one kept in <paramref name="path"/>.</summary>
    public static void Open(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        Store = new PreferenceStore(path);
    }

    public static bool HasKey(string key) => Store.HasKey(key);

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);

    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);

    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);

    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);

    public static void SetString(string key, string value) => Store.SetString(key, value);

    public static void DeleteKey(string key) => Store.DeleteKey(key);

    public static void DeleteAll() => Store.DeleteAll();

    public static void Save() => Store.Save();

    /// <summary>Goes back to a fresh in-memory store.</summary>
    internal static void ResetForTests() => Store = new PreferenceStore(null);

    private sealed class State
    {
        public PreferenceStore Store = new(null);
    }
}
