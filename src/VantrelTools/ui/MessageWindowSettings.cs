using Engine.UI;
using VantrelTools.Settings;

namespace VantrelTools.UI;

/// <summary>The game's look for the toolkit's message window: fonts (by family name) and pictures.</summary>
public sealed class MessageWindowSettings : SettingsScriptable<MessageWindowSettings>
{
    public string? headerFont;
    public string? messageFont;
    public string? okFont;
    public Sprite? windowPic;
    public Sprite? buttonPic;
}
