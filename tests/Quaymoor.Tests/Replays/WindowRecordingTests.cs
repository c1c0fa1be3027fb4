/*
 * Plays the game in a real window, in both directions. The first test presses PLAY and holds the
 * ship with xdotool while an InputRecorder observes the scene, then replays the recording in a
 * game without a window. The second records the built-in player headless through the program's
 * entry and replays the file in a window. Both take the display lock before anything else.
 */
using System.Numerics;
using Engine.Raylib;
using Engine.Replays;
using Quaymoor.Boats;
using Quaymoor.Desktop;
using Quaymoor.Levels;
using Quaymoor.Tests.Desktop;
using Quaymoor.Tests.Support;
using TestSupport;
using VantrelTools.ECSGame;

namespace Quaymoor.Tests.Replays;

/// <summary>
/// A session played in the real window with the X server's test pointer, recorded where the window's input becomes
/// the frame's snapshot, and replayed without a window to the same world; and a recording replayed in the window.
/// Skipped where there is no display (or no xdotool to play with).
/// </summary>
[Collection(ProcessWideStateCollection.Name)]
public sealed class WindowRecordingTests
{
    [Fact]
    public void A_session_clicked_and_held_in_the_window_replays_headless_to_the_same_world()
    {
        // Declared first and therefore disposed last: the display stays reserved until the window
        // and the games are gone.
        using var display = DisplayLock.Take();
        GameWindow.RequireDisplayAndPointer();

        InputRecording recording;
        double money;
        using (var game = new HarbourGame([TestLevels.Small()]))
        {
            // The recorder is in place before the host opens, so the window's first frame is
            // observed too.
            var recorder = new InputRecorder(new InputRecording { Program = QuaymoorIdentity.App.Command, Seed = 7 }, GameLauncher.WorldHash);
            game.Scene.FrameObserver = recorder;
            var host = new RaylibHost(game.Scene, new RaylibHostOptions { Title = QuaymoorIdentity.App.Title, Unpaced = true, Msaa = false });
            if (!host.TryOpen(out string error))
            {
                // Skipping throws, so the code below never runs with a host whose window did not
                // open.
                Assert.Skip($"Window test could not open a window: {error}");
            }

            try
            {
                Raylib_cs.Raylib.SetWindowPosition(0, 0);
                string window = XdoTool.WindowOf(Environment.ProcessId);
                Assert.True(GameWindow.RunUntilWithin(host, game.MenuShown, 5), "the main menu did not open");
                GameWindow.RunFrames(host, 30);
                // Tries PLAY up to five times, as a press can land on another window. The button's
                // place is worked out anew for each try, and the loop's own condition, not the
                // result of the wait, decides whether another is needed.
                for (int attempt = 0; HarbourGame.State != Level.State.playing; attempt++)
                {
                    Assert.True(attempt < 5, "PLAY was never pressed: other windows kept covering ours");
                    Press(window, GameWindow.WindowPoint(host, game.MenuPlayButton()!.RectTransform.GetScreenRect().Center), "click", "1");
                    GameWindow.RunUntilWithin(host, () => HarbourGame.State == Level.State.playing, 2);
                }

                QuaymoorLocationView location = game.Location;
                Assert.True(GameWindow.RunUntilWithin(host, () => location.boatsOnLoading.Count == 1, 20), "no boat came to the ship");
                BoatView boat = location.boats[0];
                // Held by hand over many frames, as a player holds a finger on the ship.
                Press(window, GameWindow.WindowPoint(host, game.ScreenPoint(location.bigShip!.cargos[0])), "mousedown", "1");
                // The result is kept and asserted only after the mouseup. Asserting at once would
                // leave the button pressed on the X server when the boat does not fill.
                bool full = GameWindow.RunUntilWithin(host, () => boat.cargoStack!.IsFull, 10);
                XdoTool.Run("mouseup", "1");
                Assert.True(full, "holding on the ship did not fill the boat");
                GameWindow.RunFrames(host, 60);
                // Quitting may still change the world, so it comes before Finish takes the final
                // state; the replay below quits at the same point, before its own Finish.
                host.Scene.SendAppQuit();
                recording = recorder.Finish();
                money = HarbourGame.Money.amount;
            }
            finally
            {
                // Closes the window even when an assertion above fails, so it does not stay open
                // for the tests that follow.
                host.Close();
            }
        }

        // The window's frames took real, uneven times, and the press lasted many frames.
        Assert.True(recording.Events.Count(e => e.Delta is not null) > 10, "the frame times were not recorded");
        Assert.Contains(recording.Events, e => e.Button == true);
        using var replay = new HarbourGame([TestLevels.Small()]);
        var replayer = new InputReplayer(recording, GameLauncher.WorldHash);
        replayer.PlayOn(replay.Host);

        // Mirrors the SendAppQuit of the recorded session; without it the two final hashes would
        // be taken at different points.
        replay.Host.Quit();
        Assert.True(replayer.Finish(), $"the replay ended in {replayer.FinalHash}, the window's session in {recording.FinalHash}; first apart after frame {replayer.FirstDifference?.Frame}");
        // Looks at the effect of the hold itself, so the match does not rest on the hashes alone.
        Assert.True(replay.Location.boats[0].cargoStack!.IsFull, "the replayed hold did not fill the boat");
        Assert.Equal(money, HarbourGame.Money.amount);
    }

    [Fact]
    public void A_recording_made_headless_replays_in_the_window_to_the_same_world()
    {
        using var display = DisplayLock.Take();
        GameWindow.RequireDisplay();
        string folder = Directory.CreateTempSubdirectory("quaymoor-window-replay-").FullName;
        try
        {
            string file = Path.Combine(folder, "bot.json");
            string picture = Path.Combine(folder, "last.png");
            // Only the recording is made with --headless; the replay that follows leaves it out
            // and so opens the window.
            Assert.Equal(0, ProgramRun.Run(["--headless", "--autoplay", "--frames", "240", "--data-dir", Path.Combine(folder, "data"), "--record", file]).Code);
            InputRecording recording = InputRecording.Load(file, QuaymoorIdentity.App.Command);

            (int code, string stdout, string stderr) = ProgramRun.Run(["--replay", file, "--screenshot", picture]);

            Assert.True(code == 0, stdout + stderr);
            Assert.Contains($"replay: the world matches the recording after 240 frames (hash {recording.FinalHash})", stdout);
            Assert.True(new FileInfo(picture).Length > 0, "the window's last frame was not saved");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Raises the window, moves the pointer to a point counted from the window's corner and acts,
    /// all in one xdotool command, which leaves other windows little time to come between. A
    /// "mousedown" stays pressed until a separate mouseup is sent.
    /// </summary>
    private static void Press(string window, Vector2 at, params string[] action) =>
        XdoTool.Run(["windowraise", window, "mousemove", "--window", window, GameWindow.Num(at.X), GameWindow.Num(at.Y), .. action]);
}
