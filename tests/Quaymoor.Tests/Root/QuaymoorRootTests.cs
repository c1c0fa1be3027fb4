/*
 * Checks the game's root through a HarbourGame: which controllers it holds and in which order,
 * what a reset keeps, what a first start shows, and how starts schedule and report reminders.
 * Constructing the game counts as its first start and Restart adds another, so the expected
 * reminder counts and ids follow from the number of starts.
 */
using Quaymoor.Game;
using Quaymoor.Tests.Support;
using Quaymoor.Upgrades;
using VantrelTools.ECSGame;
using VantrelTools.ECSGame.Locations;
using VantrelTools.ECSGame.Player;
using VantrelTools.ECSGame.Trajectories;
using VantrelTools.Services;

namespace Quaymoor.Tests.Root;

/// <summary>The harbour's root: its controllers in their update order, and what a first start sets up.</summary>
public sealed class QuaymoorRootTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each one begins with a game of its
    /// own on its first start.
    /// </summary>
    private readonly HarbourGame game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Compared element by element with the root's list, so an added, missing or moved controller
    /// fails the test and has to be entered here as well.
    /// </summary>
    private static readonly Type[] UpdateOrder =
    [
        typeof(QuaymoorLocationsController),
        typeof(BoatCargoHeightController),
        typeof(BoatSpeedController),
        typeof(BoatsCountController),
        typeof(TrucksCountController),
        typeof(DurableProcessSystem),
        typeof(IdsController),
        typeof(TrajectoryMoving),
        typeof(PlayerController),
        typeof(QuaymoorMoneyController),
    ];

    [Fact]
    public void The_controllers_update_in_the_table_order_and_a_reset_keeps_one_of_each()
    {
        QuaymoorRoot root = game.Harbour.root;
        Assert.Equal(UpdateOrder, root.controllers.Select(c => c.GetType()));
        Assert.Same(root.Get<QuaymoorMoneyController>(), root.money);
        // A copy, not the list itself: if a reset edited the list in place, comparing it with
        // itself would prove nothing.
        Controller[] first = [.. root.controllers];

        // Reset twice, so that controllers or views added once more by each reset would show up as
        // duplicates.
        root.ResetWorld();
        root.ResetWorld();

        Assert.Equal(UpdateOrder, root.controllers.Select(c => c.GetType()));
        Assert.Equal(first, root.controllers);
        Assert.Equal(0f, root.time);
        Assert.Single(root.views.OfType<LocationsViewController>());
    }

    [Fact]
    public void A_fresh_install_opens_the_menu_of_level_1_with_no_money_and_a_reminder_a_day_ahead()
    {
        game.Run(0.2f);

        Assert.True(game.Harbour.root.firstLaunch);
        Assert.Equal(0, HarbourGame.Levels.currLocationInd);
        Assert.Equal(0, HarbourGame.Money.amount);
        Assert.Equal(Level.State.inMenu, HarbourGame.State);
        Assert.True(game.MenuShown());
        Assert.Equal("LEVEL 1", VantrelTools.ECSGame.Levels.LevelBasedView.instance!.levelText!.Text);
        Assert.Equal(QuaymoorRoot.TargetFrameRate, game.Scene.Time.TargetFrameRate);
        ScheduledNotification reminder = Assert.Single(game.Notifications);
        Assert.Equal(("", "We miss you! :(", HarbourGame.Now.DateTime.AddDays(1)), (reminder.title, reminder.text, reminder.when));
    }

    [Fact]
    public void Every_start_schedules_one_more_reminder()
    {
        game.Restart();
        game.Restart();

        // One reminder from the constructor's start and one from each of the two restarts; their
        // ids must differ as well.
        Assert.Equal(3, game.Notifications.Count);
        Assert.Equal(3, game.Notifications.Select(n => n.id).Distinct().Count());
    }

    [Fact]
    public void A_reminder_that_came_due_while_the_game_was_closed_is_reported_at_the_next_start()
    {
        var log = new List<string>();
        Engine.Logging.Log.MessageLogged += e => log.Add(e.Message);
        // The clock has to move before the restart, since the start is what looks for due
        // reminders. The first one was due after one day, so two days on it has passed.
        PushNotificationsManager.clock = new FixedClock(HarbourGame.Now.AddDays(2));

        game.Restart();

        Assert.Contains("Notification 1 (title = , desc=We miss you! :() was due at 2025-03-15 18:30:00 while the game was closed", log);
        // Only the new reminder is left. It gets the next id, 2, and falls one day after the moved
        // clock: 2 + 1 = 3 days from the game's Now.
        ScheduledNotification reminder = Assert.Single(game.Notifications);
        Assert.Equal((2, "main_notifications_channel", HarbourGame.Now.DateTime.AddDays(3)), (reminder.id, reminder.channel, reminder.when));
    }
}
