/*
 * Tests how settings classes find their values: from a JSON asset, a registered resource, or the
 * class defaults. Each class caches its loaded object statically, so a test first writes its asset
 * into the temporary content folder and only then reads instance. ForgetAll empties those caches
 * before and after each test. The damaged-asset cases also capture the log, to prove that a bad
 * file is reported and replaced by defaults.
 */
using Engine.Resources;
using VantrelTools.Settings;
using VantrelTools.Tests.Support;

namespace VantrelTools.Tests.Settings;

public sealed class SettingsAssetTests : IDisposable
{
    private readonly ContentFolder content = new();

    /// <summary>
    /// The content folder is created by its field initializer, so it already exists when the caches
    /// are dropped here.
    /// </summary>
    public SettingsAssetTests() => ForgetAll();

    public void Dispose()
    {
        ForgetAll();
        BuildModeSettings.Override = null;
        ResourceStore.Unregister(nameof(StrictSettings));
        content.Dispose();
    }

    /// <summary>
    /// Must name each settings class the tests read; one left out would keep serving the object an
    /// earlier test loaded.
    /// </summary>
    private static void ForgetAll()
    {
        VtlSettings.ForgetInstance();
        VtlLocalSettings.ForgetInstance();
        BuildModeSettings.ForgetInstance();
        DebugSettings.ForgetInstance();
        DefinesSettings.ForgetInstance();
        StrictSettings.ForgetInstance();
    }

    [Fact]
    public void WithoutAnAssetTheClassDefaultsAreTheOneSharedObject()
    {
        VtlSettings settings = VtlSettings.instance;

        Assert.Equal(0.5f, settings.simulatedInternetDelay);
        Assert.Equal(string.Empty, settings.appleAppId);
        Assert.Same(settings, VtlSettings.instance);
        Assert.True(VtlLocalSettings.instance.updatesShown);
        Assert.Equal(1f, DebugSettings.instance.timeSpeed);
    }

    [Fact]
    public void AnAssetNamedAfterTheClassSetsItsValuesAndKeepsTheOtherDefaults()
    {
        // Written before the first read of instance, since a later file would not replace the
        // cached object.
        content.WriteSettings("Resources/VtlSettings.json", """{ "appleAppId": "12345" }""");

        VtlSettings settings = VtlSettings.instance;

        Assert.Equal("12345", settings.appleAppId);
        Assert.Equal(0.5f, settings.simulatedInternetDelay);
    }

    [Fact]
    public void ADebugAssetLoadsItsTimeSpeedWithoutApplyingItToAnything()
    {
        content.WriteSettings("LocalSettings/Resources/DebugSettings.json", """{ "timeSpeed": 2.5 }""");

        Assert.Equal(2.5f, DebugSettings.instance.timeSpeed);
    }

    [Fact]
    public void AClassWithoutDefaultsYieldsNothingUntilItsResourceAppears()
    {
        // A null result is not cached, so the read after registration looks again and finds the
        // object.
        Assert.Null(StrictSettings.instance);

        var registered = new StrictSettings { level = 9 };
        ResourceStore.Register(nameof(StrictSettings), registered);

        Assert.Same(registered, StrictSettings.instance);

        // Once loaded, the object stays for the process; only the loading step itself looks again.
        ResourceStore.Unregister(nameof(StrictSettings));
        Assert.Same(registered, StrictSettings.instance);
        Assert.Null(StrictSettings.LoadFromResources());
    }

    /// <summary>
    /// The override wins over the asset: with Release in the file and Develop as override, the mode
    /// is Develop. The stored value may be a name or a number, 1 being read as Test.
    /// </summary>
    [Theory]
    [InlineData(null, null, BuildModeType.Develop)]
    [InlineData("""{ "_mode": "Release" }""", null, BuildModeType.Release)]
    [InlineData("""{ "_mode": 1 }""", null, BuildModeType.Test)]
    [InlineData("""{ "_mode": "Release" }""", BuildModeType.Develop, BuildModeType.Develop)]
    [InlineData(null, BuildModeType.Test, BuildModeType.Test)]
    public void TheBuildModeComesFromTheOverrideElseTheAssetElseDevelop(string? asset, BuildModeType? launchOption, BuildModeType expected)
    {
        if (asset is not null)
        {
            content.WriteSettings("BuildMode/Resources/BuildModeSettings.json", asset);
        }

        // Assigned even when null, which leaves the decision to the asset or, without one, to
        // Develop.
        BuildModeSettings.Override = launchOption;

        Assert.Equal(expected, BuildModeSettings.mode);
        Assert.Equal(expected == BuildModeType.Develop, BuildModeSettings.develop);
        Assert.Equal(expected == BuildModeType.Test, BuildModeSettings.test);
        Assert.Equal(expected == BuildModeType.Release, BuildModeSettings.release);
    }

