/*
 * Stores a float preference through Prefs; the inherited value getter calls Read only when the key
 * exists.
 */
using Engine.Storage;

namespace VantrelTools.Settings;

public sealed class FloatInPrefs : InPrefs<float>
{
    public FloatInPrefs(string key, float defaultValue)
        : base(key, defaultValue)
    {
    }

    public override float Read() => Prefs.GetFloat(key);

    public override void Write(float value) => Prefs.SetFloat(key, value);
}
