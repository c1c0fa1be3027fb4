/*
 * Moves the whole cargo of a one-stack level from ship to boat to truck without pressing play,
 * then checks that the win comes only after the play button is clicked. Each step waits for the
 * state the next one needs, such as a boat at the ship or a truck at the bay.
 */
using Quaymoor.Boats;
using Quaymoor.Levels;
using Quaymoor.Tests.Support;
using VantrelTools.ECSGame;
using VantrelTools.UI;
using VantrelTools.UI.Progression;

namespace Quaymoor.Tests.Playthrough;

/// <summary>Cargo moved with the mouse while the main menu is still open: a level emptied there is won as play starts.</summary>
public sealed class EmptiedBeforePlayTests : IDisposable
{
    private readonly HarbourGame game = new([TestLevels.Small(stacks: 1)]);

    public void Dispose() => game.Dispose();

    [Fact]
    public void A_level_whose_ship_and_boats_were_emptied_in_the_menu_is_won_as_soon_as_play_is_pressed()
    {
        game.RunUntil(game.MenuShown, 2f, "the main menu opens");
        QuaymoorLocationView location = game.Location;
        game.RunUntil(() => location.boatsOnLoading.Count == 1, 10f, "the first boat waits at the ship");
        BoatView boat = location.boats[0];

        game.Hold(location.bigShip!.cargos[0]);
        // Both conditions matter: the ship must have nothing left, and the full boat must be
        // carrying the load.
        game.RunUntil(() => location.shipIsEmpty && boat.cargoStack!.IsFull, 5f, "the ship's only load is on the boat");
        game.Release();
        game.RunUntil(() => boat.state == BoatState.AwaitingAtTheBay && location.trucksOnLoading.Count == 1, 20f, "the boat is at its bay and a truck waits");
        game.Hold(boat.cargoStack!);
        game.RunUntil(() => boat.cargoStack!.IsEmpty, 5f, "the boat is unloaded");
        game.Release();
        // Gives a premature win a full second to show itself before the state is checked.
        game.Run(1f);
        Assert.Equal(Level.State.inMenu, HarbourGame.State);
        Assert.True(game.MenuShown());

        game.Click(game.MenuPlayButton());

        game.RunUntil(() => HarbourGame.State == Level.State.win, 0.5f, "the level is won once play starts");
        // The pattern is also false for null, so the wait covers a window that does not exist yet.
        game.RunUntil(() => Windows.Get<WinLevelWindow>(null, inheritance: true) is { shown: true }, 2f, "the win window opens");
    }
}
