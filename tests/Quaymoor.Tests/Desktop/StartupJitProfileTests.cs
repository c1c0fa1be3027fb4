/*
 * Runs the program as a real process and looks at the compile record it leaves in the data folder,
 * with separate file names for headless and windowed starts. Start launches a build and returns
 * its exit code and output; the Run overloads add the demand that the code is 0, so tests that
 * expect a refusal call Start themselves. Headless tests use the quaymoor.dll beside the tests,
 * while windowed ones use the program's own build, found by DesktopBuild. Everything written goes
 * under one temporary folder that Dispose deletes.
 */
using System.Diagnostics;
using Quaymoor.Desktop;
using Quaymoor.Tests.Support;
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
        // Length throws when the file is missing, so this covers both a record that was not
        // written and one too small to hold anything useful.
        Assert.True(new FileInfo(Profile).Length > 1000, "no record of the start was kept");
        // A headless start must not create the windowed record.
        Assert.False(File.Exists(Path.Combine(folder, StartupJitProfile.FolderName, StartupJitProfile.FileName(headless: false))));

        // A record from another build, cut or damaged: the program starts as usual and keeps a good one again.
        byte[] damaged = new byte[4096];
        // The fixed seed gives the same damaged bytes on every run, so a failure can be repeated.
        new Random(5).NextBytes(damaged);
        File.WriteAllBytes(Profile, damaged);
        Run();
        byte[] written = File.ReadAllBytes(Profile);
        // The damaged file is itself 4096 bytes long, so its size proves nothing; the first 64
        // bytes must differ as well to show that it was replaced.
        Assert.True(written.Length > 1000 && !written.AsSpan(0, 64).SequenceEqual(damaged.AsSpan(0, 64)), "the damaged record was kept");
    }

    [Fact]
    public void A_windowed_start_keeps_its_own_record_reads_it_ahead_next_time_and_a_bad_line_touches_no_folder()
    {
        using var display = DisplayLock.Take();
        GameWindow.RequireDisplay();
        string program = DesktopBuild();
        string windowProfile = Path.Combine(folder, StartupJitProfile.FolderName, StartupJitProfile.FileName(headless: false));

        Run(program, "--frames", "2", "--data-dir", folder);
        Assert.True(new FileInfo(windowProfile).Length > 1000, "no record of the windowed start was kept");
        // Now the cache is there, the next start reads the record before its command line, and writes it anew.
        File.SetLastWriteTimeUtc(windowProfile, DateTime.UtcNow.AddHours(-1));
        // The folder is given in the "=" form this time, so that the early look at the words has
        // to understand this spelling too.
        Run(program, "--frames", "2", "--data-dir=" + folder);
        // The record was dated an hour back before this start. One left alone would still be about
        // 60 minutes old and fail the ten-minute limit, which leaves room for a slow run.
        Assert.True(File.GetLastWriteTimeUtc(windowProfile) > DateTime.UtcNow.AddMinutes(-10), "the record was not written anew");

        // The window starts opening for a line that looks windowed; the line is refused and nothing is made.
        string untouched = Path.Combine(folder, "untouched");
        (int code, string stderr) = Start(program, "--frames", "many", "--data-dir", untouched);
        Assert.Equal(2, code);
        Assert.Contains("--frames", stderr);
        // The refused line named this folder, so its absence shows that opening the window early
        // did not create the data folder.
        Assert.False(Directory.Exists(untouched));
    }

    [Fact]
    public void A_window_library_that_cannot_be_loaded_is_said_and_the_program_ends()
    {
        using var display = DisplayLock.Take();
        GameWindow.RequireDisplay();
        // The program's own build, without its window library.
        string build = Path.GetDirectoryName(DesktopBuild())!;
        string copy = Directory.CreateDirectory(Path.Combine(folder, "build")).FullName;
        foreach (string file in Directory.GetFiles(build))
        {
            // Leaves out names such as raylib.dll or libraylib.so. The match is case-sensitive and
            // includes the dot, so a managed assembly named like Raylib-cs.dll is still copied and
            // the program can start far enough to report the loss.
            if (!Path.GetFileName(file).Contains("raylib.", StringComparison.Ordinal))
            {
                File.Copy(file, Path.Combine(copy, Path.GetFileName(file)));
            }
        }

        foreach (string content in Directory.GetFiles(Path.Combine(build, "Content"), "*", SearchOption.AllDirectories))
        {
            // The path is taken relative to the build folder, not to Content, so the copy keeps
            // its Content folder and the folders below it.
            string to = Path.Combine(copy, Path.GetRelativePath(build, content));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(content, to);
        }

        (int code, string output) = Start(Path.Combine(copy, "quaymoor.dll"), "--frames", "1", "--data-dir", Path.Combine(folder, "data"));

        Assert.Equal(1, code);
        Assert.Contains("Cannot open the window: the window library could not be loaded", output);
    }

    private void Run() => Run(Path.Combine(AppContext.BaseDirectory, "quaymoor.dll"), "--headless", "--frames", "1", "--data-dir", folder);

    private static void Run(string program, params string[] args)
    {
        (int code, string output) = Start(program, args);
        // The child's output becomes the failure message, as its exit code alone would not say
        // what went wrong.
        Assert.True(code == 0, $"exit code {code}: {output}");
    }

    /// <summary>The program's own build, beside this one: the window library is where the program looks for it.</summary>
    private static string DesktopBuild()
    {
        // The tests run from a folder such as bin/Release/net10.0, so the parent's name is the
        // configuration, here Release, and the program is looked for in the same one.
        string configuration = new DirectoryInfo(AppContext.BaseDirectory).Parent!.Name;
        string folder = AppContext.BaseDirectory;
        // Climbs until the folder that holds the solution file. GetDirectoryName gives null above
        // the root, which ends the search with an exception instead of an endless loop.
        while (!File.Exists(Path.Combine(folder, "Quaymoor.slnx")))
        {
            folder = Path.GetDirectoryName(folder) ?? throw new InvalidOperationException("no repository above " + AppContext.BaseDirectory);
        }

        string program = Path.Combine(folder, "src", "Quaymoor.Desktop", "bin", configuration, "net10.0", "quaymoor.dll");
        Assert.True(File.Exists(program), $"no build of the program at {program}");
        return program;
    }

    private static (int Code, string Output) Start(string program, params string[] args)
    {
        var start = new ProcessStartInfo(DotnetHost.Path, [program, .. args])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };

        using Process process = Process.Start(start)!;
        // Reading standard output in the background keeps the child from blocking on that pipe
        // while standard error is read to its end.
        Task<string> stdout = process.StandardOutput.ReadToEndAsync(TestContext.Current.CancellationToken);
        string stderr = process.StandardError.ReadToEnd();
        Assert.True(process.WaitForExit(TimeSpan.FromSeconds(25)), "the program did not end");
        // The error text comes first in the joined output; Result waits for the background read to
        // finish.
        return (process.ExitCode, stderr + stdout.Result);
    }
}
