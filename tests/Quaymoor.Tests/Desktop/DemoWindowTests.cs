using Engine.Raylib;
using Quaymoor.Desktop;
using Quaymoor.Tests.Support;
using TestSupport;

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
        GameWindow.RequireDisplay();

        string picture = Path.Combine(folder, "demo.png");

        int code = Program.Main(["--demo", "--frames", "5", "--screenshot", picture, "--data-dir", Path.Combine(folder, "data")]);

        Assert.Equal(0, code);
        using var shot = new Screenshot(picture);
        Assert.Equal((540, 960), (shot.Width, shot.Height));
        // The sea around the quay, the ship and its crates.
        Assert.True(shot.Count(880, 960, (r, g, b) => b > r + 60 && b > g) > 540 * 60, "no sea at the bottom");
        // The game's name in white at the top.
        Assert.True(shot.Count(0, 110, (r, g, b) => r > 235 && g > 235 && b > 235) > 1500, "no white title at the top");
        // The coin by the money: its face, its darker rim and the ring stamped in it, each in its own gold.
        foreach ((string part, int r0, int g0, int b0, int least) in new[] { ("face", 247, 201, 72, 500), ("rim", 201, 138, 18, 100), ("ring", 224, 168, 35, 50) })
        {
            int found = shot.Count(110, 220, (r, g, b) => (r, g, b) == (r0, g0, b0));
            Assert.True(found >= least, $"only {found} pixels of the coin's {part}");
        }

        // The green TAP button near the bottom.
        Assert.True(shot.Count(780, 860, (r, g, b) => g > 180 && r < 90 && b < 140) > 20_000, "no green button at the bottom");
    }
}
