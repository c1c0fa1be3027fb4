using Engine.Scenes;

namespace Quaymoor.Desktop;

/// <summary>Fills a new scene with what the launch asked for.</summary>
internal static class SceneSetup
{
    public static void Build(Scene scene, LaunchOptions options)
    {
        scene.Time.TargetFrameRate = 60;
    }
}
