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

    public static void Send(string eventName, params (string name, object value)[]? parameters)
    {
        ArgumentNullException.ThrowIfNull(eventName);
        // The caller may reuse its array; a held event keeps what was sent.
        (string name, object value)[] held = parameters is null ? [] : [.. parameters];
        EventWaits.WhenReady(() => ready, () => SendToSources(eventName, held));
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

    private static void SendToSources(string eventName, (string name, object value)[] parameters)
    {
        foreach (AnalyticsSource source in usedSources!)
        {
            AnalyticsSource target = source;
            EventWaits.WhenReady(() => target.ready, () => target.Send(eventName, parameters));
        }
    }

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
