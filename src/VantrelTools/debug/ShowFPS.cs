using System.Globalization;
using Engine.Scenes;
using Engine.UI;

namespace VantrelTools.Debug;

/// <summary>Frames per second over the last few seconds of real time, refreshed once per <see cref="updateInterval"/>.</summary>
public sealed class ShowFPS : Component
{
    public float updateInterval = 1f;
    public float integrationPeriod = 3f;
    public Label? label;

    /// <summary>Shows or hides the counter when given.</summary>
    public Toggle? toggle;

    public float fpsFloat;
    public int fps;

    private readonly List<float> frameTimes = new();
    private float sinceUpdate;

    /// <summary>Appends a real frame time; once per interval recomputes the rate from the newest frames.</summary>
    public void AddFrame(float unscaledDelta)
    {
        frameTimes.Add(unscaledDelta);
        sinceUpdate += unscaledDelta;
        if (sinceUpdate < updateInterval)
        {
            return;
        }

        sinceUpdate = 0f;
        float total = 0f;
        int used = 0;
        for (int i = frameTimes.Count - 1; i >= 0 && total < integrationPeriod; i--)
        {
            total += frameTimes[i];
            used++;
        }

        frameTimes.RemoveRange(0, frameTimes.Count - used);
        fpsFloat = used == 0 || total <= 0f ? 0f : used / total;
        fps = (int)MathF.Round(fpsFloat);
        if (label is not null)
        {
            label.Text = string.Format(CultureInfo.InvariantCulture, "FPS={0}", fps);
        }
    }

    protected override void OnCreate()
    {
        if (toggle is not null)
        {
            toggle.ValueChanged += on => label?.SceneObject.SetActive(on);
        }
    }

    protected override void OnFrame() => AddFrame(Time.UnscaledDeltaTime);
}