    /// <summary>
    /// Each row breaks one file in a different way: null where a value is needed, an unpaired
    /// surrogate, the wrong type, an undefined enum number or invalid encoding. 1e39 is valid JSON
    /// but exceeds the float maximum of about 3.4e38.
    /// </summary>
    public static TheoryData<string, string> DamagedAssets => new()
    {
        { "DefinesSettings", """{ "defines": null }""" },
        { "DefinesSettings", """{ "defines": ["\ud800"] }""" },
        { "LocalSettings/Resources/DebugSettings", """{ "timeSpeed": 1e39 }""" },
        { "LocalSettings/Resources/DebugSettings", """{ "timeSpeed": "fast" }""" },
        { "BuildMode/Resources/BuildModeSettings", """{ "_mode": 99 }""" },
        { "BuildMode/Resources/BuildModeSettings", """{ "_mode": "\udc00" }""" },
        { "LocalSettings/Resources/VtlLocalSettings", """{ "shownParentModuleDefine": null, "wizardAnswers": null }""" },
        { "Resources/VtlSettings", "{ \"appleAppId\": \"\u00ff\" }" },
    };

    [Theory]
    [MemberData(nameof(DamagedAssets))]
    public void ADamagedAssetIsReportedAndTheClassDefaultsServe(string asset, string json)
    {
        content.WriteSettings(asset + ".json", json);
        // Matches only the last row, as VtlLocalSettings does not end with this text. The file
        // just written is replaced so that ÿ becomes the single byte 0xFF, which cannot occur in
        // UTF-8.
        if (asset.EndsWith("VtlSettings", StringComparison.Ordinal))
        {
            // Latin-1 bytes where UTF-8 is expected.
            File.WriteAllBytes(Path.Combine(content.Path, "VantrelToolsGenerated", asset + ".json"), System.Text.Encoding.Latin1.GetBytes(json));
        }

        // Capture starts before the first settings read, because loading is what reports the
        // damage.
        using var log = new LogCapture();

        // All five classes are read in every row, so the damaged one is certain to load. The other
        // four have no file and must stay silent, which is why exactly one error is expected at
        // the end.
        Assert.Empty(DefinesSettings.instance.defines);
        Assert.Equal(1f, DebugSettings.instance.timeSpeed);
        Assert.Equal(BuildModeType.Develop, BuildModeSettings.mode);
        Assert.Equal(string.Empty, VtlLocalSettings.instance.shownParentModuleDefine);
        Assert.Empty(VtlLocalSettings.instance.wizardAnswers);
        Assert.Equal(string.Empty, VtlSettings.instance.appleAppId);
        Assert.Contains(Path.GetFileName(asset) + ".json", Assert.Single(log.errors));
    }

    [Fact]
    public void DefinesMatchExactly()
    {
        // Exists reads this same shared instance. The lookups below differ from a stored define
        // only in case or in being a prefix of it, and both must fail.
        DefinesSettings.instance.defines.AddRange(["ECS_PLAYER_MONEY", "DEBUG_CONFIG"]);

        Assert.True(DefinesSettings.Exists("DEBUG_CONFIG"));
        Assert.False(DefinesSettings.Exists("debug_config"));
        Assert.False(DefinesSettings.Exists("DEBUG"));
    }

    /// <summary>
    /// The paths are read from newly made objects, so they depend on each class's own folder
    /// settings and not on any loaded asset.
    /// </summary>
    public static TheoryData<string, string> Placements => new()
    {
        { new VtlSettings().AssetPath, "Assets/VantrelToolsGenerated/Resources/VtlSettings.asset" },
        { new VtlLocalSettings().AssetPath, "Assets/VantrelToolsGenerated/LocalSettings/Resources/VtlLocalSettings.asset" },
        { new BuildModeSettings().AssetPath, "Assets/VantrelToolsGenerated/BuildMode/Resources/BuildModeSettings.asset" },
        { new DebugSettings().GeneratedFolderName, "Assets/VantrelToolsGenerated/LocalSettings" },
        { new BuildModeSettings().ResoucesPath!, "BuildModeSettings" },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void AssetsArePlacedByTheirFolderSettings(string actual, string expected)
    {
        Assert.Equal(expected, actual);
    }
}
