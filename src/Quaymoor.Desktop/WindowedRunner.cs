using Engine.Raylib;
using Engine.Rendering;
using Engine.Scenes;
using Quaymoor.Desktop.Demo;
using Quaymoor.UI;
using VantrelTools.ECSGame.Trajectories;

namespace Quaymoor.Desktop;

/// <summary>Runs a scene in the desktop window; a scene with nothing to look through (--demo) gets the demo harbour.</summary>
public static class WindowedRunner
{
    public static int Run(Scene scene, int? frames, string? screenshotPath, Engine.Input.IInputSource? input = null, Engine.Replays.InputReplayer? replay = null, Engine.Hosting.RunStatistics? statistics = null)
    {
        if (Camera.Main(scene) is null)
        {
            DemoScene.Build(scene);
            Demo.EconomyDemo.Build(scene);
            WindowsDemo.Build(scene);
        }

        TrajectoryAuthoring.canvas = new TrajectoryOverlayCanvas(scene);
        RaylibHostOptions window = Window(replay?.Recording);
        var options = new RaylibHostOptions
        {
            Title = window.Title,
            Fonts = window.Fonts,
            Width = window.Width,
            Height = window.Height,
            Input = input,
            Replay = replay,
            Statistics = statistics,
            FirstFrameShown = StartupJitProfile.EndSoon,
            EndsWithProcess = Program.OwnProcess,
        };
        return new RaylibHost(scene, options).Run(frames, screenshotPath);
    }

    /// <summary>The game's window: its title and fonts, at the recorded screen's size for a replay, so what it draws is what the player saw.</summary>
    public static RaylibHostOptions Window(Engine.Replays.InputRecording? replay)
    {
        // The rasterised glyphs are kept in the data folder's cache, beside the record of what the start compiled.
        string? cache = Engine.Storage.DataFolder.IsInUse ? Path.Combine(Engine.Storage.DataFolder.Path, StartupJitProfile.FolderName, "fonts") : null;
        var window = new RaylibHostOptions { Title = QuaymoorIdentity.App.Title, Fonts = new FontFiles { Bold = GameFonts.Bold, Regular = GameFonts.Regular, CacheFolder = cache } };
        return replay?.Events[0].Screen is [int width, int height]
            ? new RaylibHostOptions { Title = window.Title, Fonts = window.Fonts, Width = width, Height = height }
            : window;
    }
}
