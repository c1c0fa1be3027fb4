using Engine.Animation;
using Engine.Scenes;
using Engine.UI;
using VantrelTools.Utils;

namespace VantrelTools.ECSGame.Player.Views;

/// <summary>
/// A button showing a running boost: its multiplier and a fill for the time used. It appears with the "activate" clip and,
/// when the boost ends, plays "deactivate" before its object switches off.
/// </summary>
public class MultiplierButtonView : Component
{
    public const string ActivateTrigger = "activate";
    public const string DeactivateTrigger = "deactivate";

    public Label? multiplier;

    /// <summary>Filled by the share of the boost's time already used.</summary>
    public Image? remainingTimeFill;

    public AnimationPlayer? animator;

    /// <summary>The hiding clip; its length is how long the object stays on after the boost ends.</summary>
    public AnimationClip? deactivationClip;

    public bool shown;

    public bool isHiding;

    public float hidingRemainingTime;

    public void UpdateView(bool shown, double multiplier, float elapsed, float duration)
    {
        if (this.shown && !shown)
        {
            hidingRemainingTime = deactivationClip?.Length ?? 0f;
            isHiding = true;
            animator?.SetTrigger(DeactivateTrigger);
        }

        bool appearing = !this.shown && shown;
        this.shown = shown;
        SceneObject.SetActive(shown || isHiding);
        if (appearing && animator is not null)
        {
            animator.SetTrigger(ActivateTrigger);
            animator.Advance(0f);
        }

        if (!shown)
        {
            return;
        }

        this.multiplier?.Text = "x" + NumberFormat.ToString(Math.Round(multiplier, MidpointRounding.ToEven), 0);
        remainingTimeFill?.FillAmount = elapsed / duration;
        isHiding = false;
    }

    protected override void OnFrame()
    {
        if (!isHiding)
        {
            return;
        }

        hidingRemainingTime -= Time.DeltaTime;
        if (hidingRemainingTime <= 0f)
        {
            isHiding = false;
            SceneObject.SetActive(false);
        }
    }
}
