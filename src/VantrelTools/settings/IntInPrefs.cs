/*
 * Stores an int preference; Read ignores defaultValue, which the inherited value getter returns
 * while the key is absent.
 */
using Engine.Storage;

namespace VantrelTools.Settings;

public sealed class IntInPrefs : InPrefs<int>
{
    public IntInPrefs(string key, int defaultValue)
        : base(key, defaultValue)
    {
    }

    public override int Read() => Prefs.GetInt(key);

    public override void Write(int value) => Prefs.SetInt(key, value);
}
