using System.Reflection;

namespace VantrelTools.Services;

/// <summary>The analytics service's manager: starts its client before its first frame and is ready from then on.</summary>
public sealed class GAManager : IntegrationManager<GAManager>
{
    /// <summary>The client events go to; the desktop's file client unless set before the manager starts.</summary>
    public IAnalyticsServiceSdk? sdk;

    public bool ready { get; private set; }

    protected override AnalyticsSource GetAnalytics() => new GAAnalytics();

    protected override void OnStart()
    {
        sdk ??= new FileAnalyticsServiceSdk();
        sdk.Initialize();
        ready = true;
        sdk.SetBuildAllPlatforms(AppVersion());
    }

    /// <summary>A progression event straight to the analytics service; held until its manager is ready.</summary>
    public static void SendProgression(ProgressionStatus status, string progressionName)
    {
        if (instance is { IsDestroyed: false, ready: true } manager)
        {
            manager.sdk!.NewProgressionEvent(status, progressionName);
            return;
        }

        HoldProgression(status, progressionName);
    }

    // Apart, so that the closures are made only for an event that has to wait.
    private static void HoldProgression(ProgressionStatus status, string progressionName) =>
        EventWaits.WhenReady(
            static () => instance is { IsDestroyed: false, ready: true },
            () => instance!.sdk!.NewProgressionEvent(status, progressionName));

    private static string AppVersion() =>
        (Assembly.GetEntryAssembly() ?? typeof(GAManager).Assembly)
            .GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? "0";
}
