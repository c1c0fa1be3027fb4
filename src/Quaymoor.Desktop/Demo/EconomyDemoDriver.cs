using Engine.Scenes;
using VantrelTools.ECSGame.Player.Money;

namespace Quaymoor.Desktop.Demo;

/// <summary>Plays the economy: a truck load's pay every little while and, from the start and then now and again, a reward soaking in.</summary>
internal sealed class EconomyDemoDriver : Component
{
    public float payEvery = 1.2f;
    public double truckLoadMoney = 40d;
    public float rewardEvery = 8f;
    public double reward = 250d;

    private float untilPay = 0.6f;
    private float untilReward = 0.1f;

    protected override void OnFrame()
    {
        if (PlayerMoneyController.instance is not { } money)
        {
            return;
        }

        untilPay -= Time.DeltaTime;
        if (untilPay <= 0f)
        {
            untilPay += payEvery;
            money.AddMoney(truckLoadMoney, true);
        }

        untilReward -= Time.DeltaTime;
        if (untilReward <= 0f && !money.shouldSoak)
        {
            untilReward = rewardEvery;
            money.AddMoneySoaked(reward, 1d, CurrencyType.Soft);
        }
    }
}
