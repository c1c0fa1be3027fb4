/*
 * Plays each authored level in several window sizes, shows a hint on each ship stack and boat, and
 * checks that no graphic of the hint overlaps the target's amount text. Both sides are compared as
 * screen rectangles, read after a frame has run with the hint showing.
 */
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Quaymoor.Cargo;
using Quaymoor.Levels;
using Quaymoor.Tests.Support;
using VantrelTools.Input;

namespace Quaymoor.Tests.MainScene;

/// <summary>The hint hand and its arrow never cover the amount over what the hint points at.</summary>
public sealed class HarbourHintsTests : IDisposable
{
    /// <summary>
    /// Loaded once for the class, while xUnit builds a new instance, and with it a new HarbourGame,
    /// for each case.
    /// </summary>
    private static readonly List<LevelData> Authored = LevelCatalog.Load();

    private readonly HarbourGame game = new(Authored);

    public void Dispose() => game.Dispose();

    [Theory]
    [InlineData(540, 960, TouchType.SwipeLeft)]
    [InlineData(800, 600, TouchType.SwipeLeft)]
    [InlineData(450, 1000, TouchType.SwipeRight)]
    [InlineData(1200, 1000, TouchType.SwipeRight)]
    [InlineData(540, 960, TouchType.Tap)]
    [InlineData(800, 600, TouchType.Tap)]
    public void The_hint_leaves_the_amount_of_its_target_readable(int width, int height, TouchType type)
    {
        game.Scene.Screen.SetSize(width, height);
        game.Play();
        for (int level = 0; level < Authored.Count; level++)
        {
            HarbourGame.Levels.DebugChangeLocation(level);
            game.Run(0.2f);
            HarbourGame.Levels.Play();
            game.Run(5f);
            var location = game.Location;
            var targets = new List<CargoStack>(location.bigShip!.cargos);
            targets.AddRange(location.boats.Select(b => b.cargoStack!));
            foreach (CargoStack target in targets)
            {
                SceneObject hint = SwipesView.instance!.ShowTouch(type, target.Transform)!;
                // The rectangles are read only after this frame, so that the scene has been
                // updated with the hint in it.
                game.Host.RunFrame();
                Label amount = target.amountParent!.GetComponentInChildren<Label>()!;
                ScreenRect label = amount.RectTransform.GetScreenRect();
                // The label's box can be wider than its text, so the text width is scaled to
                // pixels by the label's height on screen. A preferred width of 60 in a label 40
                // high that is seen 20 high gives 30 pixels, centred in the box.
                float inkWidth = amount.PreferredWidth * (label.Height / amount.RectTransform.Size.Y);
                ScreenRect ink = new(label.Center.X - (inkWidth / 2f), label.Y, inkWidth, label.Height);
                foreach (Graphic part in hint.GetComponentsInChildren<Graphic>())
                {
                    ScreenRect drawn = part.RectTransform.GetScreenRect();
                    ScreenRect overlap = drawn.Intersect(ink);
                    // Two rectangles cover each other only if they overlap in both directions, so
                    // less than a pixel in either one passes.
                    Assert.True(
                        overlap.Width < 1f || overlap.Height < 1f,
                        $"level {level + 1} at {width} x {height}: the {type} hint's {part.SceneObject.Name} at {drawn} covers \"{amount.Text}\" at {ink}");
                }
            }

            SwipesView.instance!.HideActiveTouch();
        }
    }
}
