using Engine.Hosting;
using Engine.Input;
using Engine.Logging;
using Engine.Randomness;
using Engine.Raylib;
using Engine.Scenes;
using Engine.Storage;
using VantrelTools.Debug;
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

    /// <summary>How long mails to the developers still being sent may go on after the game has quit.</summary>
    public static readonly TimeSpan MailQuitGrace = TimeSpan.FromSeconds(5);

    /// <summary>The prefix of the fresh data folders the built-in player plays in.</summary>
    public const string AutoplayFolderPrefix = "quaymoor-autoplay-";

    /// <summary>Runs the launch; returns the exit code: 0 done, 1 failed while running, 2 unusable options.</summary>
    public static int Run(LaunchOptions options)
    {
        // Said now rather than after a long run that could not write its result.
        foreach ((string what, string? path) in new[] { ("report", options.ReportPath), ("screenshot", options.ScreenshotPath) })
        {
            if (path is not null && OutputPathProblem(path) is { } problem)
            {
                Console.Error.WriteLine($"quaymoor: the {what} path \"{path}\" {problem}");
                return 2;
            }
        }

        string? dataDir = options.DataDir;
        string? scratch = null;
        if (options.Autoplay && dataDir is null)
        {
            // The built-in player never plays the player's own save: it gets a fresh folder, removed when the run ends.
            try
            {
                scratch = Directory.CreateTempSubdirectory(AutoplayFolderPrefix).FullName;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"quaymoor: no temporary data folder for the built-in player: {ex.Message}; give one with --data-dir DIR");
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

            // Said before anything starts: the window library cannot fail cleanly without a display.
            if (!options.Headless && !DisplayCheck.IsAvailable(out string reason))
            {
                Console.Error.WriteLine($"quaymoor: cannot open a window: {reason}; --headless runs without one");
                return 1;
            }

            return RunLogged(options, folder, scratch is not null);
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

    private static int RunLogged(LaunchOptions options, string dataDir, bool scratch)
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
                Log.Info($"The built-in player plays in the fresh data folder {dataDir}, removed at exit (--data-dir DIR keeps one)");
            }

            return RunWithServices(options);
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

    private static int RunWithServices(LaunchOptions options)
    {
        Prefs.Open(DataFolder.File(PreferencesFileName));
        BuildModeSettings.Override = options.BuildMode;
        GameRandom.Shared.Reset(options.Seed);
        QuaymoorPersistedTypes.Register();
        Log.Info($"Quaymoor starting: {(options.Headless ? "headless" : "windowed")}, seed {options.Seed}, data folder {DataFolder.Path}");

        // A Release build that finds a broken save at start mails it through this account.
        EmailToDevs.UseEnvironment(QuaymoorIdentity.App);
        Serialization.mailSender = DeveloperMailSender.instance;

        AnalyticsCollectorSender? collector = AnalyticsCollectorSender.StartFor(Environment.GetEnvironmentVariable(AnalyticsUrlVariable));
        try
        {
            return RunScene(options);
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

    private static int RunScene(LaunchOptions options)
    {
        var scene = new Scene();
        int exitCode = 0;
        int framesRun = 0;
        try
        {
            IInputSource? autoplay = SceneSetup.Build(scene, options);
            if (options.Headless)
            {
                var host = new HeadlessHost(scene, options.Step, autoplay);
                host.RunFrames(options.Frames ?? HeadlessHost.FramesFor(options.Seconds!.Value, options.Step));
                framesRun = host.FramesRun;
                host.Quit();
            }
            else
            {
                int? frames = options.Frames ?? (options.Seconds is { } s ? HeadlessHost.FramesFor(s, HeadlessHost.DefaultStep) : null);
                exitCode = WindowedRunner.Run(scene, frames, options.ScreenshotPath, autoplay);
                framesRun = scene.Time.FrameCount;
            }
        }
        catch (Exception ex)
        {
            Log.Exception(ex);
            exitCode = 1;
        }

        if (options.ReportPath is { } reportPath && !WriteReport(scene, options, framesRun, reportPath) && exitCode == 0)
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

    private static bool WriteReport(Scene scene, LaunchOptions options, int framesRun, string path)
    {
        var report = new RunReport();
        report.Set("frames", framesRun);
        report.Set("gameSeconds", Math.Round(scene.Time.Time, 4));
        report.Set("realSeconds", Math.Round(scene.Time.RealTime, 4));
        report.Set("seed", options.Seed);
        report.Set("buildMode", BuildModeSettings.mode.ToString());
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
