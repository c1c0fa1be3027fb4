using Engine.Hosting;
using Engine.Input;
using Engine.Logging;
using Engine.Randomness;
using Engine.Scenes;
using Engine.Storage;
using VantrelTools.Settings;

namespace Quaymoor.Desktop;

/// <summary>Sets up the process's services from the launch options, runs the game in a window or headless, and reports.</summary>
public static class GameLauncher
{
    public const string PreferencesFileName = "prefs.json";

    public static int Run(LaunchOptions options)
    {
        string dataDir = DataFolder.Resolve(options.DataDir);
        DataFolder.Use(dataDir);
        var console = new ConsoleLogSink();
        using var file = new FileLogSink(dataDir);
        Log.AddSink(console);
        Log.AddSink(file);
        try
        {
            return RunWithServices(options);
        }
        finally
        {
            Log.RemoveSink(file);
            Log.RemoveSink(console);
        }
    }

    private static int RunWithServices(LaunchOptions options)
    {
        Prefs.Open(DataFolder.File(PreferencesFileName));
        BuildModeSettings.Override = options.BuildMode is { } mode ? Enum.Parse<BuildModeType>(mode) : null;
        GameRandom.Shared.Reset(options.Seed);
        QuaymoorPersistedTypes.Register();
        Log.Info($"Quaymoor starting: {(options.Headless ? "headless" : "windowed")}, seed {options.Seed}, data folder {DataFolder.Path}");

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

        if (options.ReportPath is { } reportPath)
        {
            WriteReport(scene, options, framesRun, reportPath);
        }

        // The scene's single-instance components let go of their static places, so a later run in the process starts clean.
        scene.Clear();
        if (Scene.Current == scene)
        {
            Scene.Current = null;
        }

        return exitCode;
    }

    private static void WriteReport(Scene scene, LaunchOptions options, int framesRun, string path)
    {
        var report = new RunReport();
        report.Set("frames", framesRun);
        report.Set("gameSeconds", Math.Round(scene.Time.Time, 4));
        report.Set("realSeconds", Math.Round(scene.Time.RealTime, 4));
        report.Set("seed", options.Seed);
        report.Set("buildMode", BuildModeSettings.mode.ToString());
        foreach (IReportContributor contributor in scene.FindComponents<IReportContributor>(includeInactive: true))
        {
            contributor.AddTo(report);
        }

        report.Set("errors", Log.ErrorCount);
        try
        {
            report.WriteTo(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not write the report to {path}: {ex.Message}");
        }
    }
}
