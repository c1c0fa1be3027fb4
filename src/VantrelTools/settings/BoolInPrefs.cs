using Engine.Storage;

namespace VantrelTools.Settings;

/// <summary>A switch kept as the integer 1 (on) or 0 (off); any other stored number reads as off.</summary>
public sealed class BoolInPrefs : InPrefs<bool>
{
    public BoolInPrefs(string key, bool defaultValue)
        : base(key, defaultValue)
    {
    }

    public override bool Read() => Prefs.GetInt(key) == 1;

    public override void Write(bool value) => Prefs.SetInt(key, value ? 1 : 0);
}
