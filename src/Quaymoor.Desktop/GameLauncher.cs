using Engine.Entities;
using Engine.Hosting;
using Engine.Input;
using Engine.Logging;
using Engine.Randomness;
using Engine.Raylib;
using Engine.Replays;
using Engine.Scenes;
using Engine.Storage;
using VantrelTools.Debug;
using VantrelTools.ECSGame;
using VantrelTools.ECSGame.ECS_SAVE_MIGRATION;
using VantrelTools.Services;
using VantrelTools.Settings;

namespace Quaymoor.Desktop;

/// <summary>
/// Sets up the running game's services from the launch options (in the caller's <see cref="GameContext"/>), runs the
/// game in a window or headless, and reports.
/// </summary>
public static class GameLauncher
{
    public const string PreferencesFileName = "prefs.json";

    /// <summary>The collector the analytics events are posted to; nothing is sent when it is unset.</summary>
    public const string AnalyticsUrlVariable = "QUAYMOOR_ANALYTICS_URL";

    /// <summary>How long the collector sender may go on delivering after the game has quit.</summary>
    public static readonly TimeSpan AnalyticsQuitGrace = TimeSpan.FromSeconds(3);

    /// <summary>How long the record of what the start compiled may still take to be written after the run.</summary>
    private static readonly TimeSpan JitProfileGrace = TimeSpan.FromSeconds(2);

    /// <summary>How long mails to the developers still being sent may go on after the game has quit.</summary>
    public static readonly TimeSpan MailQuitGrace = TimeSpan.FromSeconds(5);

    /// <summary>The prefix of the fresh data folders the built-in player plays in.</summary>
    public const string AutoplayFolderPrefix = "quaymoor-autoplay-";

    /// <summary>The prefix of the fresh data folders replays play in.</summary>
    public const string ReplayFolderPrefix = "quaymoor-replay-";

    /// <summary>Exit code of a replay that did not end in the recorded world.</summary>
    public const int ReplayDiffers = 3;

    /// <summary>The hash of the running game's entity store, as recordings and reports give it.</summary>
    public static ulong WorldHash() => StoreHash.Of(ECSUtils.manager);

    /// <summary>Runs the launch; returns the exit code: 0 done, 1 failed while running, 2 unusable options.</summary>
    public static int Run(LaunchOptions options)
    {
        // Said now rather than after a long run that could not write its result.
        foreach ((string what, string? path) in new[] { ("report", options.ReportPath), ("screenshot", options.ScreenshotPath), ("recording", options.RecordPath) })
        {
            if (path is not null && OutputPathProblem(path) is { } problem)
            {
                Console.Error.WriteLine($"quaymoor: the {what} path \"{path}\" {problem}");
                return 2;
            }
        }

        InputRecording? replay = null;
        if (options.ReplayPath is { } replayPath)
        {
            try
            {
                replay = InputRecording.Load(replayPath, QuaymoorIdentity.App.Command);
                options = ReplayOptions(options, replay, replayPath);
            }
            catch (RecordingException ex)
            {
                Console.Error.WriteLine($"quaymoor: {ex.Message}");
                return 2;
            }
        }

        string? dataDir = options.DataDir;
        string? scratch = null;
        if ((options.Autoplay || replay is not null) && dataDir is null)
        {
            // The built-in player and replays never play the player's own save: they get a fresh folder, removed when the run ends.
            try
            {
                scratch = Directory.CreateTempSubdirectory(replay is null ? AutoplayFolderPrefix : ReplayFolderPrefix).FullName;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                string who = replay is null ? "the built-in player" : "the replay";
                Console.Error.WriteLine($"quaymoor: no temporary data folder for {who}: {ex.Message}; give one with --data-dir DIR");
                return 1;
            }

            dataDir = scratch;
        }

        try
        {
            if (!DataFolder.TryUse(dataDir, QuaymoorIdentity.App, out string folder, out string problem))
            {
                Console.Error.WriteLine($"quaymoor: the data folder \"{folder}\" cannot be used: {problem}");
                return 2;
            }

            if (scratch is null)
            {
                StartupJitProfile.StartIn(folder, options.Headless);
            }

            // Said before anything starts: the window library cannot fail cleanly without a display. The check's
            // connection is held until the window is made, so the display does not start over in between.
            DisplayCheck.Connection? display = null;
            if (!options.Headless && !DisplayCheck.TryHold(out display, out string reason))
            {
                Console.Error.WriteLine($"quaymoor: cannot open a window: {reason}; --headless runs without one");
                return 1;
            }

            using (display)
            {
                if (replay is not null && !PlaceStart(replay, scratch is not null))
                {
                    return 2;
                }

                if (options.Headless)
                {
                    return RunLogged(options, folder, scratch is not null, replay);
                }

                // The window opens on this thread while the game's services, save and scene are set up on another.
                return EarlyWindow.Run(WindowedRunner.Window(replay), () => RunLogged(options, folder, scratch is not null, replay), display);
            }
        }
        finally
        {
            if (scratch is not null)
            {
                RemoveScratch(scratch);
            }
        }
    }

