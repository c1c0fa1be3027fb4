using System.Diagnostics;

namespace Quaymoor.Tests.Support;

/// <summary>Starts the small writer program that the kill tests stop at random moments, with its input and output piped.</summary>
internal static class SaveWriterProcess
{
    private static readonly string WriterPath = Path.Combine(AppContext.BaseDirectory, "save-writer.dll");

    public static Process Start(params string[] args)
    {
        // The test host names the dotnet it runs on; a plain "dotnet" from the path serves otherwise.
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardInput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(WriterPath);
        foreach (string arg in args)
        {
            info.ArgumentList.Add(arg);
        }

        return Process.Start(info) ?? throw new InvalidOperationException("the writer did not start");
    }
}
