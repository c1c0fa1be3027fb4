/*
 * Plays the headless harbour through its menu, win window and move to the next level, checking
 * which windows and panels are visible at each stage. xUnit builds a new instance of the class for
 * each test, so each gets its own game, which Dispose tears down along with the process-wide state
 * it set. The tests step the game themselves with Run and RunUntil, and look up windows and views
 * through static accessors that need the game to be built first.
 */
using System.Numerics;
using Quaymoor.Tests.Support;
using Quaymoor.UI;
using VantrelTools.ECSGame;
using VantrelTools.ECSGame.Levels;
using VantrelTools.ECSGame.Player.Money;
using VantrelTools.ECSGame.Player.Views;
using VantrelTools.UI;

namespace Quaymoor.Tests.UI;

/// <summary>The harbour's windows: the menu over the open harbour, the win window over a dimmed one, and the in-play interface.</summary>
public sealed class HarbourWindowsTests : IDisposable
{
    /// <summary>
    /// One small level is enough here, because the tests win by calling Win on the shown location
    /// instead of moving cargo.
    /// </summary>
    private readonly HarbourGame game = new([TestLevels.Small()]);

    public void Dispose() => game.Dispose();

    private bool BackdropShown => game.Harbour.windows.backParent!.ActiveSelf;

    private static bool UpgradesShown => CoreGameView.instance!.shown;

    [Fact]
    public void The_menu_leaves_the_harbour_undimmed_and_hides_the_upgrades_until_play()
    {
        game.Run(0.2f);
        Assert.True(game.MenuShown());
        Assert.True(Windows.anyShown);
        Assert.False(BackdropShown);
        Assert.False(UpgradesShown);

        game.Click(game.MenuPlayButton());
        game.Run(0.1f);

        Assert.False(game.MenuShown());
        Assert.True(UpgradesShown);
        Assert.Equal("", LevelBasedView.instance!.levelText!.Text);
    }

    [Fact]
    public void Winning_opens_the_harbour_win_window_over_a_dimmed_harbour_with_its_title_and_stars()
    {
        game.Play();
        game.Location.Win();
        // Brackets the delay from both sides: at 0.4 s the backdrop must still be hidden, and the
        // window then has 0.3 s more, so it opens between about 0.4 and 0.7 s after the win.
        game.Run(0.4f);
        Assert.False(BackdropShown);

        game.RunUntil(() => Window.Get<QuaymoorWinLevelWindow>() is { shown: true }, 0.3f, "the win window opens half a second after the win");
        game.Run(0.05f);
        QuaymoorWinLevelWindow win = Window.Get<QuaymoorWinLevelWindow>()!;
        Assert.True(BackdropShown);
        Assert.False(UpgradesShown);
        Assert.Equal("LEVEL 1\nCOMPLETED!", win.shownTextLabel!.Text);
        // The buttons come later than the window itself: hidden just after it opens, shown within
        // the next two seconds.
        Assert.False(win.buttonsParent!.ActiveSelf);

        game.Run(2f);
        Assert.True(win.buttonsParent.ActiveSelf);
        int earned = win.stars.Count(s => s.starParent!.ActiveSelf);
        Assert.InRange(earned, 2, 3);
    }

    [Fact]
    public void Next_pays_the_reward_as_coins_and_opens_the_next_level_menu()
    {
        game.Play();
        game.Location.Win();
        // Waits for the buttons as well as the window, since the click below needs the next-level
        // button on screen. A window that does not exist yet fails the pattern, and the wait goes
        // on.
        game.RunUntil(() => Window.Get<QuaymoorWinLevelWindow>() is { shown: true, buttonsParent.ActiveSelf: true }, 3f, "the win window offers the next level");

        game.Click(Window.Get<QuaymoorWinLevelWindow>()!.nextLevelButton);
        game.RunUntil(() => game.Harbour.moneySoak.isPlaying, 1f, "the coins fly");
        game.RunUntil(game.MenuShown, 10f, "the next level's menu opens");

        // The game was given a single level, yet the index counts on to 1 instead of returning to
        // 0, and the label shows it one higher.
        Assert.Equal(1, HarbourGame.Levels.currLocationInd);
        Assert.Equal(100, HarbourGame.Money.amount);
        Assert.Equal("LEVEL 2", LevelBasedView.instance!.levelText!.Text);
        Assert.False(BackdropShown);
    }

    [Fact]
    public void After_next_the_coins_burst_from_the_reward_over_the_window_and_land_on_the_counter_coin()
    {
        game.Play();
        game.Location.Win();
        game.RunUntil(() => Window.Get<QuaymoorWinLevelWindow>() is { shown: true, buttonsParent.ActiveSelf: true }, 3f, "the win window offers the next level");
        QuaymoorWinLevelWindow win = Window.Get<QuaymoorWinLevelWindow>()!;
        MoneySoakEffect soak = game.Harbour.moneySoak;
        Engine.Rendering.ParticleEmitter coins = soak.emitter!;

        game.Click(win.nextLevelButton);
        game.RunUntil(() => soak.isPlaying, 1f, "the coins burst");
        // A few frames let the coins spread, so the burst is measured in motion.
        game.Run(0.1f);

        Assert.True(coins.DrawOverInterface);
        Assert.Equal(soak.particlesCount, coins.ParticleCount);
        Vector2 reward = win.rewardView!.SceneObject.GetComponent<Engine.UI.RectTransform>()!.GetScreenRect().Center;
        // The emitter itself must sit within 2 pixels of the reward, while the coins' average may
        // lie up to 120 pixels off because they are already moving apart.
        Assert.InRange(Vector2.Distance(game.ScreenPoint(coins.Transform.Position), reward), 0f, 2f);
        Vector2 burst = Average(coins, p => game.ScreenPoint(coins.ToWorld(p.Position)));
        Assert.InRange(Vector2.Distance(burst, reward), 0f, 120f);

        // Every coin flies into the counter's coin and disappears there.
        Vector2 counter = PlayerMoneyView.instance!.moneyIcoTween!.SceneObject.GetComponent<Engine.UI.RectTransform>()!.GetScreenRect().Center;
        // Keyed by the particle's index, and filled only the first time that particle is seen at
        // size zero, so each entry holds the spot where the coin vanished.
        var landedAt = new Dictionary<int, Vector2>();
        game.RunUntil(
            () =>
            {
                ReadOnlySpan<Engine.Rendering.Particle> now = coins.Particles;
                for (int i = 0; i < now.Length; i++)
                {
                    if (now[i].Size == 0f && !landedAt.ContainsKey(i))
                    {
                        landedAt[i] = game.ScreenPoint(coins.ToWorld(now[i].Position));
                    }
                }

                // Checked after the sampling, so coins that vanish in the frame the effect ends
                // are still recorded.
                return !soak.isPlaying;
            },
            6f,
            "the coins have landed");
        // A coin that never shrank to zero would leave the count short, which the distance check
        // alone would not notice.
        Assert.Equal(soak.particlesCount, landedAt.Count);
        Assert.All(landedAt.Values, at => Assert.InRange(Vector2.Distance(at, counter), 0f, 2f));
    }

    /// <summary>
    /// Mean of the points that the function gives for the particles; it needs at least one, as
    /// dividing the zero sum by zero gives NaN.
    /// </summary>
    private static Vector2 Average(Engine.Rendering.ParticleEmitter coins, Func<Engine.Rendering.Particle, Vector2> at)
    {
        Vector2 sum = Vector2.Zero;
        foreach (Engine.Rendering.Particle p in coins.Particles)
        {
            sum += at(p);
        }

        return sum / coins.ParticleCount;
    }
}
