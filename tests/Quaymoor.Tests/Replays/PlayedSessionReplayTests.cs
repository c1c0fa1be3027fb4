/*
 * Checks two properties of the harbour game: that recorded input replays to the same world, and
 * that a save holds the world it was taken from. The first test plays the script in PlayALoad
 * while an InputRecorder observes the scene, then gives the finished recording to an InputReplayer
 * on a second game and compares hash, money and boats. The second lets the bot play and, at twelve
 * moments, turns the live world into save bytes and back into a separate EntityManager.
 */
using Engine.Entities;
using Engine.Replays;
using Quaymoor.Boats;
using Quaymoor.Desktop;
using Quaymoor.Levels;
using Quaymoor.Tests.Support;
using Quaymoor.Trucks;
using Quaymoor.Upgrades;
using VantrelTools.ECSGame;
using VantrelTools.ECSGame.ECS_SAVE_MIGRATION;

namespace Quaymoor.Tests.Replays;

/// <summary>Real play through the input path, recorded and replayed; and the save holding exactly the world it was taken from.</summary>
public sealed class PlayedSessionReplayTests
{
    /// <summary>
    /// A factory rather than one list, so that each game is built from a list of its own and the
    /// replay does not start from the one the first session used.
    /// </summary>
    private static readonly Func<List<LevelData>> Levels = () => [TestLevels.Small(stacks: 2), TestLevels.Small()];

    [Fact]
    public void A_scripted_session_of_real_play_replays_to_the_same_world()
    {
        InputRecording recording;
        (double Money, int Boats) played;
        using (var game = new HarbourGame(Levels()))
        {
            // The recorder becomes the scene's observer before PlayALoad gives its first press;
            // input given earlier would be missing from the recording.
            var recorder = new InputRecorder(new InputRecording { Program = QuaymoorIdentity.App.Command, Seed = 7 }, GameLauncher.WorldHash);
            game.Scene.FrameObserver = recorder;
            PlayALoad(game);
            game.Run(3f);
            recording = recorder.Finish();
            // Read before the using block ends, because both values are reached through statics
            // and the replay's game is read through the same ones later.
            played = (HarbourGame.Money.amount, Controller.Get<BoatsCountController>().count);
        }

        // The second boat is the one bought at the end of the script, so a count of 2 proves that
        // the session got that far before its replay is compared.
        Assert.Equal(2, played.Boats);
        using (var replay = new HarbourGame(Levels()))
        {
            var replayer = new InputReplayer(recording, GameLauncher.WorldHash);
            replayer.PlayOn(replay.Host);

            Assert.True(replayer.Finish(), $"the replay ended in {replayer.FinalHash}, the session in {recording.FinalHash}; first apart after frame {replayer.FirstDifference?.Frame}");
            Assert.Equal(played, (HarbourGame.Money.amount, Controller.Get<BoatsCountController>().count));
        }
    }

    [Fact]
    public void The_save_taken_at_any_moment_of_play_loads_into_exactly_the_world_it_was_taken_from()
    {
        using var game = new HarbourGame(Levels());
        game.UseBot();
        var hashes = new HashSet<ulong>();
        for (int moment = 0; moment < 12; moment++)
        {
            game.RunFrames(250);
            EntityManager running = ECSUtils.manager;
            byte[] save = UnversioningConverter.VersionedToUnversioned(running).ToBytes();
            // The save is loaded into a manager of its own, so the running game plays on from the
            // same world in the next round.
            var loaded = new EntityManager();

            // The worlds are compared as text, so a failure shows the place where they differ; the
            // hash only serves to count distinct worlds.
            Assert.True(UnversioningConverter.UnversionedToVersioned(UnversionedWorldData.FromBytes(save)!, loaded));
            Assert.Equal(StoreHash.TextOf(running), StoreHash.TextOf(loaded));
            hashes.Add(StoreHash.Of(running));
        }

        // The moments were really different worlds: money earned, upgrades bought, levels won.
        Assert.True(hashes.Count > 6, $"only {hashes.Count} different worlds");
    }

    /// <summary>PLAY, a boat loaded from the ship, a truck loaded from the boat, the pay, and a second boat bought with it.</summary>
    private static void PlayALoad(HarbourGame game)
    {
        // Each step waits for a state of the game, with a limit and a message, since the next
        // press only makes sense once the boat, truck or card is ready for it.
        game.Play();
        QuaymoorLocationView location = game.Location;
        game.RunUntil(() => location.boatsOnLoading.Count == 1, 10f, "the first boat waits at the ship");
        BoatView boat = location.boats[0];
        game.Hold(location.bigShip!.cargos[0]);
        game.RunUntil(() => boat.cargoStack!.IsFull, 5f, "the boat is full");
        game.Release();
        game.RunUntil(() => boat.state == BoatState.AwaitingAtTheBay && location.trucksOnLoading.Count == 1, 20f, "the boat is at its bay and a truck waits");
        TruckView truck = location.trucksOnLoading[0];
        game.Hold(boat.cargoStack!);
        game.RunUntil(() => truck.cargoStack!.IsFull, 5f, "the truck is full");
        game.Release();
        game.RunUntil(() => HarbourGame.Money.amount >= 10, 5f, "the truck pays");
        BoatsCountView card = game.Scene.FindComponent<BoatsCountView>()!;
        game.RunUntil(() => card.upgradeButton is { Interactable: true }, 2f, "the boats card can be bought");
        game.Click(card.upgradeButton);
    }
}
