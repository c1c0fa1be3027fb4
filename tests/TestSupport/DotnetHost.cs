using System.Runtime.InteropServices;

namespace TestSupport;

/// <summary>The dotnet executable that runs this test process, for starting the built program as a child.</summary>
public static class DotnetHost
{
    public static string Path
    {
        get
        {
            if (Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host))
            {
                return host;
            }

            // The runtime lives in <root>/shared/Microsoft.NETCore.App/<version>/, beside <root>/dotnet.
            string root = System.IO.Path.GetFullPath(System.IO.Path.Combine(RuntimeEnvironment.GetRuntimeDirectory(), "..", "..", ".."));
            string dotnet = System.IO.Path.Combine(root, OperatingSystem.IsWindows() ? "dotnet.exe" : "dotnet");
            return File.Exists(dotnet) ? dotnet : "dotnet";
        }
    }
}
