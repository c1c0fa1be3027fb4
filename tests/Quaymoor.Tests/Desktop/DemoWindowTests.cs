using Engine.Raylib;
using Quaymoor.Desktop;
using TestSupport;
using Rl = Raylib_cs.Raylib;

namespace Quaymoor.Tests.Desktop;

/// <summary>The demo harbour (--demo) in the real window, read back from its screenshot. Skipped where there is no display.</summary>
[Collection(ProcessWideStateCollection.Name)]
public sealed class DemoWindowTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("quaymoor-demo-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void The_demo_shows_the_harbour_the_games_name_its_coin_and_the_button()
    {
        using var display = DisplayLock.Take();
        if (!DisplayCheck.IsAvailable(out string reason))
        {
            Assert.Skip($"Window test needs a display: {reason}");
        }

        string picture = Path.Combine(folder, "demo.png");

        int code = Program.Main(["--demo", "--frames", "5", "--screenshot", picture, "--data-dir", Path.Combine(folder, "data")]);

        Assert.Equal(0, code);
        Assert.True(File.Exists(picture), "no screenshot was written");
        Raylib_cs.Image image = Rl.LoadImage(picture);
        try
        {
            Assert.Equal((540, 960), (image.Width, image.Height));
            // The sea around the quay, the ship and its crates.
            Assert.True(Count(image, 880, 960, (r, g, b) => b > r + 60 && b > g) > 540 * 60, "no sea at the bottom");
            // The game's name in white at the top.
            Assert.True(Count(image, 0, 110, (r, g, b) => r > 235 && g > 235 && b > 235) > 1500, "no white title at the top");
            // The coin by the money: its face, its darker rim and the ring stamped in it, each in its own gold.
            foreach ((string part, int r0, int g0, int b0, int least) in new[] { ("face", 247, 201, 72, 500), ("rim", 201, 138, 18, 100), ("ring", 224, 168, 35, 50) })
            {
                int found = Count(image, 110, 220, (r, g, b) => (r, g, b) == (r0, g0, b0));
                Assert.True(found >= least, $"only {found} pixels of the coin's {part}");
            }

            // The green TAP button near the bottom.
            Assert.True(Count(image, 780, 860, (r, g, b) => g > 180 && r < 90 && b < 140) > 20_000, "no green button at the bottom");
        }
        finally
        {
            Rl.UnloadImage(image);
        }
    }

    private static int Count(Raylib_cs.Image image, int fromRow, int toRow, Func<int, int, int, bool> test)
    {
        int count = 0;
        for (int y = fromRow; y < toRow; y++)
        {
            for (int x = 0; x < image.Width; x++)
            {
                Raylib_cs.Color c = Rl.GetImageColor(image, x, y);
                if (test(c.R, c.G, c.B))
                {
                    count++;
                }
            }
        }

        return count;
    }
}