    private static string? OutputPathProblem(string path)
    {
        try
        {
            return Directory.Exists(Path.GetFullPath(path)) ? "is a folder" : null;
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return "is not a valid path";
        }
    }

    /// <summary>The launch a replay runs: the recording's seed, build mode and frames, no built-in player.</summary>
    private static LaunchOptions ReplayOptions(LaunchOptions options, InputRecording replay, string path)
    {
        BuildModeType? mode = null;
        if (replay.BuildMode is { } name)
        {
            mode = Enum.TryParse(name, ignoreCase: false, out BuildModeType parsed) && Enum.IsDefined(parsed)
                ? parsed
                : throw new RecordingException($"the recording {path} cannot be played: \"{name}\" is not a build mode");
        }

        return options with { Seed = replay.Seed, BuildMode = mode, Frames = replay.Frames, Seconds = null, Autoplay = false };
    }

    /// <summary>Puts the save and preferences the recorded session started from into the data folder; false (said) when it holds its own.</summary>
    private static bool PlaceStart(InputRecording replay, bool fresh)
    {
        string save = DataFolder.File(Serialization.FileName);
        string prefs = DataFolder.File(PreferencesFileName);
        if (!fresh && (File.Exists(save) || File.Exists(prefs)))
        {
            Console.Error.WriteLine($"quaymoor: the data folder \"{DataFolder.Path}\" already holds a save or preferences, which a replay would replace; give an empty one");
            return false;
        }

        try
        {
            if (replay.StartSaveBytes() is { } bytes)
            {
                AtomicFile.WriteAllBytes(save, bytes);
            }

            if (replay.StartPreferencesBytes() is { } text)
            {
                AtomicFile.WriteAllBytes(prefs, text);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"quaymoor: the recording's starting save cannot be put in \"{DataFolder.Path}\": {ex.Message}");
            return false;
        }

        return true;
    }

    /// <summary>How the session about to run starts: what a replay needs to start the same way.</summary>
    private static InputRecording StartOfRecording(LaunchOptions options) => new()
    {
        Program = QuaymoorIdentity.App.Command,
        Seed = options.Seed,
        Headless = options.Headless,
        Autoplay = options.Autoplay,
        StartSave = ReadStartFile(DataFolder.File(Serialization.FileName)),
        StartPreferences = ReadStartFile(DataFolder.File(PreferencesFileName)),
    };

    private static string? ReadStartFile(string path)
    {
        try
        {
            var info = new FileInfo(path);
            // The game itself reads no save beyond the limit, and nothing but a regular file.
            return info.Exists && info.Length <= SaveLimits.MaxFileBytes && !info.Attributes.HasFlag(FileAttributes.ReparsePoint)
                ? Convert.ToBase64String(File.ReadAllBytes(path))
                : null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The recording starts without {Path.GetFileName(path)}, which could not be read: {ex.Message}");
            return null;
        }
    }

