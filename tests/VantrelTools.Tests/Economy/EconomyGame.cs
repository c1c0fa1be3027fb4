using System.Numerics;
using Engine.Entities;
using Engine.Rendering;
using Engine.Scenes;
using VantrelTools.ECSGame;
using VantrelTools.ECSGame.Player;
using VantrelTools.ECSGame.Player.Money;
using VantrelTools.ECSGame.Player.Views;
using VantrelTools.Tests.Support;

namespace VantrelTools.Tests.Economy;

/// <summary>A headless game with a player, the money controllers and the durable processes, in the harbour's update order.</summary>
internal sealed class EconomyGame : GameFixture
{
    public EconomyGame()
    {
        PlayerMoneyController.currSessionHistory.Clear();
        PlayerCurrencyView.hapticPulse = null;
    }

    public TestRoot Root { get; private set; } = null!;

    public RecordingMoneyController Money => Root.Get<RecordingMoneyController>();

    public static Entity Player => PlayerController.entity;

    public static PlayerMoney Data => ECSUtils.GetComponentData<PlayerMoney>(Player);

    /// <summary>Starts the game; with <paramref name="savedWorld"/> the save "loads" that store instead of a new game.</summary>
    public EconomyGame Start(Action? savedWorld = null, Type? moneyController = null, Type[]? moreControllers = null)
    {
        Save.loadedWorld = savedWorld;
        Root = CreateRoot(r => r.controllerTypes =
            [typeof(DurableProcessSystem), moneyController ?? typeof(RecordingMoneyController), typeof(PlayerController), .. moreControllers ?? []]);
        return this;
    }

    /// <summary>A saved player with <paramref name="amount"/>, as a load would rebuild it.</summary>
    public static Entity SavedPlayer(double amount) =>
        ECSUtils.CreateEntity(new IsPlayer(), new PlayerMoney { amount = amount, remainingToUpdate = 10f });

    public static Entity Boost(double multiplier, float duration, float elapsed = 0f) =>
        ECSUtils.CreateEntity(new IncomeMultiplier { multiplier = multiplier }, DurableProcess.Create(duration, elapsed));

    public static void SetRemainingToUpdate(float seconds) =>
        ECSUtils.ModifyComponent(Player, (ref PlayerMoney m) => m.remainingToUpdate = seconds);

    /// <summary>Makes the next update recompute the income at the current game time.</summary>
    public void RecomputeNow()
    {
        SetRemainingToUpdate(0f);
        Root.UpdateManual(0f);
    }

    /// <summary>A coin picture with <paramref name="coins"/> coins in front of the scene's origin, its parent switched off.</summary>
    public MoneySoakEffect AddSoakEffect(int coins = 30) => AddSoakEffect(
        coins,
        static emitter =>
        {
            emitter.StartSpeed = 3f;
            emitter.VelocityLimit = 0.5f;
        },
        new Vector3(0f, 0f, 5f));

    public override void Dispose()
    {
        PlayerCurrencyView.hapticPulse = null;
        PlayerMoneyController.currSessionHistory.Clear();
        base.Dispose();
    }
}
