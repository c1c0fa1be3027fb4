using System.Text.Json;
using System.Text.Json.Nodes;
using Engine.Hosting;
using Engine.Logging;
using Engine.Resources;
using VantrelTools.Settings;

namespace VantrelTools.Services;

/// <summary>
/// The build-info line, made once on first use from the <see cref="BuildInfo"/> asset and, in a cloud build, the
/// manifest the cloud build service adds as the resource "CloudBuildManifest".
/// </summary>
public static class BuildInfoManager
{
    public const string ManifestResource = "CloudBuildManifest";
    public const string ReleaseErrorsMessage = "Release check errors exist:\n";

    /// <summary>The build-info line, as mails and the debug panel show it.</summary>
    public static string buildInfo => State.buildInfo!;

    /// <summary>The cloud build manifest's values by key; empty outside cloud builds.</summary>
    public static IReadOnlyDictionary<string, JsonNode?> manifest => State.manifest!;

    /// <summary>The build-info line; the one call for code that only needs the text.</summary>
    public static string GetBuildInfoLine() => buildInfo;

    private static ContextState State
    {
        get
        {
            ContextState state = GameContext.Current.Get<ContextState>();
            if (state.buildInfo is null)
            {
                Init(state);
            }

            return state;
        }
    }

    private static void Init(ContextState state)
    {
        BuildInfo info = BuildInfo.instance;
        info.isCloud = ResourceStore.Exists(ManifestResource);
        state.manifest = new Dictionary<string, JsonNode?>();
        if (info.isCloud)
        {
            // A manifest that is not an object leaves every value empty.
            if (ResourceStore.Load<JsonNode>(ManifestResource) is JsonObject obj)
            {
                foreach (KeyValuePair<string, JsonNode?> pair in obj)
                {
                    state.manifest[pair.Key] = pair.Value;
                }
            }

            info.commitHash = Value(state.manifest, "scmCommitId");
            info.branch = Value(state.manifest, "scmBranch");
            info.cloudBuildNumber = Value(state.manifest, "buildNumber");
            info.builtFrom = "Cloud#" + info.cloudBuildNumber;
            info.cloudBuildTargetName = Value(state.manifest, "cloudBuildTargetName");
            if (info.buildVersion == "0")
            {
                info.buildVersion = info.cloudBuildNumber;
            }
        }
        else
        {
            info.cloudBuildNumber = "-1";
            info.cloudBuildTargetName = string.Empty;
        }

        state.buildInfo = info.ToString();
        if (BuildModeSettings.release && !info.readyToRelease)
        {
            Log.Error(ReleaseErrorsMessage + (BuildModeSettings.instance?.releaseErrors ?? string.Empty));
        }
    }

    /// <summary>A manifest value as text: strings as they are, other values in their JSON form, empty when missing or null.</summary>
    private static string Value(Dictionary<string, JsonNode?> values, string key)
    {
        if (!values.TryGetValue(key, out JsonNode? node) || node is null)
        {
            return string.Empty;
        }

        return node is JsonValue value && value.GetValueKind() == JsonValueKind.String ? value.GetValue<string>() : node.ToJsonString();
    }

    private sealed class ContextState
    {
        public string? buildInfo;
        public Dictionary<string, JsonNode?>? manifest;
    }
}
