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
        var options = new RaylibHostOptions { Title = QuaymoorIdentity.App.Title, Input = input, Replay = replay, Statistics = statistics, Fonts = new FontFiles { Bold = GameFonts.Bold, Regular = GameFonts.Regular } };
        // A replay opens the window at the recorded screen's size, so what it draws is what the player saw.
        if (replay?.Recording.Events[0].Screen is [int width, int height])
        {
            options = new RaylibHostOptions { Title = options.Title, Input = input, Replay = replay, Statistics = statistics, Fonts = options.Fonts, Width = width, Height = height };
        }

        return new RaylibHost(scene, options).Run(frames, screenshotPath);
    }
}
