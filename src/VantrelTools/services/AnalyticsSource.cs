using System.Runtime.InteropServices;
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

    /// <summary>
    /// The event with its parameters where the caller holds them; a source that turns them into its own form at once
    /// overrides this, so that sending keeps no copy. By default they are copied for <see cref="Send(string, IReadOnlyList{ValueTuple{string, object}})"/>.
    /// </summary>
    public virtual void Send(string eventName, ReadOnlySpan<(string name, object value)> parameters) =>
        Send(eventName, (IReadOnlyList<(string name, object value)>)parameters.ToArray());

    public void Destroy() => registry.Remove(this);

    /// <summary>The parameters as a span: those of an array or a list in place, others copied.</summary>
    protected static ReadOnlySpan<(string name, object value)> AsSpan(IReadOnlyList<(string name, object value)>? parameters) =>
        parameters switch
        {
            null => default,
            (string name, object value)[] array => array,
            List<(string name, object value)> list => CollectionsMarshal.AsSpan(list),
            _ => parameters.ToArray(),
        };

    private sealed class ContextState
    {
        public readonly List<AnalyticsSource> sources = new();
    }
}
