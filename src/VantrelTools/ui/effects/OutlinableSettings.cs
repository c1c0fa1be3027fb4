using Engine.Rendering;
using VantrelTools.Settings;

namespace VantrelTools.UI.Effects;

/// <summary>Defaults for outlines: what they are drawn with and how close vertices are welded.</summary>
public class OutlinableSettings : SettingsScriptable<OutlinableSettings>
{
    public List<Color> outlineMats = [Color.White];

    public float weldDist = 0.01f;
}
