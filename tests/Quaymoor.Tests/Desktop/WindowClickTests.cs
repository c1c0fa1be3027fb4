using System.Numerics;
using Engine.Raylib;
using Engine.UI;
using Quaymoor.Desktop;
using Quaymoor.Tests.Support;
using Quaymoor.Upgrades;
using TestSupport;
using VantrelTools.ECSGame;
using VantrelTools.ECSGame.Levels;

namespace Quaymoor.Tests.Desktop;

/// <summary>
/// The game in its real window, clicked by the X server's test pointer. Each click's press and release are sent
/// while no frame runs, so both reach the window between two frames, as a quick tap on a touchpad does.
/// Skipped where there is no display or no xdotool.
/// </summary>
[Collection(ProcessWideStateCollection.Name)]
public sealed class WindowClickTests
{
    private const int FramesToAct = 90;

    [Fact]
    public void Instant_clicks_press_play_and_buy_an_upgrade()
    {
        using var display = DisplayLock.Take();
        GameWindow.RequireDisplayAndPointer();

        using var game = new HarbourGame([TestLevels.Small(layers: 3)]);
        var host = new RaylibHost(game.Scene, new RaylibHostOptions { Title = QuaymoorIdentity.App.Title, Unpaced = true, Msaa = false });
        if (!host.TryOpen(out string error))
        {
            Assert.Skip($"Window test could not open a window: {error}");
        }

        try
        {
            // Into the corner: a window another test opens meanwhile is centred, and the points clicked here stay clear of it.
            Raylib_cs.Raylib.SetWindowPosition(0, 0);
            string window = XdoTool.WindowOf(Environment.ProcessId);
            Assert.True(GameWindow.RunUntil(host, game.MenuShown, 300), "the main menu did not open");
            // Let the menu's reveal settle so the button stands where it will be pressed.
            GameWindow.RunFrames(host, 30);

            ClickUntil(host, window, game.MenuPlayButton, () => HarbourGame.State == Level.State.playing, "PLAY starts the level");

            // Enough for the next three boats ($10, $20, $30), so a click counted twice would show as a boat too many.
            BoatsCountController boats = Controller.Get<BoatsCountController>();
            HarbourGame.Money.SetStartMoney(60);
            BoatsCountView card = game.Scene.FindComponent<BoatsCountView>()!;
            GameWindow.RunFrames(host, 10);
            Assert.Equal(1, boats.count);

            ClickUntil(host, window, () => card.upgradeButton, () => boats.count == 2, "the boats card buys a boat");
            GameWindow.RunFrames(host, 20);
            Assert.Equal((2, 50.0), (boats.count, HarbourGame.Money.amount));

            // A press held over several frames, as a mouse is clicked by hand, buys once too.
            Vector2 at = WindowPoint(host, card.upgradeButton);
            XdoTool.Run("windowraise", window, "mousemove", "--window", window, GameWindow.Num(at.X), GameWindow.Num(at.Y), "mousedown", "1");
            GameWindow.RunFrames(host, 10);
            Assert.Equal(2, boats.count);
            XdoTool.Run("mouseup", "1");
            Assert.True(GameWindow.RunUntil(host, () => boats.count == 3, FramesToAct), "a held click on the boats card bought nothing");
            GameWindow.RunFrames(host, 20);
            Assert.Equal((3, 30.0), (boats.count, HarbourGame.Money.amount));
        }
        finally
        {
            host.Close();
        }
    }

    /// <summary>
    /// Clicks the button's centre and runs frames until <paramref name="acted"/>. A window of another program opened
    /// over ours at that moment (another test's) takes the click; that one is repeated, never a click our window got.
    /// </summary>
    private static void ClickUntil(RaylibHost host, string window, Func<Button?> button, Func<bool> acted, string what)
    {
        for (int attempt = 0; attempt < 5; attempt++)
        {
            Vector2 at = WindowPoint(host, button());
            XdoTool.Run("windowraise", window, "mousemove", "--window", window, GameWindow.Num(at.X), GameWindow.Num(at.Y), "click", "1");
            if (GameWindow.RunUntil(host, acted, FramesToAct))
            {
                return;
            }

            string under = XdoTool.WindowUnderPointer();
            Assert.True(under != window, $"{what}: the click at {at} reached our window and did nothing");
        }

        Assert.Fail($"{what}: other windows kept covering ours");
    }

    /// <summary>The centre of <paramref name="button"/> in window pixels, from the top left as the X server counts.</summary>
    private static Vector2 WindowPoint(RaylibHost host, Button? button)
    {
        Assert.NotNull(button);
        return GameWindow.WindowPoint(host, button.RectTransform.GetScreenRect().Center);
    }
}
