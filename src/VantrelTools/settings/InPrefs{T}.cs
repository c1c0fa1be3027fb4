using Engine.Storage;

namespace VantrelTools.Settings;

/// <summary>One value in the device's preference store, under a fixed key, with a default while the key is absent.</summary>
public abstract class InPrefs<T>
{
    protected InPrefs(string key, T defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        this.key = key;
        this.defaultValue = defaultValue;
    }

    protected string key { get; }

    protected T defaultValue { get; }

    /// <summary>The stored value, or the default while nothing is stored; writing always stores.</summary>
    public T value
    {
        get => Prefs.HasKey(key) ? Read() : defaultValue;
        set => Write(value);
    }

    public static implicit operator T(InPrefs<T> prefs)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        return prefs.value;
    }

    public abstract T Read();

    public abstract void Write(T value);
}
