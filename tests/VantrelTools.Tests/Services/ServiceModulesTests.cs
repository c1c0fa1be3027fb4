/*
 * Pins down what callers get from the ad, sign-in, A/B test and language classes. Ads and sign-in
 * are called statically with callbacks that collect their answers in a list, while the A/B test is
 * built as a plain object with one option. The language choice is driven by a table of culture
 * names and depends on the default set on the shared settings instance.
 */
using System.Globalization;
using VantrelTools.Services;

namespace VantrelTools.Tests.Services;

/// <summary>The service modules this build carries without their platforms: ads, sign-in, A/B tests and languages.</summary>
public sealed class ServiceModulesTests
{
    [Fact]
    public void Ads_and_sign_in_always_answer_no()
    {
        var answers = new List<bool>();
        // Both answers are checked straight after the calls, so each callback must run before its
        // method returns.
        AdsManager.ShowRewarded(answers.Add);
        GameServices.SignIn(answers.Add);

        Assert.Equal([false, false], answers);
        Assert.False(AdsManager.adsEnabled || AdsManager.rewardedAvailable || AdsManager.interstitialAvailable || AdsManager.ShowInterstitial());
        Assert.False(GameServices.signedIn);
    }

    [Fact]
    public void An_ab_test_runs_until_disabled_and_names_its_options_after_itself()
    {
        var option = new ABTestOption { optionSuffix = "fast" };
        var test = new ABTest { name = "boatSpeed", options = [option] };

        Assert.True(test.enabled);
        Assert.Equal(1f, option.optionMass);
        Assert.Equal("boatSpeed_fast", test.OptionName(option));
        test.disabledAlwaysEventInd = 3;
        Assert.False(test.enabled);
    }

    [Theory]
    [InlineData("en-US", Language.EN)]
    [InlineData("uk-UA", Language.UA)]
    [InlineData("ru", Language.RU)]
    [InlineData("zh", Language.CHs)]
    [InlineData("zh-Hans", Language.CHs)]
    [InlineData("zh-CN", Language.CHs)]
    [InlineData("zh-Hant", Language.CHt)]
    [InlineData("zh-TW", Language.CHt)]
    [InlineData("de-DE", Language.RU)]
    [InlineData("", Language.RU)]
    public void A_device_language_maps_to_the_games_or_to_the_default(string culture, Language expected)
    {
        // The default must be set first, because a culture that matches no game language falls
        // back to it: de-DE gives RU here.
        LocalizationSettings.instance.defaultLanguage = Language.RU;
        Assert.Equal(expected, LocalizationSettings.FromDeviceLanguage(CultureInfo.GetCultureInfo(culture)));
        Assert.Equal([Language.EN], new LocalizationSettings().activeLanguages);
    }
}
