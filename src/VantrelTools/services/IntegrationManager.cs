using VantrelTools.Settings;

namespace VantrelTools.Services;

/// <summary>
/// The scene object of one integrated service. A manager that feeds analytics makes its source in
/// <see cref="GetAnalytics"/>, so the source exists exactly as long as the manager does.
/// </summary>
public abstract class IntegrationManager<T> : SceneObjectHasInstance<T>
    where T : IntegrationManager<T>
{
    protected IntegrationManager()
    {
        // Made here rather than on creation so the source is registered before any manager starts.
#pragma warning disable CA2214 // the override only constructs its source object
        analytics = GetAnalytics();
#pragma warning restore CA2214
    }

    /// <summary>The analytics source of this service, if it has one.</summary>
    public AnalyticsSource? analytics { get; }

    protected virtual AnalyticsSource? GetAnalytics() => null;

    protected override void OnDestroy()
    {
        analytics?.Destroy();
        base.OnDestroy();
    }
}
