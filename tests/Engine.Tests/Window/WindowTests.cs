using Engine.Raylib;
using Engine.Scenes;
using Rl = Raylib_cs.Raylib;

namespace Engine.Tests.Window;

/// <summary>Opens the real window on the machine's display (a virtual one in CI); skipped where there is none.</summary>
[Collection(WindowCollection.Name)]
public class WindowTests
{
    [Fact]
    public void DemoHarbourAndItsInterfaceAreDrawnAndSavedAsAPicture()
    {
        if (!DisplayCheck.IsAvailable(out string reason))
        {
            Assert.Skip($"Window test needs a display: {reason}");
        }

        var scene = new Scene();
        DemoScene.Build(scene);
        var host = new RaylibHost(scene, new RaylibHostOptions { Unpaced = true });
        if (!host.TryOpen(out string error))
        {
            Assert.Skip($"Window test could not open a window: {error}");
        }

        string path = Path.Combine(Path.GetTempPath(), $"quaymoor-window-{Guid.NewGuid():N}.png");
        try
        {
            Assert.Equal(0, host.Run(frames: 5, screenshotPath: path));
            Assert.Equal(5, host.FramesRun);
            Assert.Equal(5, scene.Time.FrameCount);
            Assert.Equal(540, scene.Screen.Width);
            Assert.Equal(960, scene.Screen.Height);
            Assert.True(File.Exists(path), "no screenshot was written");

            (int width, int height, Dictionary<uint, int> colours) = ReadPicture(path);
            Assert.Equal(540, width);
            Assert.Equal(960, height);
            // Sea, quay, road, hull, crates in several shades, barrels: far from a blank frame.
            Assert.True(colours.Count >= 12, $"only {colours.Count} distinct colours");
            // The lit sea covers most of the frame.
            uint commonest = colours.MaxBy(c => c.Value).Key;
            Assert.True(Blue(commonest) > Red(commonest) + 60 && Blue(commonest) > Green(commonest), $"commonest colour {commonest:X6} is not sea blue");
            Assert.True(colours[commonest] > width * height / 4);

            // The interface is drawn over the scene: the white title at the top, the green button at the bottom.
            Assert.True(CountWhere(path, 0, 150, (r, g, b) => r > 235 && g > 235 && b > 235) > 1500, "no white title at the top");
            Assert.True(CountWhere(path, 780, 900, (r, g, b) => g > 180 && r < 90 && b < 140) > 20_000, "no green button at the bottom");
        }
        finally
        {
            host.Close();
            File.Delete(path);
        }
    }

    private static unsafe int CountWhere(string path, int fromRow, int toRow, Func<int, int, int, bool> test)
    {
        Raylib_cs.Image image = Rl.LoadImage(path);
        Raylib_cs.Color* pixels = Rl.LoadImageColors(image);
        int count = 0;
        for (int y = fromRow; y < toRow && y < image.Height; y++)
        {
            for (int x = 0; x < image.Width; x++)
            {
                Raylib_cs.Color c = pixels[y * image.Width + x];
                if (test(c.R, c.G, c.B))
                {
                    count++;
                }
            }
        }

        Rl.UnloadImageColors(pixels);
        Rl.UnloadImage(image);
        return count;
    }

    private static int Red(uint c) => (int)(c >> 16) & 0xFF;

    private static int Green(uint c) => (int)(c >> 8) & 0xFF;

    private static int Blue(uint c) => (int)c & 0xFF;

    private static unsafe (int Width, int Height, Dictionary<uint, int> Colours) ReadPicture(string path)
    {
        Raylib_cs.Image image = Rl.LoadImage(path);
        try
        {
            Raylib_cs.Color* pixels = Rl.LoadImageColors(image);
            var colours = new Dictionary<uint, int>();
            int n = image.Width * image.Height;
            for (int i = 0; i < n; i++)
            {
                Raylib_cs.Color c = pixels[i];
                uint key = (uint)(c.R << 16 | c.G << 8 | c.B);
                colours[key] = colours.GetValueOrDefault(key) + 1;
            }

            Rl.UnloadImageColors(pixels);
            return (image.Width, image.Height, colours);
        }
        finally
        {
            Rl.UnloadImage(image);
        }
    }
}
