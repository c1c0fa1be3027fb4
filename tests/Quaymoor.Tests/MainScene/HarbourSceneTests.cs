/*
 * Runs the built harbour scene in many window shapes and reads back where things land on the
 * screen. One test walks through the levels and compares cards, money counter and harbour points
 * with the layout's safe area; the others check the card placement and the camera's movement. The
 * camera tests compare the real camera with the set-up transforms held by the selector, which it
 * reaches only after some running time. Window size and safe area are set before the scene runs,
 * except where resizing is itself the subject.
 */
using System.Numerics;
using Engine.Rendering;
using Quaymoor.Configs;
using Quaymoor.Levels;
using Quaymoor.MainScene;
using Quaymoor.Tests.Support;
using VantrelTools.Input;

namespace Quaymoor.Tests.MainScene;

/// <summary>
/// The built scene as the player sees it, in every window shape from a tall phone to a wide desktop: the cards whole
/// inside the safe area, the harbour framed in what they leave free, and the camera set-ups switching.
/// </summary>
public sealed class HarbourSceneTests : IDisposable
{
    private static readonly List<LevelData> Authored = LevelCatalog.Load();

    private readonly HarbourGame game = new(Authored);

    public static TheoryData<int, int, int, int, int, int> Windows => new()
    {
        // width, height, then the unsafe margins: top, bottom, left, right
        { 540, 960, 0, 0, 0, 0 },
        { 450, 1000, 0, 0, 0, 0 },
        { 450, 1050, 0, 0, 0, 0 },
        { 800, 600, 0, 0, 0, 0 },
        { 1200, 1000, 0, 0, 0, 0 },
        { 1600, 900, 0, 0, 0, 0 },
        { 1080, 2340, 90, 60, 0, 0 },
        { 2340, 1080, 0, 40, 90, 0 },
    };

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Looked up in the scene at each use, so nothing has to be cached before the scene is ready.
    /// </summary>
    private HarbourLayout Layout => game.Scene.FindComponent<HarbourLayout>()!;

    [Theory]
    [MemberData(nameof(Windows))]
    public void Every_level_fits_the_window_with_the_cards_whole_in_the_safe_area_and_off_the_harbour(int width, int height, int top, int bottom, int left, int right)
    {
        game.Scene.Screen.SetSize(width, height);
        // The rectangle's Y is measured from the bottom edge, so the bottom margin is its origin.
        // For 1080 x 2340 with margins of 90 above and 60 below, it is (0, 60, 1080, 2190).
        game.Scene.Screen.SafeArea = new ScreenRect(left, bottom, width - left - right, height - top - bottom);
        game.Play();
        for (int level = 0; level < Authored.Count; level++)
        {
            HarbourGame.Levels.DebugChangeLocation(level);
            game.Run(0.2f);
            HarbourGame.Levels.Play();
            game.Run(4f);
            string where = $"level {level + 1} at {width} x {height}";
            Assert.True(VantrelTools.ECSGame.Levels.CoreGameView.instance!.shown, $"{where}: the cards are shown");
            ScreenRect safe = Layout.safeRect;
            List<ScreenRect> cards = Cards();
            // The count guards the loop below, which would pass without checking anything if the
            // list were empty.
            Assert.Equal(4, cards.Count);
            foreach (ScreenRect card in cards)
            {
                Assert.True(Inside(card, safe), $"{where}: a card at {card} lies outside the safe area {safe}");
            }

            ScreenRect money = MoneyRect();
            Assert.True(Inside(money, safe), $"{where}: the counter at {money} lies outside the safe area {safe}");

            // These are single points, so the test says nothing about the outer edges of the
            // models standing there.
            foreach ((string what, Vector3 place) in Places())
            {
                Vector2 p = game.ScreenPoint(place);
                Assert.True(safe.Contains(p), $"{where}: the {what} at {place} is seen at {p}, outside the safe area");
                // The money counter is treated like a card here: no harbour point may lie under
                // either.
                foreach (ScreenRect card in cards.Append(money))
                {
                    Assert.False(card.Contains(p), $"{where}: the {what} at {place} is seen at {p}, under the interface at {card}");
                }
            }
        }
    }

