/*
 * Checks the one-line build description that BuildInfoManager puts together from the app's
 * version, the data version, the build mode and the BuildInfo.json asset, with a cloud manifest
 * taking over some values where there is one. Tests write these files into a ContentFolder and set
 * the static overrides first, because the line is made once, when it is first read. Other tests
 * cover the release errors logged on that read and the local date string.
 */
using Engine.Logging;
using VantrelTools.ECSGame.ECS_SAVE_MIGRATION;
using VantrelTools.Services;
using VantrelTools.Settings;
using VantrelTools.Tests.Support;
using VantrelTools.UI;

namespace VantrelTools.Tests.Services;

public sealed class BuildInfoTests : IDisposable
{
    /// <summary>
    /// The empty commit hash leaves two hyphens in a row in the expected lines, and readyToRelease
    /// false gives "NFR".
    /// </summary>
    private const string LocalAsset = """{ "buildVersion": "12", "commitHash": "", "readyToRelease": false, "builtFrom": "X", "dateString": "05.03.21" }""";

    private readonly ContentFolder content = new();

    public BuildInfoTests()
    {
        DataVersion.UseVersion(3);
        AppInfo.version = "1.4";
        AppInfo.platform = "Android";
    }

    public void Dispose()
    {
        // The data version is static, so it goes back to 1 for the tests that follow.
        DataVersion.UseVersion(1);
        content.Dispose();
    }

    [Fact]
    public void A_local_build_is_described_from_its_asset_once_for_the_whole_run()
    {
        content.WriteSettings("BuildInfo.json", LocalAsset);

        // From left to right: app version 1.4, build 12, data version 3, build mode, readiness,
        // platform, the empty commit, where it was built and the date.
        Assert.Equal("1.4(12)-3-Develop-NFR-Android--X-05.03.21", BuildInfoManager.buildInfo);
        Assert.False(BuildInfo.instance.isCloud);
        Assert.Equal("-1", BuildInfo.instance.cloudBuildNumber);
        Assert.Empty(BuildInfoManager.manifest);

        // The data version is now 4, yet the line still says 3, because the first result is kept.
        DataVersion.UseVersion(4);
        Assert.Equal("1.4(12)-3-Develop-NFR-Android--X-05.03.21", BuildInfoManager.GetBuildInfoLine());
    }

    [Theory]
    [InlineData(false, BuildModeType.Test, "Android", "1.4(12)-3-Test-NFR-Android--X-05.03.21")]
    [InlineData(true, BuildModeType.Release, "Android", "1.4(12)-3-Release-RTR-Editor--X-05.03.21")]
    public void The_line_names_the_build_mode_readiness_and_platform(bool inEditor, BuildModeType mode, string platform, string expected)
    {
        // Turns the asset ready for the Release case only; for Test the text is replaced by
        // itself. That gives "RTR" and "NFR".
        content.WriteSettings("BuildInfo.json", LocalAsset.Replace("\"readyToRelease\": false", mode == BuildModeType.Release ? "\"readyToRelease\": true" : "\"readyToRelease\": false", StringComparison.Ordinal));
        // In the editor the line says "Editor", whatever platform is set.
        DeviceInfo.inEditor = inEditor;
        AppInfo.platform = platform;
        BuildModeSettings.Override = mode;

        Assert.Equal(expected, BuildInfoManager.buildInfo);
    }

    /// <summary>
    /// The manifest may give the build number as text or as a bare number, and both have to read as
    /// "57".
    /// </summary>
    [Theory]
    [InlineData("\"57\"")]
    [InlineData("57")]
    public void A_cloud_build_takes_its_number_commit_and_branch_from_the_manifest(string buildNumber)
    {
        content.WriteSettings("BuildInfo.json", """{ "buildVersion": "0", "dateString": "05.03.21" }""");
        content.WriteSettings(
            BuildInfoManager.ManifestResource + ".json",
            $$"""{ "scmCommitId": "0123456789abcdef", "scmBranch": "main", "buildNumber": {{buildNumber}}, "cloudBuildTargetName": "android-release", "extra": null }""");

        // The manifest's 57 replaces build version 0 of the asset, the 16-character commit is cut
        // to its first 10, and "Cloud#57" stands where a local build names its origin.
        Assert.Equal("1.4(57)-3-Develop-NFR-Android-0123456789-Cloud#57-05.03.21", BuildInfoManager.buildInfo);
        BuildInfo info = BuildInfo.instance;
        Assert.True(info.isCloud);
        Assert.Equal(("main", "57", "android-release"), (info.branch, info.cloudBuildNumber, info.cloudBuildTargetName));
        // All five entries count, including "extra", whose value is null.
        Assert.Equal(5, BuildInfoManager.manifest.Count);
    }

