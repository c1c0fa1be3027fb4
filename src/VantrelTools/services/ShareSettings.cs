using VantrelTools.Settings;

namespace VantrelTools.Services;

/// <summary>The share module's settings asset: where the game's store page is.</summary>
public sealed class ShareSettings : SettingsScriptable<ShareSettings>
{
    public const string DetailsPath = "/store/apps/details?id=";

    /// <summary>The game's name in the other phone store; this build does not read it.</summary>
    public string gameNameIOS = string.Empty;

    /// <summary>The app store's web address, without a trailing slash.</summary>
    public string storeHost = "https://play.google.com";

    /// <summary>The web address of the game's page in the store.</summary>
    public static string gameLink => instance.storeHost.TrimEnd('/') + DetailsPath + Uri.EscapeDataString(AppInfo.packageId);
}
