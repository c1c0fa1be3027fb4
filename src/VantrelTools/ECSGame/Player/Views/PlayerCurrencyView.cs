using Engine.Hosting;
using Engine.UI;
using VantrelTools.UI.Tweens;
using VantrelTools.Utils;

namespace VantrelTools.ECSGame.Player.Views;

/// <summary>
/// A currency counter that runs towards the real value at <see cref="addSpeed"/> times the larger of the two values per
/// second, on game time, so it stands still while the game is paused.
/// </summary>
public abstract class PlayerCurrencyView : Engine.Scenes.Component
{
    /// <summary>The balance label.</summary>
    public Label? money;

    public float addSpeed = 10f;

    /// <summary>The tween on the currency icon; also where the reward coins fly to.</summary>
    public TweenInTime? moneyIcoTween;

    /// <summary>The value the counter shows now.</summary>
    public double shownValue;

    /// <summary>The device's default haptic pulse, given by the haptics module; nothing vibrates without it.</summary>
    public static Action? hapticPulse
    {
        get => GameContext.Current.Get<ContextState>().hapticPulse;
        set => GameContext.Current.Get<ContextState>().hapticPulse = value;
    }

    // The label is written when the shown value changes, not every frame.
    private bool valueWritten;

    public static PlayerCurrencyView? instance
    {
        get => GameContext.Current.Get<ContextState>().instance;
        private set => GameContext.Current.Get<ContextState>().instance = value;
    }

    /// <summary>The value the counter runs towards.</summary>
    public abstract double realValue { get; }

    public static string ToShownMoney(double amount, bool dollarSign) => NumberFormat.ToShownMoney(amount, dollarSign);

    public virtual void ShowValue(double shownValue)
    {
        if (money is not null)
        {
            money.Text = ToShownMoney(shownValue, false);
        }
    }

    /// <summary>Jumps to <paramref name="shownValue"/> without running.</summary>
    public void Show(double shownValue)
    {
        this.shownValue = shownValue;
        ShowValue(shownValue);
        valueWritten = true;
    }

    /// <summary>A reward coin has landed: a haptic pulse and one play of the icon's tween.</summary>
    public virtual void Bump()
    {
        hapticPulse?.Invoke();
        moneyIcoTween?.PlayOnce();
    }

    /// <summary>The game's delta time, 0 while the game is paused or there is no game root.</summary>
    protected static float GameDeltaTime => GameRoot.instance is null ? 0f : GameTime.deltaTime;

    /// <summary>One step of a running counter from <paramref name="shown"/> towards <paramref name="real"/>.</summary>
    protected double Run(double shown, double real) =>
        NumberFormat.MoveTowards(shown, real, Math.Max(shown, real) * addSpeed * GameDeltaTime);

    protected override void OnCreate()
    {
        instance = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }

    protected override void OnFrame()
    {
        double next = Run(shownValue, realValue);
        if (valueWritten && next == shownValue)
        {
            return;
        }

        Show(next);
    }

    private sealed class ContextState
    {
        public PlayerCurrencyView? instance;
        public Action? hapticPulse;
    }
}
