/*
 * Exercises the performance tools of the debug panel and reads back their widgets, the scene state
 * and the captured log. The tests that need a scene build a PerfScene, put a tool on an object in
 * it, write to the tool's input, selector or toggle, and run frames where the result depends on an
 * update. The scaled resolution list and the statistics report are static functions, so they are
 * checked on plain arguments. Each scene is disposed with its test, which keeps widgets and log
 * entries from one test out of the next.
 */
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using VantrelTools.Debug;

namespace VantrelTools.Tests.Debug;

/// <summary>The frame-rate and display tools, the sleep injector, the switches and the statistics report.</summary>
public sealed class PerformanceToolsTests
{
    [Fact]
    public void The_scaled_resolutions_are_seven_reductions_by_two_thirds()
    {
        // Each entry is two thirds of the one before it, cut down to whole pixels at every step,
        // not a power of two thirds of the first. The last width shows the difference: 142 gives
        // 94, and 94 gives 62.67, so 62, while 1080 reduced seven times without cutting would be
        // 63.2. The refresh rate is carried through unchanged.
        Assert.Equal(
            [(1080, 2340, 60), (720, 1560, 60), (480, 1040, 60), (320, 693, 60), (213, 462, 60), (142, 308, 60), (94, 205, 60), (62, 136, 60)],
            TargetFrameRateDebugView.ScaledResolutions(1080, 2340, 60));
    }

    [Fact]
    public void The_display_tools_apply_and_log_their_changes()
    {
        // The screen size and the supported modes are set before the component is added, because
        // the selectors take their options from them.
        using var s = new PerfScene();
        s.Scene.Screen.SetSize(1080, 2340);
        s.Scene.Screen.Resolutions.Add((1080, 2340, 90));
        s.Scene.Screen.Resolutions.Add((720, 1280, 60));
        TargetFrameRateDebugView view = s.Scene.CreateObject("Tools").AddComponent<TargetFrameRateDebugView>();
        s.RunFrame();

        Assert.Equal("TgtFrameRate = -1", view.rateLabel!.Text);
        Assert.Equal("1080x2340 90Hz", view.scaledSelector!.Options[0]);
        Assert.Equal("720x1560 90Hz", view.scaledSelector.Options[1]);
        Assert.Equal(0, view.scaledSelector.Value);
        Assert.Equal(TargetFrameRateDebugView.VSyncOptions, view.vSyncSelector!.Options);

        // Typing in the field changes nothing by itself; SetRate reads and applies it. The two
        // selectors act when their value changes. Index 2 of the scaled list is the second
        // reduction, 1080x2340 to 720x1560 to 480x1040.
        view.rateInput!.Text = "30";
        view.SetRate();
        view.vSyncSelector.Value = 2;
        view.scaledSelector.Value = 2;
        s.RunFrame();

        Assert.Equal(30, s.Scene.Time.TargetFrameRate);
        Assert.Equal("TgtFrameRate = 30", view.rateLabel.Text);
        Assert.Equal(2, s.Scene.Screen.VSyncCount);
        Assert.Equal((480, 1040), (s.Scene.Screen.Width, s.Scene.Screen.Height));
        Assert.True(s.Scene.Screen.FullScreen);
        Assert.Equal((480, 1040), s.Scene.Screen.TakeRequestedResolution());

        // Index 1 is the second mode added above. No frame is run here, so the screen must report
        // the new size as soon as the value is set.
        view.supportedSelector!.Value = 1;
        Assert.Equal((720, 1280), (s.Scene.Screen.Width, s.Scene.Screen.Height));

        // The filter ignores case so that it catches both wordings: "change ... from ... to" for
        // the rate, the sync count and the scaled list, and "Resolution changed to" for the
        // supported list. The order of the entries is the order in which the changes were made.
        Assert.Equal(
            ["change targetFrameRate from -1 to 30", "change vSyncCount from 0 to 2", "change resolution from 1080x2340 90Hz to 480x1040 90Hz", "Resolution changed to 720x1280 60Hz"],
            s.Log.entries.Where(e => e.Message.Contains("change", StringComparison.OrdinalIgnoreCase)).Select(e => e.Message));

        // Text that is no number leaves the rate at 30 and logs one error. The single entry also
        // proves that none of the earlier steps logged an error.
        view.rateInput.Text = "fast";
        view.SetRate();
        Assert.Equal(30, s.Scene.Time.TargetFrameRate);
        Assert.Single(s.Log.errors);
    }

