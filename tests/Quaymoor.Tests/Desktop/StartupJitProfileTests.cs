using System.Diagnostics;
using Quaymoor.Desktop;
using TestSupport;

namespace Quaymoor.Tests.Desktop;

/// <summary>The record of what the program compiled as it started, kept in the data folder's cache; run as a real process.</summary>
public sealed class StartupJitProfileTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("quaymoor-jitprofile-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private string Profile => Path.Combine(folder, StartupJitProfile.FolderName, StartupJitProfile.FileName(headless: true));

    [Fact]
    public void A_start_leaves_its_record_and_a_record_that_is_not_one_is_ignored_and_written_anew()
    {
        Run();
        Assert.True(new FileInfo(Profile).Length > 1000, "no record of the start was kept");
        Assert.False(File.Exists(Path.Combine(folder, StartupJitProfile.FolderName, StartupJitProfile.FileName(headless: false))));

        // A record from another build, cut or damaged: the program starts as usual and keeps a good one again.
        byte[] damaged = new byte[4096];
        new Random(5).NextBytes(damaged);
        File.WriteAllBytes(Profile, damaged);
        Run();
        byte[] written = File.ReadAllBytes(Profile);
        Assert.True(written.Length > 1000 && !written.AsSpan(0, 64).SequenceEqual(damaged.AsSpan(0, 64)), "the damaged record was kept");
    }

    private void Run()
    {
        var start = new ProcessStartInfo(DotnetHost.Path, [Path.Combine(AppContext.BaseDirectory, "quaymoor.dll"), "--headless", "--frames", "1", "--data-dir", folder])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };

        using Process process = Process.Start(start)!;
        Task<string> stdout = process.StandardOutput.ReadToEndAsync(TestContext.Current.CancellationToken);
        string stderr = process.StandardError.ReadToEnd();
        Assert.True(process.WaitForExit(TimeSpan.FromSeconds(25)), "the program did not end");
        Assert.True(process.ExitCode == 0, $"exit code {process.ExitCode}: {stderr}{stdout.Result}");
    }
}
