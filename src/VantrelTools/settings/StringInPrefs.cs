/*
 * Stores a string preference unconverted; reading through value, not Read, is what applies
 * defaultValue for an absent key.
 */
using Engine.Storage;

namespace VantrelTools.Settings;

public sealed class StringInPrefs : InPrefs<string>
{
    public StringInPrefs(string key, string defaultValue)
        : base(key, defaultValue)
    {
    }

    public override string Read() => Prefs.GetString(key);

    public override void Write(string value) => Prefs.SetString(key, value);
}
