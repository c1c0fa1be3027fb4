using Quaymoor.Balance;
using Quaymoor.Game;
using Quaymoor.Movement;
using Quaymoor.Upgrades;
using VantrelTools.ECSGame;
using VantrelTools.ECSGame.ECS_SAVE_MIGRATION;
using VantrelTools.ECSGame.Locations;
using VantrelTools.ECSGame.Player;
using VantrelTools.ECSGame.Trajectories;
using VantrelTools.Services;

namespace Quaymoor;

/// <summary>The harbour's game root: its controllers, 60 frames a second, and a reminder for the player a day ahead.</summary>
public sealed class QuaymoorRoot : GameRoot<QuaymoorRoot>
{
    public const int TargetFrameRate = 60;
    public const string ReminderTitle = "";
    public const string ReminderText = "We miss you! :(";

    /// <summary>The money controller, filled in when the controllers are created.</summary>
    public QuaymoorMoneyController? money;

    /// <summary>The controller classes in their declaration order; the root sorts them into update order.</summary>
    public static IReadOnlyList<Type> controllerTypes { get; } =
    [
        typeof(QuaymoorLocationsController),
        typeof(QuaymoorMoneyController),
        typeof(BoatCargoHeightController),
        typeof(BoatSpeedController),
        typeof(BoatsCountController),
        typeof(TrucksCountController),
        typeof(DurableProcessSystem),
        typeof(IdsController),
        typeof(TrajectoryMoving),
        typeof(PlayerController),
    ];

    private readonly ConfigHarbourBalance balance = new();

    protected override IEnumerable<Type> GetControllerTypes() => controllerTypes;

    protected override IEnumerable<Type> GetViewControllerTypes() => [typeof(LocationsViewController)];

    protected override void OnCreate()
    {
        // The save names the game's types, so they are registered before the world is loaded.
        QuaymoorPersistedTypes.Register();
        HarbourLayers.EnsureNamed();
        HarbourBalance.instance = balance;
        base.OnCreate();
        Time.TargetFrameRate = TargetFrameRate;
        PushNotificationsManager.Send(ReminderTitle, ReminderText, PushNotificationsManager.localNow.AddDays(1));
    }

    protected override void CheckLoadedWorld(WorldCheck check) => QuaymoorSaveRules.Check(check);

    protected override void OnDestroy()
    {
        // The vehicles read the balance through this root's controllers; without the root they go back to the defaults.
        if (ReferenceEquals(HarbourBalance.instance, balance))
        {
            HarbourBalance.Reset();
        }
    }
}
