namespace VantrelTools.Services;

/// <summary>The social network's manager: ready once its client reports that its initialisation is complete.</summary>
public sealed class FBManager : IntegrationManager<FBManager>
{
    /// <summary>The client app events go to; the desktop's file client unless set before the manager starts.</summary>
    public IAppEventsSdk? sdk;

    public bool ready { get; private set; }

    protected override AnalyticsSource GetAnalytics() => new FBAnalytics();

    protected override void OnStart()
    {
        sdk ??= new FileAppEventsSdk();
        sdk.Initialize(() => ready = true);
    }
}
