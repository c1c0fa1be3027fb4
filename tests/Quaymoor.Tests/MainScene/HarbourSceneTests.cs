using System.Numerics;
using Quaymoor.Configs;
using Quaymoor.Levels;
using Quaymoor.MainScene;
using Quaymoor.Tests.Support;

namespace Quaymoor.Tests.MainScene;

/// <summary>The built scene as the player sees it: every authored level fits the portrait screen, and the camera set-ups switch.</summary>
[Collection(ProcessWideStateCollection.Name)]
public sealed class HarbourSceneTests : IDisposable
{
    private static readonly List<LevelData> Authored = LevelCatalog.Load();

    private readonly HarbourGame game = new(Authored);

    public void Dispose() => game.Dispose();

    [Fact]
    public void Every_level_shows_its_ship_points_bays_and_road_inside_the_portrait_screen()
    {
        game.Scene.Screen.SetSize(540, 960);
        for (int level = 0; level < Authored.Count; level++)
        {
            HarbourGame.Levels.DebugChangeLocation(level);
            game.Run(6f);
            var location = game.Location;
            IEnumerable<Vector3> places = location.shipPoints.Concat(location.dockPoints).Concat(location.carTrajectory!.points)
                .Select(p => p.Position)
                .Concat(location.bigShip!.cargos.Select(c => c.Transform.Position));
            foreach (Vector3 place in places)
            {
                Vector2 p = game.ScreenPoint(place);
                Assert.True(p.X is > 10f and < 530f && p.Y is > 10f and < 950f, $"level {level + 1}: {place} is seen at {p}");
            }
        }
    }

    [Fact]
    public void The_general_config_chooses_the_camera_set_up_also_while_playing()
    {
        game.Run(0.5f);
        Vector3 far = HarbourWorld.CameraSetups[0].position;
        Assert.True(Vector3.Distance(far, game.Harbour.camera.Transform.Position) < 0.01f);

        QuaymoorGeneralConfig.current.CameraIndex = 1;
        game.Run(3f);

        Assert.True(Vector3.Distance(HarbourWorld.CameraSetups[1].position, game.Harbour.camera.Transform.Position) < 0.05f);
    }
}
