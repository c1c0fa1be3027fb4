using Engine.Input;
using Engine.Scenes;
using Quaymoor.Desktop.Autoplay;
using Quaymoor.MainScene;

namespace Quaymoor.Desktop;

/// <summary>Fills a new scene with what the launch asked for.</summary>
internal static class SceneSetup
{
    /// <summary>Builds the harbour; returns the input the host must play with when the built-in player plays.</summary>
    public static IInputSource? Build(Scene scene, LaunchOptions options)
    {
        scene.Time.TargetFrameRate = 60;
        if (options.Demo)
        {
            // A scene without a camera gets the demo harbour from the window.
            return null;
        }

        HarbourScene harbour = HarbourSceneBuilder.Build(scene);
        if (!options.Autoplay)
        {
            return null;
        }

        return scene.CreateObject("Autoplay").AddComponent(new AutoPlayer { harbour = harbour });
    }
}
