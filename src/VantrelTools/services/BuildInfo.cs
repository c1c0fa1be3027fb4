using System.Globalization;
using Engine.Hosting;
using Engine.Timing;
using VantrelTools.ECSGame.ECS_SAVE_MIGRATION;
using VantrelTools.Settings;
using VantrelTools.UI;

namespace VantrelTools.Services;

/// <summary>
/// What a build is: the asset as built holds its version, where it was built, whether it is ready to release and
/// its date; the source control and cloud fields are filled at start (<see cref="BuildInfoManager"/>).
/// </summary>
public sealed class BuildInfo : SettingsScriptable<BuildInfo>
{
    public const string EditorPlatform = "Editor";

    public string branch = string.Empty;
    public string commitHash = string.Empty;
    public string buildVersion = "0";
    public string builtFrom = string.Empty;
    public string cloudBuildTargetName = string.Empty;
    public bool isCloud;
    public string cloudBuildNumber = "-1";
    public bool readyToRelease;
    public string dateString = string.Empty;

    /// <summary>Where <see cref="CreateDateStringNow"/> reads today's date.</summary>
    public static TimeProvider clock
    {
        get => GameContext.Current.Get<ContextState>().clock ?? HostClock.Provider;
        set => GameContext.Current.Get<ContextState>().clock = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>"Editor" in the authoring tools, else the runtime platform's name.</summary>
    public static string platform => DeviceInfo.inEditor ? EditorPlatform : AppInfo.platform;

    public string commitHashShort => commitHash.Length > 10 ? commitHash[..10] : commitHash;

    public static int dataVersion => DataVersion.versionInd;

    public string readyToReleaseString => readyToRelease ? "RTR" : "NFR";

    /// <summary>Today's local date as "dd.MM.yy".</summary>
    public static string CreateDateStringNow()
    {
        DateTime today = clock.GetLocalNow().DateTime;
        string year = today.Year.ToString(CultureInfo.InvariantCulture);
        return today.Day.ToString("00", CultureInfo.InvariantCulture) + "." + today.Month.ToString("00", CultureInfo.InvariantCulture) + "." + year[2..];
    }

    /// <summary>The one-line build description: "1.0(12)-3-Develop-NFR-Android-0123456789-X-05.03.21".</summary>
    public override string ToString() =>
        AppInfo.version + "(" + buildVersion + ")-" + dataVersion.ToString(CultureInfo.InvariantCulture) + "-"
        + string.Format(CultureInfo.InvariantCulture, "{0}-{1}-{2}-{3}-{4}-{5}", BuildModeSettings.mode, readyToReleaseString, platform, commitHashShort, builtFrom, dateString);

    private sealed class ContextState
    {
        public TimeProvider? clock;
    }
}
