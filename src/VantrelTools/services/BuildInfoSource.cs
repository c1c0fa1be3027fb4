using System.Reflection;
using Engine.Hosting;

namespace VantrelTools.Services;

/// <summary>
/// Where the one-line build description shown in reports and mail subjects comes from: the build-info line of
/// <see cref="BuildInfoManager"/>, unless a provider is installed (tests install fixed ones).
/// </summary>
public static class BuildInfoSource
{
    /// <summary>Makes the build-info line; null takes the build's own.</summary>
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
            try
            {
                return provider is { } make ? make() ?? string.Empty : BuildInfoManager.GetBuildInfoLine();
            }
            catch (Exception ex)
            {
                // The line only describes the build; a mail or a report still goes without it.
                return AssemblyVersion(Assembly.GetEntryAssembly()) + " (" + ex.Message + ")";
            }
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
