namespace VantrelTools.Services;

/// <summary>
/// Advertising, which this build leaves out: ads are reported not enabled, so no window proposes one, and no
/// rewarded or interstitial ad is ever ready.
/// </summary>
public static class AdsManager
{
    public static bool adsEnabled => false;

    public static bool rewardedAvailable => false;

    public static bool interstitialAvailable => false;

    /// <summary>Asks for a rewarded ad; without ads the answer is always that none was watched.</summary>
    public static void ShowRewarded(Action<bool>? onResult) => onResult?.Invoke(false);

    /// <summary>Asks for an interstitial ad; without ads none is shown.</summary>
    public static bool ShowInterstitial() => false;
}
