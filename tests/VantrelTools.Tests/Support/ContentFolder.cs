using Engine.Resources;

namespace VantrelTools.Tests.Support;

/// <summary>A temporary content folder that the resources read assets from while alive.</summary>
internal sealed class ContentFolder : IDisposable
{
    private readonly string previousRoot = ResourceStore.ContentRoot;

    public ContentFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "vtl-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
        ResourceStore.ContentRoot = Path;
    }

    public string Path { get; }

    /// <summary>Writes an asset under the generated settings folder, as the build ships them.</summary>
    public void WriteSettings(string relativePath, string json)
    {
        string file = System.IO.Path.Combine(Path, "VantrelToolsGenerated", relativePath);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(file)!);
        File.WriteAllText(file, json);
        ResourceStore.ClearCache();
    }

    public void Dispose()
    {
        ResourceStore.ContentRoot = previousRoot;
        Directory.Delete(Path, recursive: true);
    }
}
