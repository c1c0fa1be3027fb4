/*
 * Drives --record and --replay through the program's entry and checks exit codes, the verdict line
 * and the recording file. RecordBot makes a session with the built-in player, a second run replays
 * its file, and Verdict picks the one line that tells whether the worlds agree. One test replays
 * in a child process, the others in this one. The recordings, data folders and reports named by
 * the tests lie in a temporary folder that Dispose deletes.
 */
using System.Diagnostics;
using Engine.Replays;
using Quaymoor.Desktop;
using Quaymoor.Tests.Desktop;

namespace Quaymoor.Tests.Replays;

/// <summary>--record and --replay through the program's entry: a session played back says whether it ended where the recorded one did.</summary>
[Collection(ProcessWideStateCollection.Name)]
public sealed class ReplayCommandTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("quaymoor-replay-test-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void A_recorded_session_of_the_built_in_player_replays_headless_to_the_same_world()
    {
        // The replay is given neither a seed nor --autoplay: what it needs to reach the same hash
        // has to come from the file.
        InputRecording recording = RecordBot("session", frames: 1500);

        (int code, string stdout, string stderr) = ProgramRun.Run(["--headless", "--replay", File("session.json")]);

        Assert.True(code == 0, stderr);
        Assert.Equal($"replay: the world matches the recording after 1500 frames (hash {recording.FinalHash})", Verdict(stdout));
        Assert.True(recording.Autoplay && recording.Headless);
        // Integer division: a checkpoint belongs to each full interval, and a remainder of frames
        // at the end adds none.
        Assert.Equal(1500 / InputRecording.CheckpointInterval, recording.Checkpoints.Count);
        // The bot's presses are in the file as presses, so the replay plays the same game without it.
        Assert.Contains(recording.Events, e => e.Button == true);
    }

    [Fact]
    public async Task A_recording_replays_to_the_same_world_in_another_process()
    {
        // Another process hashes strings with other seeds and lays out its objects elsewhere: none of it may reach the world.
        InputRecording recording = RecordBot("session", frames: 1500);
        // The dotnet command sets DOTNET_HOST_PATH to its own executable, so the child runs on the
        // same host; when it is unset or empty, the dotnet found on the path is used.
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet")
        {
            // Redirecting the streams requires UseShellExecute to be false.
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string arg in new[] { Path.Combine(AppContext.BaseDirectory, "quaymoor.dll"), "--headless", "--replay", File("session.json") })
        {
            info.ArgumentList.Add(arg);
        }

        using Process child = Process.Start(info)!;
        // The child is given 60 seconds, and a cancelled test run ends the wait sooner, because
        // the token is linked to the test's own.
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(TestContext.Current.CancellationToken);
        timeout.CancelAfter(TimeSpan.FromSeconds(60));
        // Reading of the error stream starts before the output is awaited. If only one pipe were
        // drained, a child that filled the other would block and never exit.
        Task<string> errors = child.StandardError.ReadToEndAsync(timeout.Token);
        string output = await child.StandardOutput.ReadToEndAsync(timeout.Token);
        await child.WaitForExitAsync(timeout.Token);

        // ExitCode can be read only once the process has ended, hence after WaitForExitAsync; the
        // child's output and errors become the failure message.
        Assert.True(child.ExitCode == 0, output + await errors);
        Assert.Equal($"replay: the world matches the recording after 1500 frames (hash {recording.FinalHash})", Verdict(output));
    }

    [Fact]
    public void A_recording_whose_input_was_changed_does_not_match_and_says_where_it_went_apart()
    {
        // Only the presses in the loaded object are changed. Its final hash and checkpoints stay
        // those of the untouched session, which gives the replay something to differ from.
        InputRecording recording = RecordBot("session", frames: 1500);
        // Every press of the bot after the first second lands on the open sea instead.
        foreach (RecordedFrame press in recording.Events.Where(e => e.Frame > 60 && e.Mouse is not null))
        {
            press.Mouse = [1f, 1f];
        }

        recording.Save(File("changed.json"));

        (int code, string stdout, _) = ProgramRun.Run(["--headless", "--replay", File("changed.json")]);

        // A differing world has an exit code of its own, so a script can tell it from a match
        // without reading the output.
        Assert.Equal(GameLauncher.ReplayDiffers, code);
        Assert.StartsWith("replay: the world differs from the recording after 1500 frames: hash ", Verdict(stdout));
        Assert.Contains($", recorded {recording.FinalHash}; it first differs after frame ", Verdict(stdout));
    }

    [Fact]
    public void A_session_that_starts_from_a_save_carries_the_save_and_replays_from_it()
    {
        string data = File("data");
        Assert.Equal(0, Program.Main(["--headless", "--autoplay", "--frames", "1200", "--data-dir", data]));
        // Read before the next run, which plays on in the same folder and may save over this file.
        byte[] saved = System.IO.File.ReadAllBytes(Path.Combine(data, "SaveWorld.dat"));

        InputRecording continued = RecordBot("continued", frames: 1200, data);
        // The same seed and frame count as the continued session but no data folder, so the
        // differing final hashes below come from the save it started from.
        InputRecording fresh = RecordBot("fresh", frames: 1200);

        Assert.Equal(saved, continued.StartSaveBytes());
        string prefs = Path.Combine(data, GameLauncher.PreferencesFileName);
        // Preferences travel in the recording as Base64 text, and as null when the folder has no
        // such file.
        Assert.Equal(System.IO.File.Exists(prefs) ? Convert.ToBase64String(System.IO.File.ReadAllBytes(prefs)) : null, continued.StartPreferences);
        Assert.Null(fresh.StartSave);
        Assert.NotEqual(fresh.FinalHash, continued.FinalHash);
        (int code, string stdout, string stderr) = ProgramRun.Run(["--headless", "--replay", File("continued.json")]);
        // The replay is not told the data folder, so the starting save can only come out of the
        // recording.
        Assert.True(code == 0, stdout + stderr);
        Assert.EndsWith($"(hash {continued.FinalHash})", Verdict(stdout));
    }

    [Fact]
    public void A_replay_runs_in_the_recorded_seed_and_build_mode()
    {
        string file = File("release.json");
        // No --autoplay here: 90 frames without a player are enough, as the test is about the seed
        // and the build mode.
        Assert.Equal(0, ProgramRun.Run(["--headless", "--frames", "90", "--seed", "11", "--build-mode", "Release", "--data-dir", File("release"), "--record", file]).Code);
        Assert.Equal("Release", InputRecording.Load(file, QuaymoorIdentity.App.Command).BuildMode);

        (int code, string stdout, _) = ProgramRun.Run(["--headless", "--replay", file, "--report", File("report.json")]);

        // Neither --seed nor --build-mode was passed to the replay, so the 11 and the Release in
        // its report were taken from the recording.
        Assert.Equal(0, code);
        Assert.StartsWith("replay: the world matches the recording after 90 frames", Verdict(stdout));
        var report = System.Text.Json.Nodes.JsonNode.Parse(System.IO.File.ReadAllText(File("report.json")))!;
        Assert.Equal(("Release", 11UL, 90), ((string?)report["buildMode"], (ulong)report["seed"]!, (int)report["frames"]!));
    }

    [Fact]
    public void A_replay_never_replaces_a_save_of_its_data_folder()
    {
        RecordBot("session", frames: 60);
        string data = File("kept");
        Assert.Equal(0, Program.Main(["--headless", "--frames", "30", "--data-dir", data]));
        // The short run above leaves a save in the folder; its bytes are kept to show that the
        // refused replay did not touch it.
        byte[] before = System.IO.File.ReadAllBytes(Path.Combine(data, "SaveWorld.dat"));

        (int code, _, string stderr) = ProgramRun.Run(["--headless", "--replay", File("session.json"), "--data-dir", data]);

        // The refusal ends with code 2 and exactly one line on the error stream, the empty ones
        // not counted.
        Assert.Equal(2, code);
        Assert.Contains("already holds a save or preferences, which a replay would replace", Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        Assert.Equal(before, System.IO.File.ReadAllBytes(Path.Combine(data, "SaveWorld.dat")));
    }

    /// <summary>
    /// Plays the built-in player with the fixed seed 4 and returns the recording read back from its
    /// file, so two calls with equal frames and equal starting data should give equal sessions.
    /// Without data no --data-dir is passed. A run that fails stops the test here with its error
    /// output.
    /// </summary>
    private InputRecording RecordBot(string name, int frames, string? data = null)
    {
        string file = File($"{name}.json");
        string[] args = ["--headless", "--autoplay", "--frames", frames.ToString(), "--seed", "4", "--record", file, .. data is null ? Array.Empty<string>() : ["--data-dir", data]];
        (int code, _, string stderr) = ProgramRun.Run(args);
        Assert.True(code == 0, stderr);
        return InputRecording.Load(file, QuaymoorIdentity.App.Command);
    }

    /// <summary>The replay's one line on the output, among the log's.</summary>
    private static string Verdict(string stdout) => Assert.Single(stdout.Split('\n', StringSplitOptions.TrimEntries), line => line.StartsWith("replay: ", StringComparison.Ordinal));

    /// <summary>
    /// This method hides System.IO.File inside the class, which is why the file calls here spell
    /// out the full name.
    /// </summary>
    private string File(string name) => Path.Combine(folder, name);
}
