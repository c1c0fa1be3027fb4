using System.Numerics;
using VantrelTools.Debug;

namespace VantrelTools.Tests.Debug;

/// <summary>The corner gesture: the last taps in the top-left corner, on real time, open and close the panel.</summary>
public sealed class DebugPanelGestureTests : IDisposable
{
    private readonly PanelScene s = new(new DebugPanelSettings { itemViews = [PanelScene.Item("A", "M")] });

    public void Dispose() => s.Dispose();

    public static TheoryData<double[], bool> Taps => new()
    {
        { [0, 0.5, 0.5], true },
        { [0, 0.9, 0.9], true },
        { [0, 1.25, 1.25], false },
        { [0, 1.25, 1.25, 0.5], true }, // the fourth counts with the two before it
        { [0, 0.3], false },
    };

    /// <param name="gaps">Real seconds waited before each tap.</param>
    [Theory]
    [MemberData(nameof(Taps))]
    public void The_last_taps_open_the_panel_only_within_the_span(double[] gaps, bool opened)
    {
        foreach (double gap in gaps)
        {
            s.Run(gap);
            s.TapCorner(1);
        }

        Assert.Equal(opened, s.Panel.shown);
    }

    [Fact]
    public void Three_more_taps_close_it_while_the_game_is_paused()
    {
        s.TapCorner();
        Assert.True(s.Panel.shown);
        Assert.Equal(0f, s.Scene.Time.TimeScale);

        s.TapCorner();
        Assert.False(s.Panel.shown);
        Assert.True(s.Panel.shownRecently);
        s.Run(0.2);
        Assert.False(s.Panel.shownRecently);
    }

    [Fact]
    public void The_span_is_real_time_whatever_the_time_speed()
    {
        s.Scene.Time.TimeScale = 4f;
        for (int i = 0; i < 3; i++)
        {
            s.Run(0.8);
            s.TapCorner(1);
        }

        Assert.True(s.Panel.shown);
    }

    [Theory]
    [InlineData(30f, 1900f, 30f, 1900f, true)]
    [InlineData(30f, 1900f, 600f, 1000f, false)] // pressed in the corner, released elsewhere
    [InlineData(600f, 1000f, 30f, 1900f, true)] // pressed elsewhere, released in the corner
    [InlineData(170f, 1900f, 170f, 1900f, false)] // right of 15 % of the width
    [InlineData(30f, 1620f, 30f, 1620f, false)] // below the top 15 %
    public void Only_a_release_in_the_top_left_corner_counts(float downX, float downY, float upX, float upY, bool counts)
    {
        for (int i = 0; i < 3; i++)
        {
            s.Input.MouseDown(new Vector2(downX, downY));
            s.RunFrame();
            s.Input.MouseMove(new Vector2(upX, upY));
            s.RunFrame();
            s.Input.MouseUp();
            s.RunFrame();
        }

        Assert.Equal(counts, s.Panel.shown);
    }

    [Fact]
    public void A_finger_lifted_in_the_corner_counts_like_the_mouse()
    {
        for (int i = 0; i < 3; i++)
        {
            s.Input.TouchDown(0, PanelScene.Corner);
            s.RunFrame();
            s.Input.TouchUp(0);
            s.RunFrame();
        }

        Assert.True(s.Panel.shown);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(0, 1)] // a settings asset asking for no taps opens on one
    [InlineData(5, 5)]
    public void The_number_of_taps_comes_from_the_settings(int presses, int needed)
    {
        using var p = new PanelScene(new DebugPanelSettings { openPanelPresses = presses, itemViews = [PanelScene.Item("A", "M")] });
        p.TapCorner(needed - 1);
        Assert.False(p.Panel.shown);
        p.TapCorner(1);
        Assert.True(p.Panel.shown);
    }
}
