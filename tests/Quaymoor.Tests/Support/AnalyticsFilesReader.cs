using System.Text.Json.Nodes;
using VantrelTools.Services;

namespace Quaymoor.Tests.Support;

/// <summary>Reads the analytics event files of a data folder, from the mark <see cref="Clear"/> set onwards.</summary>
internal sealed class AnalyticsFilesReader(string folder)
{
    private int gaSkip;
    private int fbSkip;

    /// <summary>The analytics service's lines ("analytics-ga.jsonl").</summary>
    public List<JsonObject> ga => Lines(AnalyticsFiles.AnalyticsServiceFileName).Skip(gaSkip).ToList();

    /// <summary>The app-event client's lines ("analytics-fb.jsonl").</summary>
    public List<JsonObject> fb => Lines(AnalyticsFiles.AppEventsFileName).Skip(fbSkip).ToList();

    /// <summary>The app events as name and parameters, the values as written.</summary>
    public List<(string name, List<(string name, object value)> parameters)> events =>
        fb.Select(e => ((string)e["name"]!, e["parameters"]!.AsObject().Select(p => (p.Key, (object)p.Value!.ToString())).ToList())).ToList();

    public List<(ProgressionStatus status, string name)> progressions =>
        ga.Where(e => (string?)e["kind"] == "progression")
            .Select(e => (Enum.Parse<ProgressionStatus>((string)e["status"]!), (string)e["name"]!))
            .ToList();

    public List<string> designIds => ga.Where(e => (string?)e["kind"] == "design").Select(e => (string)e["id"]!).ToList();

    /// <summary>From now on only lines written later are read.</summary>
    public void Clear()
    {
        gaSkip = Lines(AnalyticsFiles.AnalyticsServiceFileName).Count;
        fbSkip = Lines(AnalyticsFiles.AppEventsFileName).Count;
    }

    public List<JsonObject> Lines(string fileName)
    {
        string path = Path.Combine(folder, fileName);
        if (!File.Exists(path))
        {
            return [];
        }

        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => JsonNode.Parse(l)!.AsObject()).ToList();
    }
}
