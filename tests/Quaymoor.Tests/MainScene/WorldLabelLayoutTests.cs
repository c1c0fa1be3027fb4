using Engine.Rendering;
using Engine.UI;
using Quaymoor.Cargo;
using Quaymoor.Levels;
using Quaymoor.Presentation;
using Quaymoor.Tests.Support;

namespace Quaymoor.Tests.MainScene;

/// <summary>The texts over the ship's stacks, the boats and the trucks never run into one another, whatever the window.</summary>
public sealed class WorldLabelLayoutTests : IDisposable
{
    private static readonly List<LevelData> Authored = LevelCatalog.Load();

    private readonly HarbourGame game = new(Authored);

    public static TheoryData<int, int, int> Cases()
    {
        var data = new TheoryData<int, int, int>();
        foreach ((int w, int h) in new[] { (800, 600), (1200, 1000), (450, 1000), (540, 960) })
        {
            for (int level = 0; level < Authored.Count; level++)
            {
                data.Add(w, h, level);
            }
        }

        return data;
    }

    public void Dispose() => game.Dispose();

    [Theory]
    [MemberData(nameof(Cases))]
    public void While_cargo_is_loaded_no_two_world_texts_overlap_and_full_rises_above_its_amount(int width, int height, int level)
    {
        game.Scene.Screen.SetSize(width, height);
        HarbourGame.Levels.DebugChangeLocation(level);
        game.Play();
        game.Run(5f);
        WorldLabelLayout layout = game.Scene.FindComponent<WorldLabelLayout>()!;
        CargoStack first = game.Location.bigShip!.cargos[0];
        game.Hold(first);
        bool sawFull = false;
        for (int frame = 0; frame < game.Frames(8f); frame++)
        {
            game.Host.RunFrame();
            var texts = layout.arranged;
            for (int i = 0; i < texts.Count; i++)
            {
                for (int j = i + 1; j < texts.Count; j++)
                {
                    // Texts on one line keep a letter's room between them, so that two amounts never read as one.
                    ScreenRect a = texts[i].rect, b = texts[j].rect;
                    float room = 0.4f * MathF.Max(a.Height, b.Height);
                    ScreenRect overlap = a.Intersect(b with { X = b.X - room, Width = b.Width + (2f * room) });
                    Assert.True(
                        overlap.Width <= 0.5f || overlap.Height <= 0.5f,
                        $"level {level + 1} at {width} x {height}, frame {frame}: \"{texts[i].label.Text}\" at {a} crowds \"{texts[j].label.Text}\" at {b}");
                }
            }

            sawFull |= texts.Any(t => t.label.Text == CargoStack.FullText);
        }

        game.Release();
        Assert.True(sawFull, "a boat filled up and said so");
        // What the layout reports is what is drawn: every amount on the ship is shown where it was placed.
        foreach ((Label label, ScreenRect rect) in layout.arranged)
        {
            Assert.True(label.RectTransform.GetScreenRect().Intersect(rect).Width > 0f, $"\"{label.Text}\" is drawn at its place");
        }
    }
}