    [Theory]
    [InlineData(540, 960, HarbourLayout.Placement.Row)]
    [InlineData(450, 1000, HarbourLayout.Placement.Row)]
    [InlineData(1600, 900, HarbourLayout.Placement.Column)]
    public void Tall_windows_put_the_cards_in_a_row_and_wide_ones_beside_the_harbour(int width, int height, HarbourLayout.Placement expected)
    {
        game.Scene.Screen.SetSize(width, height);
        game.Play();
        game.Run(1f);
        Assert.Equal(expected, Layout.placement);
    }

    [Fact]
    public void A_resized_window_reframes_the_level_and_the_camera_glides_there()
    {
        game.Scene.Screen.SetSize(540, 960);
        game.Run(2f);
        Vector3 tall = game.Harbour.camera.Transform.Position;

        game.Scene.Screen.SetSize(1600, 900);
        game.Run(0.05f);
        // Sampled after only 0.05 seconds to catch the camera on its way. If it jumped, this
        // position would already equal the final one and the distance check below would fail.
        Vector3 moving = game.Harbour.camera.Transform.Position;
        game.Run(3f);
        Vector3 wide = game.Harbour.camera.Transform.Position;

        Assert.True(Vector3.Distance(tall, wide) > 1f, "the wide window is framed from another place");
        Assert.True(Vector3.Distance(moving, wide) > 0.1f, "the camera does not jump");
        // The first set-up holds the goal and the camera follows it, so after three seconds the
        // two must nearly coincide.
        Assert.True(Vector3.Distance(Selector().transforms[0]!.Transform.Position, wide) < 0.05f, "the camera arrives at its set-up");
    }

    [Fact]
    public void The_general_config_chooses_the_camera_set_up_also_while_playing()
    {
        game.Run(0.5f);
        CameraSelector selector = Selector();
        Assert.True(Vector3.Distance(selector.transforms[0]!.Transform.Position, game.Harbour.camera.Transform.Position) < 0.01f);

        // Changed while the scene runs, so the new index must be picked up without a restart. The
        // three seconds that follow leave time for the move.
        QuaymoorGeneralConfig.current.CameraIndex = 1;
        game.Run(3f);

        Assert.True(Vector3.Distance(selector.transforms[1]!.Transform.Position, game.Harbour.camera.Transform.Position) < 0.05f);
        // Keeps the check above meaningful: if both set-ups stood in one place, it would pass
        // without any switch.
        Assert.True(Vector3.Distance(selector.transforms[0]!.Transform.Position, selector.transforms[1]!.Transform.Position) > 1f);
    }

    private CameraSelector Selector() => game.Scene.FindComponent<QuaymoorCameraSelector>()!;

    /// <summary>
    /// Yields lazily and reads the current location when enumerated, so each level needs a fresh
    /// call after it has loaded. The names only serve the failure messages.
    /// </summary>
    private IEnumerable<(string what, Vector3 place)> Places()
    {
        var location = game.Location;
        foreach (var p in location.shipPoints)
        {
            yield return ("ship point", p.Position);
        }

        foreach (var p in location.dockPoints)
        {
            yield return ("bay", p.Position);
        }

        foreach (var p in location.carTrajectory!.points)
        {
            yield return ("road point", p.Position);
        }

        foreach (var stack in location.bigShip!.cargos)
        {
            yield return ("ship's stack", stack.Transform.Position);
        }
    }

    private List<ScreenRect> Cards() => Layout.cardRoots.Select(c => c.GetScreenRect()).ToList();

    /// <summary>
    /// Found by the object's name, so renaming "Money" in the scene breaks this lookup.
    /// </summary>
    private ScreenRect MoneyRect() => Engine.UI.RectTransform.Of(game.Scene.Find("Money")!).GetScreenRect();

    /// <summary>
    /// Allows half a pixel on each side: with an outer XMax of 1080, an inner XMax of 1080.4 passes
    /// and 1080.6 does not.
    /// </summary>
    private static bool Inside(ScreenRect inner, ScreenRect outer) =>
        inner.X >= outer.X - 0.5f && inner.Y >= outer.Y - 0.5f && inner.XMax <= outer.XMax + 0.5f && inner.YMax <= outer.YMax + 0.5f;
}
