using System.Reflection;
using Engine.Hosting;

namespace VantrelTools.Services;

/// <summary>
/// Where the one-line build description shown in reports and mail subjects comes from. Until the build's own
/// description is installed it is the program's informational version.
/// </summary>
public static class BuildInfoSource
{
    /// <summary>Makes the build-info line; null falls back to the program's version.</summary>
    public static Func<string>? provider
    {
        get => GameContext.Current.Get<ContextState>().provider;
        set => GameContext.Current.Get<ContextState>().provider = value;
    }

    /// <summary>The build-info line.</summary>
    public static string text
    {
        get
        {
            if (provider is { } make)
            {
                try
                {
                    return make() ?? string.Empty;
                }
                catch (Exception ex)
                {
                    return "unknown (" + ex.Message + ")";
                }
            }

            return AssemblyVersion(Assembly.GetEntryAssembly());
        }
    }

    internal static string AssemblyVersion(Assembly? assembly)
    {
        string? version = assembly?.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
            ?? assembly?.GetName().Version?.ToString();
        return string.IsNullOrEmpty(version) ? "unknown" : version;
    }

    private sealed class ContextState
    {
        public Func<string>? provider;
    }
}