    /// <summary>
    /// The reported mode is 1920x1200 while the screen is 540x960, so the rate is taken without a
    /// match in size. A reported rate of 0 falls back to 60, and 75 is shown as it is.
    /// </summary>
    [Theory]
    [InlineData(0, 60)]
    [InlineData(75, 75)]
    public void The_scaled_list_takes_a_refresh_rate_the_display_reports_else_60(int monitorRate, int shown)
    {
        using var s = new PerfScene();
        s.Scene.Screen.SetSize(540, 960);
        s.Scene.Screen.Resolutions.Add((1920, 1200, monitorRate));
        TargetFrameRateDebugView view = s.Scene.CreateObject("Tools").AddComponent<TargetFrameRateDebugView>();

        Assert.Equal($"540x960 {shown}Hz", view.scaledSelector!.Options[0]);
    }

    [Fact]
    public void A_sleep_above_zero_makes_one_sleeper_that_sleeps_every_frame()
    {
        using var s = new PerfScene();
        DebugSleepsView view = DebugSleepsView.Build(s.Scene.CreateObject("Page"));
        // Setting a second value must update the sleeper made by the first one. A second sleeper
        // would add its own delay to each frame and fail both the single-component check and the
        // timing.
        view.input!.Text = "40";
        view.Set();
        view.input.Text = "25";
        view.Set();
        long before = Engine.Timing.HostClock.GetTimestamp();
        s.RunFrames(4);

        Assert.Single(s.Scene.FindComponents<DebugSleeps>());
        Assert.Equal(DebugSleeps.ObjectName, s.Scene.FindComponent<DebugSleeps>()!.SceneObject.Name);
        // Four frames of 25 ms make 100 ms. The comparison is to three decimals of a millisecond,
        // so it holds only if the sleeps alone move the host clock between the two readings.
        Assert.Equal(100d, Engine.Timing.HostClock.SecondsBetween(before, Engine.Timing.HostClock.GetTimestamp()) * 1000d, 3);
        Assert.Equal("sleep = 25", view.label!.Text);
        Assert.Contains(s.Log.entries, e => e.Message == "change sleep from 40 to 25");
    }

    [Fact]
    public void The_camera_switch_lists_every_camera_and_turns_the_chosen_one_off_with_its_object()
    {
        // The second camera sits on an inactive object, so the list has to look beyond active
        // objects to find it.
        using var s = new PerfScene();
        Camera hidden = s.Scene.CreateObject("Minimap").AddComponent<Camera>();
        hidden.SceneObject.SetActive(false);
        DebugCamerasPerformance view = DebugCamerasPerformance.Build<DebugCamerasPerformance>(s.Scene.CreateObject("Page"), "Cameras");

        Assert.Equal(["Main Camera on", "Minimap off"], view.selector!.Options);
        Assert.Equal("2 cameras, 1 enabled", view.statusLabel!.Text);
        Assert.True(view.enabledToggle!.IsOn);

        // Switching on works on the camera's object, which was inactive. The option texts are
        // rebuilt afterwards, and the selection must survive that at index 1.
        view.selector.Value = 1;
        view.enabledToggle.IsOn = true;
        Assert.True(hidden.SceneObject.ActiveSelf);
        Assert.Equal(["Main Camera on", "Minimap on"], view.selector.Options);
        Assert.Equal(1, view.selected);

        // Switching off clears both the object's active flag and the camera's own Enabled. Minimap
        // is on by now, so the count is again 1 of 2.
        view.selector.Value = 0;
        view.enabledToggle.IsOn = false;
        Assert.False(s.Camera.SceneObject.ActiveSelf);
        Assert.False(s.Camera.Enabled);
        Assert.Equal("2 cameras, 1 enabled", view.statusLabel.Text);
    }

    [Fact]
    public void Disabling_scripts_turns_off_game_scripts_only_and_enabling_restores_exactly_those()
    {
        // One script starts enabled and one disabled, so that restoring can be told apart from
        // simply enabling everything.
        using var s = new PerfScene();
        ClockSpender on = s.Spend(UpdateSlot.Normal, 0);
        ClockSpender off = s.Spend(UpdateSlot.Normal, 0);
        off.Enabled = false;
        DebugScriptsPerformance view = DebugScriptsPerformance.Build(s.Scene.CreateObject("Page"));
        Assert.False(view.enableButton!.SceneObject.ActiveSelf);

        // The camera and the view itself stay enabled; a view that disabled itself could not be
        // relied on to undo the change. The two buttons swap, so only the action that applies is
        // visible.
        view.DisableScripts();
        Assert.False(on.Enabled);
        Assert.True(s.Camera.Enabled);
        Assert.True(view.Enabled);
        Assert.True(view.enableButton.SceneObject.ActiveSelf);
        Assert.False(view.disableButton!.SceneObject.ActiveSelf);

        // The view keeps the scripts it turned off in its disabled list and restores from that.
        // The script that was already off was not recorded, so it stays off, and the list ends
        // empty.
        view.EnableScripts();
        Assert.True(on.Enabled);
        Assert.False(off.Enabled);
        Assert.Empty(view.disabled);
    }

