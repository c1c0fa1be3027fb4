using Engine.Hosting;

namespace VantrelTools.Services;

/// <summary>One integrated analytics service: turns the toolkit's events into its service's own form.</summary>
public abstract class AnalyticsSource
{
    protected AnalyticsSource()
    {
        registry.Add(this);
    }

    /// <summary>Every source object created and not destroyed, in creation order.</summary>
    public static IReadOnlyList<AnalyticsSource> sources => registry;

    private static List<AnalyticsSource> registry => GameContext.Current.Get<ContextState>().sources;

    public abstract string ModuleName { get; }

    public virtual bool ready => true;

    public abstract void Send(string eventName, IReadOnlyList<(string name, object value)> parameters);

    public void Destroy() => registry.Remove(this);

    private sealed class ContextState
    {
        public readonly List<AnalyticsSource> sources = new();
    }
}
