using System.Numerics;
using Engine.Raylib;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Quaymoor.Tests.Support;
using Quaymoor.UI;
using TestSupport;

namespace Quaymoor.Tests.UI;

/// <summary>The game's font in the real window: characters beyond those loaded at the start. Skipped where there is no display.</summary>
[Collection(ProcessWideStateCollection.Name)]
public sealed class GameFontWindowTests
{
    // Latin capital A with macron: in the bold face's file, but not among the characters loaded at the start.
    private const string Late = "\u0100\u0100\u0100\u0100";

    [Fact]
    public void A_character_not_loaded_at_the_start_is_loaded_by_the_next_frame_measured_as_the_file_says_and_drawn()
    {
        using var display = DisplayLock.Take();
        GameWindow.RequireDisplay();
        Assert.Contains(0x100, FontCoverage.Read(GameFonts.Bold[0]));

        var scene = new Scene();
        SceneObject cameraObject = scene.CreateObject("Camera");
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.IsMain = true;
        camera.BackgroundColor = Color.Black;
        Canvas canvas = UIFactory.CreateCanvas(scene);
        Label label = UIFactory.CreateLabel(canvas.SceneObject, "Late", Late, 120f, new Vector2(900f, 200f));
        label.Bold = true;
        label.Color = Color.White;
        string late = Path.Combine(Path.GetTempPath(), $"quaymoor-late-glyphs-{Guid.NewGuid():N}.png");
        string plain = Path.Combine(Path.GetTempPath(), $"quaymoor-plain-glyphs-{Guid.NewGuid():N}.png");

        var host = new RaylibHost(scene, new RaylibHostOptions { Title = "Font", Unpaced = true, Fonts = new FontFiles { Bold = GameFonts.Bold, Regular = GameFonts.Regular } });
        Assert.True(host.TryOpen(out string error), error);
        try
        {
            float before = TextMeasurer.Current.Measure(Late, 100f, bold: true).X;
            host.RunFrame();
            host.RunFrame();
            host.RunFrame(late);
            float after = TextMeasurer.Current.Measure(Late, 100f, bold: true).X;
            float plainWidth = TextMeasurer.Current.Measure("AAAA", 100f, bold: true).X;
            label.Text = "AAAA";
            host.RunFrame();
            host.RunFrame(plain);

            // Measured with the stand-in's advance at first, then with the file's own, the plain letter's.
            Assert.NotEqual(before, after, 1f);
            Assert.Equal(plainWidth, after, 1f);
            // Drawn from the file: the same letters, each with its bar above.
            using var lateShot = new Screenshot(late);
            using var plainShot = new Screenshot(plain);
            int lateTop = TopInkRow(lateShot), plainTop = TopInkRow(plainShot);
            Assert.True(plainTop > 0 && lateTop < plainTop - 5, $"the late characters start at row {lateTop}, the plain ones at {plainTop}");
            Assert.True(Ink(lateShot, 0, lateShot.Height) > Ink(plainShot, 0, plainShot.Height) + 100, "no bars drawn over the letters");
        }
        finally
        {
            host.Close();
            File.Delete(late);
            File.Delete(plain);
        }
    }

    private static int Ink(Screenshot shot, int from, int to) => shot.Count(from, to, (r, g, b) => r > 200 && g > 200 && b > 200);

    private static int TopInkRow(Screenshot shot)
    {
        for (int y = 0; y < shot.Height; y++)
        {
            if (Ink(shot, y, y + 1) > 0)
            {
                return y;
            }
        }

        return -1;
    }
}