    [Fact]
    public void Named_groups_switch_all_their_objects_and_show_their_counts()
    {
        using var s = new PerfScene();
        SceneObject a = s.Scene.CreateObject("Buoy");
        a.AddComponent<DebugDisabler>();
        SceneObject b = s.Scene.CreateObject("Other");
        // The group name is the object's name unless nameOverride is set, so the object called
        // Other counts towards Buoy and the group has 2 members.
        b.AddComponent(new DebugDisabler { nameOverride = "Buoy" });
        s.Scene.CreateObject("Lamp").AddComponent<DebugDisabler>();
        DebugDisablersView view = DebugDisablersView.Build(s.Scene.CreateObject("Page"));
        s.RunFrame();

        DebugDisablerToggleView buoys = view.rows.Single(r => r.groupName == "Buoy");
        Assert.Equal("Buoy total 2 enabled 0 disabled", buoys.label!.Text);
        buoys.toggle!.IsOn = false;
        Assert.False(a.ActiveSelf);
        Assert.False(b.ActiveSelf);
        s.RunFrame();
        Assert.Equal("Buoy total 0 enabled 2 disabled", buoys.label.Text);

        // With its last member destroyed, the Lamp group may keep a row object, but that row must
        // no longer be active.
        s.Scene.Find("Lamp")!.Destroy();
        s.RunFrames(2);
        Assert.Equal(["Buoy"], view.rows.Where(r => r.SceneObject.ActiveSelf).Select(r => r.groupName));
    }

    [Fact]
    public void The_statistics_report_writes_each_figure_and_NA_where_the_platform_has_none()
    {
        // The sizes are in bytes: 3 << 19 is 1,572,864, shown as 1.50mb, and 8 << 30 is shown as
        // 8192mb without decimals. A size of 0 is shown as N/A.
        var memory = new MemoryFigures(systemMemory: 8L << 30, graphicsMemory: 0, graphicsAllocated: 3L << 20, totalReserved: 3L << 19,
            totalUsed: 1048576, totalUnused: 0, codeHeap: 5L << 20, codeUsed1: 0, codeUsed2: 10485760);

        string release = PerformanceStatsView.Report("OpenGL 3.3", debugBuild: false, profilerEnabled: true, cpuPC: 12, cpuAndroid: -1, memory);

        Assert.Equal(
            "graphicsDeviceType=OpenGL 3.3\nisDebugBuild=False\nprofiler enabled\nCPU UsagePC(does it work?) = \t12%\nCPU UsageAndroid(does it work?) = \t-1%\n"
            + "RAM memory = \t8192mb\nGPU memory = \tN/A\nGPU allocated = \tN/A\ntotal reserved = \t1.50mb\ntotal used = \t1.00mb\ntotal unused = \tN/A\n"
            + "code heap = \t5.00mb\ncode used 1 = \tN/A\ncode used 2 = \t10.00mb\n",
            release);
        // The same 3 MB of allocated graphics memory read N/A above, where debugBuild was false,
        // so the figure depends on the build kind and not only on its value.
        Assert.Contains("GPU allocated = \t3.00mb\n", PerformanceStatsView.Report("OpenGL 3.3", true, false, 0, 0, memory));
        Assert.Contains("profiler disabled\n", PerformanceStatsView.Report("Null", true, false, 0, 0, memory));
    }

    [Fact]
    public void The_play_pause_overlay_stays_hidden_and_remembers_the_wish()
    {
        using var s = new PerfScene();
        PlayPauseView view = s.Scene.CreateObject("PlayPause").AddComponent<PlayPauseView>();

        // The setter stores the wish as 1 in the preferences, yet the property still reads false
        // and the object stays inactive.
        view.shown = true;

        Assert.False(view.shown);
        Assert.False(view.SceneObject.ActiveSelf);
        Assert.Equal(1, Engine.Storage.Prefs.GetInt(PlayPauseView.ShownKey));
    }

    [Fact]
    public void The_stop_time_key_pauses_and_resumes_on_release()
    {
        using var s = new PerfScene();
        s.Scene.CreateObject("Stop").AddComponent<DebugStopTime>();
        // The press alone must not stop time; the release does. Each key change gets its own frame
        // so that the component sees press and release separately.
        s.Input.KeyDown(Engine.Input.Key.Space);
        s.RunFrame();
        Assert.NotEqual(0f, s.Scene.Time.TimeScale);
        s.Input.KeyUp(Engine.Input.Key.Space);
        s.RunFrame();
        Assert.Equal(0f, s.Scene.Time.TimeScale);
        s.Input.KeyDown(Engine.Input.Key.Space);
        s.RunFrame();
        s.Input.KeyUp(Engine.Input.Key.Space);
        s.RunFrame();
        Assert.NotEqual(0f, s.Scene.Time.TimeScale);
    }
}
