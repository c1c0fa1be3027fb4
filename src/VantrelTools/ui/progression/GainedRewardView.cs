using Engine.Scenes;
using Engine.UI;
using VantrelTools.UI.Tweens;
using VantrelTools.Utils;

namespace VantrelTools.UI.Progression;

/// <summary>The reward of a won level, shown at once or counted up.</summary>
public class GainedRewardView : Component
{
    public Label? rewardText;
    public TweenInTime? tween;

    /// <summary>Seconds of real time the count-up takes.</summary>
    public float duration = 0.5f;

    public void SetReward(double reward)
    {
        if (rewardText is not null)
        {
            rewardText.Text = reward.ToStringWithSuffixes();
        }
    }

    public void PlayTween() => tween?.SetEnabled(true);

    /// <summary>Counts the shown reward up from 0 while the tween plays once, then waits for the tween to end.</summary>
    public async Task ShowingReward(double reward)
    {
        Task tweenPlaying = tween is not null ? tween.PlayingOnce() : Task.CompletedTask;
        double start = Time.RealTime;
        while (true)
        {
            float progress = duration > 0f ? (float)Math.Min(1d, (Time.RealTime - start) / duration) : 1f;
            SetReward(reward * progress);
            if (progress >= 1f)
            {
                break;
            }

            await Waits.NextFrame();
        }

        await tweenPlaying;
    }
}
