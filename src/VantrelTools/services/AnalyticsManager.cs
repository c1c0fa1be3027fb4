using Engine.Hosting;
using VantrelTools.Settings;

namespace VantrelTools.Services;

/// <summary>
/// The one entry point through which game code reports analytics events: each event goes to every source in use,
/// and waits, on its own, for a manager or source that is not ready yet.
/// </summary>
public sealed class AnalyticsManager : SceneObjectHasInstance<AnalyticsManager>
{
    /// <summary>The sources chosen when the manager started, in the order of their types; null until then.</summary>
    public static IReadOnlyList<AnalyticsSource>? usedSources
    {
        get => GameContext.Current.Get<ContextState>().usedSources;
        private set => GameContext.Current.Get<ContextState>().usedSources = value;
    }

    public static bool ready => usedSources is not null && instance is { IsDestroyed: false };

    public static void Send(string eventName, params (string name, object value)[]? parameters) =>
        Send(eventName, new ReadOnlySpan<(string name, object value)>(parameters));

    /// <summary>
    /// Sends the event to every source in use; one not ready yet (or every one, before the manager is) gets it later,
    /// from a copy of the parameters, as the caller may reuse what holds them. With all ready, nothing is kept.
    /// </summary>
    public static void Send(string eventName, params ReadOnlySpan<(string name, object value)> parameters)
    {
        ArgumentNullException.ThrowIfNull(eventName);
        if (ready)
        {
            SendToSources(eventName, parameters, null);
            return;
        }

        Hold(eventName, parameters.ToArray());
    }

    /// <summary>
    /// Every concrete source class whose module is not disabled; with <paramref name="editModeWay"/> the module name
    /// comes from a short-lived object of the class, else from its live source (a class without one is left out).
    /// </summary>
    public static List<Type> GetSourceTypes(bool editModeWay)
    {
        List<string> disabled = AnalyticsSettings.instance.disabledAnalytics ?? [];
        var types = new List<Type>();
        // A live source is of a concrete class already: without the short-lived objects, the classes are those of the
        // sources alive, and no assembly needs to be looked through.
        IEnumerable<Type> candidates = editModeWay ? ConcreteSourceTypes() : Ordered(AnalyticsSource.sources.Select(s => s.GetType()).Where(t => !t.Assembly.IsDynamic).Distinct());
        foreach (Type type in candidates)
        {
            string? module;
            if (editModeWay)
            {
                if (type.GetConstructor(Type.EmptyTypes) is null)
                {
                    continue;
                }

                var temporary = (AnalyticsSource)Activator.CreateInstance(type)!;
                module = temporary.ModuleName;
                temporary.Destroy();
            }
            else
            {
                module = LiveSource(type)?.ModuleName;
            }

            if (module is not null && !disabled.Contains(module))
            {
                types.Add(type);
            }
        }

        return types;
    }

    public static List<AnalyticsSource> GetUsedSources() => [.. GetSourceTypes(false).Select(t => LiveSource(t)!)];

    protected override void OnStart()
    {
        usedSources = GetUsedSources();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this))
        {
            usedSources = null;
            // The event files are the game's: the next manager opens them again.
            AnalyticsFiles.CloseAll();
        }

        base.OnDestroy();
    }

    // Closures only here, for an event that has to wait: the ready path makes none.
    private static void Hold(string eventName, (string name, object value)[] held) =>
        EventWaits.WhenReady(static () => ready, () => SendToSources(eventName, held, held));

    /// <summary>To each source now, or when it is ready from <paramref name="held"/>, or a copy made here when that is null.</summary>
    private static void SendToSources(string eventName, ReadOnlySpan<(string name, object value)> parameters, (string name, object value)[]? held)
    {
        // By index: the sources are a list behind an interface, whose enumerator would be boxed for every event.
        IReadOnlyList<AnalyticsSource> sources = usedSources!;
        for (int i = 0; i < sources.Count; i++)
        {
            AnalyticsSource source = sources[i];
            if (source.ready)
            {
                source.Send(eventName, parameters);
            }
            else
            {
                HoldFor(source, eventName, held ??= parameters.ToArray());
            }
        }
    }

    private static void HoldFor(AnalyticsSource source, string eventName, (string name, object value)[] held) =>
        EventWaits.WhenReady(() => source.ready, () => source.Send(eventName, held.AsSpan()));

    private static AnalyticsSource? LiveSource(Type type) => AnalyticsSource.sources.LastOrDefault(s => s.GetType() == type);

    // Only the toolkit and the assemblies built on it (referring to it, or to one that does) can hold a source
    // class: the others (the runtime's own, the libraries') are not looked through, which would cost the first
    // frame tens of milliseconds.
    private static IEnumerable<Type> ConcreteSourceTypes() =>
        Ordered(BuiltOnToolkit(AppDomain.CurrentDomain.GetAssemblies().Where(a => !a.IsDynamic))
            .SelectMany(SafeTypes)
            .Where(t => t is { IsClass: true, IsAbstract: false, ContainsGenericParameters: false } && t.IsSubclassOf(typeof(AnalyticsSource))));

    // The toolkit's own classes first, then the others, each by full name.
    private static IEnumerable<Type> Ordered(IEnumerable<Type> types) =>
        types.OrderBy(t => t.Assembly == typeof(AnalyticsSource).Assembly ? 0 : 1).ThenBy(t => t.FullName, StringComparer.Ordinal);

    private static List<System.Reflection.Assembly> BuiltOnToolkit(IEnumerable<System.Reflection.Assembly> assemblies)
    {
        List<(System.Reflection.Assembly Assembly, string?[] References)> rest =
            [.. assemblies.Select(a => (a, a.GetReferencedAssemblies().Select(r => r.Name).ToArray()))];
        System.Reflection.Assembly toolkit = typeof(AnalyticsSource).Assembly;
        var names = new HashSet<string?>(StringComparer.Ordinal) { toolkit.GetName().Name };
        var found = new List<System.Reflection.Assembly>();
        bool grew = true;
        while (grew)
        {
            grew = false;
            for (int i = rest.Count - 1; i >= 0; i--)
            {
                (System.Reflection.Assembly assembly, string?[] references) = rest[i];
                if (assembly == toolkit || references.Any(names.Contains))
                {
                    names.Add(assembly.GetName().Name);
                    found.Add(assembly);
                    rest.RemoveAt(i);
                    grew = true;
                }
            }
        }

        return found;
    }

    private static IEnumerable<Type> SafeTypes(System.Reflection.Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (System.Reflection.ReflectionTypeLoadException ex)
        {
            return ex.Types.Where(t => t is not null)!;
        }
    }

    private sealed class ContextState
    {
        public IReadOnlyList<AnalyticsSource>? usedSources;
    }
}