    private static int RunLogged(LaunchOptions options, string dataDir, bool scratch, InputRecording? replay)
    {
        // The report counts this run's errors, also when the process ran others before it.
        Log.ResetCounters();
        var console = new ConsoleLogSink();
        Log.AddSink(console);
        FileLogSink? file = null;
        try
        {
            try
            {
                file = new FileLogSink(dataDir, QuaymoorIdentity.App);
                Log.AddSink(file);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Could not open the log file in {dataDir}, logging to the console only: {ex.Message}");
            }

            if (scratch)
            {
                string who = replay is null ? "The built-in player plays" : "The replay plays";
                Log.Info($"{who} in the fresh data folder {dataDir}, removed at exit (--data-dir DIR keeps one)");
            }

            return RunWithServices(options, replay);
        }
        finally
        {
            if (file is not null)
            {
                Log.RemoveSink(file);
                file.Dispose();
            }

            Log.RemoveSink(console);
        }
    }

    private static void RemoveScratch(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"quaymoor: could not remove the built-in player's data folder {folder}: {ex.Message}");
        }
    }

    private static int RunWithServices(LaunchOptions options, InputRecording? replay)
    {
        // Taken before anything opens the files: the game may replace them as soon as it starts.
        InputRecording? recording = options.RecordPath is null ? null : StartOfRecording(options);
        Prefs.Open(DataFolder.File(PreferencesFileName));
        BuildModeSettings.Override = options.BuildMode;
        InputRecorder? recorder = null;
        if (recording is not null)
        {
            recording.BuildMode = BuildModeSettings.mode.ToString();
            recorder = new InputRecorder(recording, WorldHash) { SavePath = options.RecordPath };
        }

        GameRandom.Shared.Reset(options.Seed);
        QuaymoorPersistedTypes.Register();
        // The first save comes within the first frame: its writers are compiled meanwhile, off the start's path.
        _ = WorldSaveWriter.PrepareSoon();
        Log.Info($"Quaymoor starting: {(options.Headless ? "headless" : "windowed")}, seed {options.Seed}, data folder {DataFolder.Path}");

        // A Release build that finds a broken save at start mails it through this account.
        EmailToDevs.UseEnvironment(QuaymoorIdentity.App);
        Serialization.mailSender = DeveloperMailSender.instance;

        AnalyticsCollectorSender? collector = AnalyticsCollectorSender.StartFor(Environment.GetEnvironmentVariable(AnalyticsUrlVariable));
        try
        {
            return RunScene(options, replay, recorder);
        }
        finally
        {
            Email.WaitForPending(MailQuitGrace);

            if (collector is not null)
            {
                collector.Stop(AnalyticsQuitGrace);
                collector.Dispose();
            }
        }
    }

    private static int RunScene(LaunchOptions options, InputRecording? replay, InputRecorder? recorder)
    {
        var statistics = new RunStatistics();
        var scene = new Scene();
        InputReplayer? replayer = replay is null ? null : new InputReplayer(replay, WorldHash);
        scene.FrameObserver = (IFrameObserver?)recorder ?? replayer;
        int exitCode = 0;
        int framesRun = 0;
        try
        {
            IInputSource? autoplay = SceneSetup.Build(scene, options);
            if (options.Headless)
            {
                var host = new HeadlessHost(scene, options.Step, autoplay) { Statistics = statistics };
                // The record of the start ends with the first frame (in the window, once that is on the screen).
                Action? endProfile = null;
                endProfile = () =>
                {
                    scene.FrameEnded -= endProfile;
                    StartupJitProfile.EndSoon();
                };
                scene.FrameEnded += endProfile;
                if (replayer is not null)
                {
                    replayer.PlayOn(host);
                }
                else
                {
                    host.RunFrames(options.Frames ?? HeadlessHost.FramesFor(options.Seconds!.Value, options.Step));
                }

                framesRun = host.FramesRun;
                host.Quit();
            }
            else
            {
                int? frames = options.Frames ?? (options.Seconds is { } s ? HeadlessHost.FramesFor(s, HeadlessHost.DefaultStep) : null);
                exitCode = WindowedRunner.Run(scene, frames, options.ScreenshotPath, autoplay, replayer, statistics);
                framesRun = scene.Time.FrameCount;
            }
        }
        catch (Exception ex)
        {
            Log.Exception(ex);
            exitCode = 1;
        }

        // Written meanwhile, unless the run was shorter than the writing.
        StartupJitProfile.WaitEnded(JitProfileGrace);

        if (recorder is not null && !WriteRecording(recorder, options.RecordPath!) && exitCode == 0)
        {
            exitCode = 1;
        }

        if (replayer is not null && exitCode == 0)
        {
            exitCode = ReplayVerdict(replayer);
        }

        if (options.ReportPath is { } reportPath && !WriteReport(scene, options, framesRun, statistics, reportPath) && exitCode == 0)
        {
            // A run asked for its figures and did not get them.
            exitCode = 1;
        }

        // The scene's single-instance components let go of their places, so a later run in the same context starts clean.
        scene.Clear();
        if (Scene.Current == scene)
        {
            Scene.Current = null;
        }

        return exitCode;
    }

    private static bool WriteRecording(InputRecorder recorder, string path)
    {
        InputRecording recording = recorder.Finish();
        try
        {
            recording.Save(path);
            Log.Info($"Recorded {recording.Frames} frames to {path}; the world's hash at the end is {recording.FinalHash}");
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Could not write the recording to {path}: {ex.Message}");
            return false;
        }
    }

    /// <summary>Says in one line whether the replay ended in the recorded world; the exit code that goes with it.</summary>
    private static int ReplayVerdict(InputReplayer replayer)
    {
        bool matched = replayer.Finish();
        InputRecording recording = replayer.Recording;
        if (matched)
        {
            Console.Out.WriteLine($"replay: the world matches the recording after {recording.Frames} frames (hash {replayer.FinalHash})");
            return 0;
        }

        string where = replayer.FirstDifference is { } first ? $"; it first differs after frame {first.Frame}" : "";
        Console.Out.WriteLine(replayer.FramesPlayed < recording.Frames
            ? $"replay: stopped after {replayer.FramesPlayed} of the recording's {recording.Frames} frames{where}"
            : $"replay: the world differs from the recording after {recording.Frames} frames: hash {replayer.FinalHash}, recorded {recording.FinalHash}{where}");
        return ReplayDiffers;
    }

    private static bool WriteReport(Scene scene, LaunchOptions options, int framesRun, RunStatistics statistics, string path)
    {
        statistics.SampleMemory();
        var report = new RunReport();
        report.Set("frames", framesRun);
        report.Set("gameSeconds", Math.Round(scene.Time.Time, 4));
        // The wall clock: a headless run steps its game clock by a fixed step, however long the frames really take.
        report.Set("realSeconds", Math.Round(statistics.RealSeconds, 4));
        report.Set("peakManagedBytes", statistics.PeakManagedBytes);
        report.Set("gcCount", statistics.GcCount);
        report.Set("frameMsP50", Math.Round(statistics.FrameMsPercentile(50), 4));
        report.Set("frameMsP99", Math.Round(statistics.FrameMsPercentile(99), 4));
        report.Set("seed", options.Seed);
        report.Set("buildMode", BuildModeSettings.mode.ToString());
        report.Set("worldHash", StoreHash.Text(WorldHash()));
        foreach (IReportContributor contributor in scene.FindComponents<IReportContributor>(includeInactive: true))
        {
            try
            {
                contributor.AddTo(report);
            }
            catch (Exception ex)
            {
                // The rest of the report is still worth having.
                Log.Exception(ex);
            }
        }

        report.Set("errors", Log.ErrorCount);
        return report.WriteTo(path);
    }
}
