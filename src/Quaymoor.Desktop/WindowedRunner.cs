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
    public static int Run(Scene scene, int? frames, string? screenshotPath, Engine.Input.IInputSource? input = null, Engine.Hosting.RunStatistics? statistics = null)
    {
        if (Camera.Main(scene) is null)
        {
            DemoScene.Build(scene);
            Demo.EconomyDemo.Build(scene);
            WindowsDemo.Build(scene);
        }

        TrajectoryAuthoring.canvas = new TrajectoryOverlayCanvas(scene);
        return new RaylibHost(scene, new RaylibHostOptions { Title = QuaymoorIdentity.App.Title, Input = input, Statistics = statistics, Fonts = new FontFiles { Bold = GameFonts.Bold, Regular = GameFonts.Regular } }).Run(frames, screenshotPath);
    }
}
