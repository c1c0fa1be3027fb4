namespace VantrelTools.Settings;

/// <summary>The toolkit's general settings.</summary>
public sealed class VtlSettings : SettingsScriptable<VtlSettings>
{
    /// <summary>Seconds that simulated network calls take; tuned from the debug panel.</summary>
    public float simulatedInternetDelay = 0.5f;

    public string appleAppId = string.Empty;
}
