/*
 * Checks how pausing and speed settings reach the engine's time scale, and through it the root's
 * clock. Each test creates a root, drives GameTime or the speed settings, and reads the scale back
 * from the scene. The scale is zero during a pause and otherwise the game speed times the debug
 * speed. Soft changes return a Task that advances as host frames run, so those tests step the host
 * before they judge the result.
 */
using VantrelTools.ECSGame;
using VantrelTools.Settings;
using VantrelTools.Tests.Support;
using VantrelTools.Utils;

namespace VantrelTools.Tests.Root;

public sealed class GameTimeTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each one starts with its own
    /// fixture, released by Dispose.
    /// </summary>
    private readonly GameFixture game = new();

    public void Dispose() => game.Dispose();

    private float TimeScale => game.Scene.Time.TimeScale;

    [Fact]
    public void PauseStopsTheGameTimeThroughTheEngineTimeScale()
    {
        TestRoot root = game.CreateRoot();
        game.Host.RunFrame();

        GameTime.Pause();
        float pausedAt = root.time;
        game.Host.RunFrames(10);
        Assert.True(GameTime.paused);
        Assert.Equal(0f, TimeScale);
        Assert.Equal(pausedAt, root.time);
        // GameTime's pause works through the scale and leaves the root's own flag untouched.
        Assert.False(root.paused);

        GameTime.Unpause();
        game.Host.RunFrame();
        Assert.False(GameTime.paused);
        Assert.True(root.time > pausedAt);
    }

    [Fact]
    public void TimeSpeedWrittenDuringAPauseWaitsForTheUnpauseAndCombinesWithTheDebugSpeed()
    {
        TestRoot root = game.CreateRoot();
        DebugSettings.instance.timeSpeed = 1.5f;
        Assert.Equal(1.5f, TimeScale);

        GameTime.Pause();
        root.timeSpeed = 2f;
        Assert.Equal(0f, TimeScale);
        DebugSettings.instance.timeSpeed = 3f;
        Assert.Equal(0f, TimeScale);

        GameTime.Unpause();
        // The two speeds written during the pause multiply: 2 * 3 = 6. GameTime.timeSpeed reports
        // the game's factor alone, 2.
        Assert.Equal(6f, TimeScale);
        Assert.Equal(2f, GameTime.timeSpeed);

        // Written while running, either speed applies at once.
        DebugSettings.instance.timeSpeed = 1f;
        Assert.Equal(2f, TimeScale);
        root.timeSpeed = 0.5f;
        Assert.Equal(0.5f, TimeScale);
    }

    [Theory]
    [InlineData(true, 0f)]
    [InlineData(false, 2f)]
    public void SpeedWithPauseIsZeroOrTheCombinedSpeed(bool pause, float expected)
    {
        TestRoot root = game.CreateRoot();
        root.timeSpeed = 4f;
        DebugSettings.instance.timeSpeed = 0.5f;

        // The argument decides, not the current state: the game is running in both cases, and 4 *
        // 0.5 = 2.
        Assert.Equal(expected, GameTime.GetSpeedWithPause(pause));
    }

    [Fact]
    public void SoftPauseEasesTheTimeScaleToZeroAlongTheSmoothstepInRealTime()
    {
        game.CreateRoot();
        game.Host.RunFrame();
        float step = game.Host.Step;

        Task change = GameTime.PauseSoft(0.5f);
        Assert.True(GameTime.IsChangingSoft);
        var seen = new List<(float RealElapsed, float Scale)>();
        float realElapsed = 0f;
        // The cap of 100 frames turns a change that never ends into a failed assertion instead of
        // a hang.
        while (!change.IsCompleted && seen.Count < 100)
        {
            game.Host.RunFrame();
            realElapsed += step;
            seen.Add((realElapsed, TimeScale));
        }

        Assert.True(change.IsCompletedSuccessfully);
        Assert.False(GameTime.IsChangingSoft);
        Assert.Equal(0f, TimeScale);
        // Half a second of real time, though the scaled clock slowed down all along.
        Assert.InRange(seen[^1].RealElapsed, 0.5f - 1e-4f, 0.5f + step + 1e-4f);
        // The last sample is left out because its frame may run past 0.5 s; its scale was checked
        // as exactly 0 above. At 0.25 s, for instance, the curve is at its midpoint and the scale
        // is 0.5.
        foreach ((float elapsed, float scale) in seen.SkipLast(1))
        {
            Assert.Equal(MathUtils.SmoothStep(1f, 0f, elapsed / 0.5f), scale, 1e-4f);
        }
    }

    [Fact]
    public void SoftUnpauseEasesBackToTheGameSpeed()
    {
        TestRoot root = game.CreateRoot();
        root.timeSpeed = 2f;
        GameTime.Pause();

        Task change = GameTime.UnpauseSoft(0.25f);
        game.Host.RunFrames(8);
        float midway = TimeScale;
        game.Host.RunFrames(10);

        Assert.True(change.IsCompletedSuccessfully);
        Assert.InRange(midway, 0.01f, 1.99f);
        Assert.Equal(2f, TimeScale);
    }

    [Fact]
    public void SoftChangeToTheSpeedAlreadyHeldCompletesAtOnce()
    {
        game.CreateRoot();

        // The scale is already 1, so there is nothing to ease and no frame is needed despite the
        // one-second duration.
        Task change = GameTime.UnpauseSoft(1f);

        Assert.True(change.IsCompletedSuccessfully);
        Assert.False(GameTime.IsChangingSoft);
        Assert.Equal(1f, TimeScale);
    }

    [Fact]
    public void HardPauseDuringASoftChangeIsLoggedAndStillApplied()
    {
        game.CreateRoot();
        using var log = new LogCapture();
        Task change = GameTime.PauseSoft(0.5f);
        game.Host.RunFrames(3);

        GameTime.SetPause(false);

        Assert.Equal(["pause set to False while pause was changing soft"], log.errors);
        Assert.Equal(1f, TimeScale);
        // The running change keeps writing its eased scale until it ends.
        game.Host.RunFrames(40);
        Assert.True(change.IsCompleted);
        Assert.Equal(0f, TimeScale);
    }
}