    /// <summary>
    /// A manifest makes the build a cloud build even when it is no JSON object. Its missing values
    /// stay empty, hence "Cloud#" without a number, and the asset's build version 3 is kept.
    /// </summary>
    [Theory]
    [InlineData("[1, 2]")]
    [InlineData("\"text\"")]
    [InlineData("{ \"scmCommitId\": null }")]
    public void A_manifest_without_usable_values_leaves_them_empty(string manifest)
    {
        content.WriteSettings("BuildInfo.json", """{ "buildVersion": "3", "builtFrom": "X", "dateString": "05.03.21" }""");
        content.WriteSettings(BuildInfoManager.ManifestResource + ".json", manifest);

        Assert.Equal("1.4(3)-3-Develop-NFR-Android--Cloud#-05.03.21", BuildInfoManager.buildInfo);
        Assert.True(BuildInfo.instance.isCloud);
        Assert.Equal(string.Empty, BuildInfo.instance.branch);
    }

    [Theory]
    [InlineData(BuildModeType.Release, false, true)]
    [InlineData(BuildModeType.Release, true, false)]
    [InlineData(BuildModeType.Test, false, false)]
    public void A_release_build_not_ready_to_release_reports_its_release_errors(BuildModeType mode, bool ready, bool reported)
    {
        content.WriteSettings("BuildInfo.json", $$"""{ "buildVersion": "1", "readyToRelease": {{(ready ? "true" : "false")}} }""");
        content.WriteSettings("BuildMode/BuildModeSettings.json", """{ "releaseErrors": "no store icon" }""");
        BuildModeSettings.Override = mode;
        using var log = new LogCapture();

        // Reading the line is what triggers the release check, so the log capture has to be in
        // place before it.
        _ = BuildInfoManager.buildInfo;

        Assert.Equal(reported ? ["Release check errors exist:\nno store icon"] : [], log.errors);
    }

    /// <summary>
    /// The offset can move the date either way: 23:30 UTC on the 4th is 01:30 on the 5th at +2, and
    /// 00:30 on the 5th is 19:30 on the 4th at -5.
    /// </summary>
    [Theory]
    [InlineData("2021-03-05T12:00:00Z", 0, "05.03.21")]
    [InlineData("2021-03-04T23:30:00Z", 2, "05.03.21")]
    [InlineData("2021-03-05T00:30:00Z", -5, "04.03.21")]
    [InlineData("1999-12-31T12:00:00Z", 0, "31.12.99")]
    public void The_date_string_is_todays_local_date(string utc, int offsetHours, string expected)
    {
        BuildInfo.clock = new ZonedClock(DateTimeOffset.Parse(utc, System.Globalization.CultureInfo.InvariantCulture), TimeSpan.FromHours(offsetHours));
        Assert.Equal(expected, BuildInfo.CreateDateStringNow());
    }

    /// <summary>
    /// TimeProvider works out local time from GetUtcNow and LocalTimeZone, so overriding both makes
    /// the date independent of the machine's time zone.
    /// </summary>
    private sealed class ZonedClock(DateTimeOffset now, TimeSpan offset) : TimeProvider
    {
        public override TimeZoneInfo LocalTimeZone { get; } = TimeZoneInfo.CreateCustomTimeZone("Test" + offset.TotalHours, offset, "Test", "Test");

        public override DateTimeOffset GetUtcNow() => now;
    }
}
