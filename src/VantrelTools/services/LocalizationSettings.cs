using System.Globalization;
using VantrelTools.Settings;

namespace VantrelTools.Services;

/// <summary>The localization module's settings asset: the languages in use, and the one a device in any other language gets.</summary>
public sealed class LocalizationSettings : SettingsScriptable<LocalizationSettings>
{
    public List<Language> activeLanguages = new() { Language.EN };

    public Language defaultLanguage = Language.EN;

    /// <summary>The game's language for a device set to <paramref name="deviceLanguage"/>.</summary>
    public static Language FromDeviceLanguage(CultureInfo deviceLanguage)
    {
        ArgumentNullException.ThrowIfNull(deviceLanguage);
        string tag = deviceLanguage.Name;
        return deviceLanguage.TwoLetterISOLanguageName switch
        {
            "en" => Language.EN,
            "uk" => Language.UA,
            "ru" => Language.RU,
            "zh" => IsTraditional(tag) ? Language.CHt : Language.CHs,
            _ => instance.defaultLanguage,
        };
    }

    // Traditional script by name, or by the regions that write it.
    private static bool IsTraditional(string tag) =>
        tag.Contains("Hant", StringComparison.OrdinalIgnoreCase)
        || tag.EndsWith("-TW", StringComparison.OrdinalIgnoreCase)
        || tag.EndsWith("-HK", StringComparison.OrdinalIgnoreCase)
        || tag.EndsWith("-MO", StringComparison.OrdinalIgnoreCase);
}
