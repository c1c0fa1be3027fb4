/*
 * Follows the coin picture from the burst to the last landing and compares it with the money icon,
 * the haptic pulses and the credited amount. The constructor starts a game, then adds a camera, a
 * money view and an effect of 30 coins; AddMoneySoaked sets the picture going and the host's
 * frames move it on. The picture uses unscaled time while the crediting uses game time, so the two
 * can drift apart and are checked separately.
 */
using System.Numerics;
using Engine.Rendering;
using VantrelTools.ECSGame;
using VantrelTools.ECSGame.Player.Money;
using VantrelTools.ECSGame.Player.Views;

namespace VantrelTools.Tests.Economy;

/// <summary>The coin picture: a burst, then coins flying one by one into the money icon, on real time.</summary>
public sealed class MoneySoakEffectTests : IDisposable
{
    private readonly EconomyGame game = new();
    private readonly MoneySoakEffect effect;
    private readonly PlayerMoneyView view;
    private readonly Camera camera;
    private int bumps;

    public MoneySoakEffectTests()
    {
        game.Start();
        camera = MoneyCounter.AddCamera(game.Scene);
        view = MoneyCounter.Build<PlayerMoneyView>(game.Scene);
        effect = game.AddSoakEffect(coins: 30);
        // The pulse is static and the EconomyGame constructor clears it, so it is set after the
        // game exists. Disposing the game clears it again for the next test.
        PlayerCurrencyView.hapticPulse = () => bumps++;
    }

    public void Dispose() => game.Dispose();

    private ParticleEmitter Coins => effect.emitter!;

    /// <summary>
    /// The icon's centre in screen pixels, worked out on each call from its current rectangle.
    /// </summary>
    private Vector2 IconOnScreen => Engine.UI.RectTransform.Of(view.moneyIcoTween!.SceneObject).GetScreenRect().Center;

    [Fact]
    public void TheEffectStartsHiddenWithItsTimingTakenFromTheBurst()
    {
        Assert.Same(effect, MoneySoakEffect.instance);
        Assert.False(effect.isPlaying);
        Assert.Equal(30, effect.particlesCount);
        Assert.Equal(6f, Coins.Lifetime);
        Assert.True(Coins.UseUnscaledTime);
        Assert.Same(view, effect.GetView(CurrencyType.Hard));
    }

    [Fact]
    public void CoinsBurstThenFlyOneByOneIntoTheIconEachBumpingIt()
    {
        game.Money.AddMoneySoaked(100, 1, CurrencyType.Soft);
        game.Host.RunFrame();
        Assert.True(effect.isPlaying);
        Assert.Equal(30, Coins.ParticleCount);

        // The burst lasts 2 seconds, so at about 1.9 no coin has set off for the icon.
        game.Host.RunSeconds(1.9);
        Assert.Equal(0, effect.countFlying);
        Assert.Equal(0, bumps);

        // Mid-way through the counting: some coins landed, some flying, some still waiting.
        game.Host.RunSeconds(1.0);
        // At about 2.9 seconds, with a launch every 1.7 / 30 = 0.057 seconds and a flight of 0.3,
        // roughly 16 coins have launched and 11 have landed. The range 5 to 25 leaves room for
        // frame timing. A landed coin has size 0.
        Assert.True(effect.countFlying > 0);
        Assert.InRange(bumps, 5, 25);
        Assert.Contains(Coins.Particles.ToArray(), p => p.Size == 0f);
        Assert.Contains(Coins.Particles.ToArray(), p => p.Size > 0f);

        // Every coin lands on the icon as the camera sees it, at the coins' own depth.
        var landings = new List<Vector3>();
        // Coins that landed earlier are entered first, so only landings seen from here on have
        // their position recorded.
        var landed = new HashSet<int>(Enumerable.Range(0, 30).Where(i => Coins.Particles[i].Size == 0f));
        game.RunUntil(
            () =>
            {
                for (int i = 0; i < Coins.ParticleCount; i++)
                {
                    // Add returns false for a coin already known, so each position is taken once,
                    // in the frame where the size first reads 0.
                    if (Coins.Particles[i].Size == 0f && landed.Add(i))
                    {
                        landings.Add(camera.WorldToScreenPoint(Coins.ToWorld(Coins.Particles[i].Position)));
                    }
                }

                return !effect.isPlaying;
            },
            10,
            "every coin lands and the picture ends");
        Assert.Equal(30, bumps);
        Assert.Equal(0, effect.countFlying);
        Assert.All(Coins.Particles.ToArray(), p => Assert.Equal(0f, p.Size));
        Assert.Equal(30, landed.Count);
        Assert.All(landings, onScreen =>
        {
            Assert.Equal(IconOnScreen.X, onScreen.X, 0.5f);
            Assert.Equal(IconOnScreen.Y, onScreen.Y, 0.5f);
            // The effect stands at z = 5 and the camera looks along +z from the origin, so a depth
            // of 5 means the coins stayed in their own plane.
            Assert.Equal(5f, onScreen.Z, 1e-3f);
        });

        // The crediting steps on game time and may trail the picture by a chunk or two.
        game.Host.RunSeconds(0.5);
        Assert.Equal(100d, game.Money.amount);
        Assert.False(effect.isPlaying);
    }

    [Fact]
    public void ThePicturePlaysThroughAPauseWhileTheCreditingWaitsForGameTime()
    {
        game.Money.AddMoneySoaked(100, 1, CurrencyType.Soft);
        game.Host.RunFrame();
        GameTime.Pause();

        // The coins run on unscaled time and finish, each with its bump. No game time passes, so
        // nothing is credited and the soak stays open.
        game.RunUntil(() => !effect.isPlaying, 6, "the coin picture ends");
        Assert.Equal(30, bumps);
        Assert.Equal(0d, game.Money.amount);
        Assert.True(game.Money.shouldSoak);
    }

    [Fact]
    public void AHardCurrencyPictureUsesTheHardCoinsAndABonusShowsItsMarker()
    {
        var bonus = new Engine.Scenes.SceneObject("Bonus");
        game.Scene.Add(bonus);
        effect.bonusParent = bonus;
        effect.hardMesh = ShapeMesh.Cylinder;
        // The reward's own multiplier is 1, so it is this boost that makes it a bonus. The marker
        // and the hard mesh are assigned before the soak starts because the picture reads them
        // then.
        EconomyGame.Boost(2, 100f);

        game.Money.AddMoneySoaked(100, 1, CurrencyType.Hard);
        game.Host.RunFrame();

        Assert.True(bonus.ActiveSelf);
        Assert.Same(ShapeMesh.Cylinder, Coins.Mesh);
        Assert.Equal(effect.hardMat, Coins.StartColor);
        Assert.True(Coins.LimitVelocityOverLifetime);
    }
}
