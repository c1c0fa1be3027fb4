/*
 * Pins down the timing and the curve of each kind of tween by running a scene for a counted number
 * of frames and comparing the pose with hand-worked values. With the default loop of 1 s and
 * frames of 1/60 s, frame 15 is half-way out, frame 30 is the far end and frame 60 is back at the
 * start. Tests that need other moments set the host's step themselves. Checks on a stop keep clear
 * of the exact boundary frame, where float rounding would decide.
 */
using System.Numerics;
using VantrelTools.UI.Tweens;

namespace VantrelTools.Tests.Tweens;

public sealed class TweenInTimeTests : IDisposable
{
    private const float Tolerance = 1e-3f;

    private readonly TweenScene scene = new();

    public void Dispose() => scene.Dispose();

    /// <summary>
    /// Reads only X, which is enough for tweens that scale evenly on all axes.
    /// </summary>
    private static float ScaleOf(TweenInTime tween) => tween.Transform.LocalScale.X;

    [Fact]
    public void AScaleTweenPlayedOnceSwellsAtHalfTimeReturnsAtTheEndAndStops()
    {
        TweenScale tween = scene.Add<TweenScale>(t => t.tgtScale = 1.2f);

        tween.PlayOnce();
        scene.Host.RunFrames(30);
        Assert.Equal(1.2f, ScaleOf(tween), Tolerance);
        Assert.True(tween.enabled);

        scene.Host.RunFrames(30);
        Assert.Equal(1f, ScaleOf(tween), Tolerance);

        // One frame past the loop's length makes the stop certain. Stopping also resets elapsed
        // and restores the scale exactly, so these checks use no tolerance.
        scene.Host.RunFrames(1);
        Assert.False(tween.enabled);
        Assert.Equal(0f, tween.elapsed);
        Assert.Equal(Vector3.One, tween.Transform.LocalScale);
    }

    /// <summary>
    /// The second number is loops x 60 - 1, the last frame surely before the end: 3 loops give 179,
    /// 1.5 give 89 and 0.25 give 14.
    /// </summary>
    [Theory]
    [InlineData(3f, 179)]
    [InlineData(1.5f, 89)]
    [InlineData(0.25f, 14)]
    public void ALoopCountEndsTheTweenAfterThatManyLoopsEvenPartWay(float loops, int lastFrameBefore)
    {
        TweenScale tween = scene.Add<TweenScale>(t => t.loopsCount = loops);
        tween.SetEnabled(true);

        scene.Host.RunFrames(lastFrameBefore);
        Assert.True(tween.enabled);

        scene.Host.RunFrames(2);
        Assert.False(tween.enabled);
        // Stopping part-way through a loop still puts the target back at its start.
        Assert.Equal(1f, ScaleOf(tween));
    }

    [Fact]
    public void ALoopedTweenNeverStopsAndKeepsItsTriangleWave()
    {
        TweenScale tween = scene.Add<TweenScale>(t => t.tgtScale = 2f);
        tween.PlayLooped();

        // Ten whole loops plus 15 frames land half-way up the wave. The 30 frames after that land
        // half-way down, where the scale is 1.5 again.
        scene.Host.RunFrames(600 + 15);
        Assert.True(tween.enabled);
        Assert.Equal(1.5f, ScaleOf(tween), Tolerance);

        scene.Host.RunFrames(30);
        Assert.Equal(1.5f, ScaleOf(tween), Tolerance);
    }

    [Fact]
    public void PlayOnceOnATweenThatHasPlayedSeveralLoopsStopsItInTheNextFrame()
    {
        TweenScale tween = scene.Add<TweenScale>();
        tween.PlayLooped();
        // 200 frames are about 3.33 loops. PlayOnce keeps the time already played, so the tween is
        // past its one-loop limit at once, yet the stop comes only with the next frame.
        scene.Host.RunFrames(3 * 60 + 20);

        tween.PlayOnce();
        Assert.True(tween.enabled);
        scene.Host.RunFrame();

        Assert.False(tween.enabled);
        Assert.Equal(1f, ScaleOf(tween));
    }

    [Fact]
    public void AStartsEnabledTweenPlaysFromCreationAndSetEnabledIgnoresNoChange()
    {
        TweenScale playing = scene.Add<TweenScale>(t => t.startsEnabled = true);
        TweenScale idle = scene.Add<TweenScale>();

        scene.Host.RunFrames(30);
        Assert.True(playing.enabled);
        Assert.NotEqual(1f, ScaleOf(playing));
        Assert.Equal(1f, ScaleOf(idle));

        // Enabling a tween that already plays must not restart it, so the elapsed time has to stay
        // exactly as it was.
        float elapsed = playing.elapsed;
        playing.SetEnabled(true);
        Assert.Equal(elapsed, playing.elapsed);
    }

    [Fact]
    public void ARealtimeTweenRunsThroughAPauseAndAScaledOneWaits()
    {
        TweenScale real = scene.Add<TweenScale>(t => t.realtime = true);
        TweenScale scaled = scene.Add<TweenScale>();
        real.PlayLooped();
        scaled.PlayLooped();
        // Stops scaled time after both tweens have started: 30 frames then give the realtime one
        // 0.5 s and the other nothing.
        scene.Scene.Time.TimeScale = 0f;

        scene.Host.RunFrames(30);

        Assert.Equal(0.5f, real.elapsed, Tolerance);
        Assert.Equal(0f, scaled.elapsed);
    }

    [Fact]
    public async Task PlayingCompletesAtTheEndOfTheFrameInWhichTheTweenStopped()
    {
        // Two loops of 0.51 s last 1.02 s, which falls between frame 61 (1.017 s) and frame 62
        // (1.033 s), so the frame of the stop is not in doubt.
        TweenScale tween = scene.Add<TweenScale>(t => t.duration = 0.51f);
        Task playing = tween.Playing(2);

        scene.Host.RunFrames(61);
        Assert.False(playing.IsCompleted);
        scene.Host.RunFrame();

        Assert.False(tween.enabled);
        Assert.True(playing.IsCompleted);
        await playing;
    }

    [Fact]
    public void ShakeWobblesAndSwellsFirstThenBreathesAndPlayOnceSkipsTheLastIdleStretch()
    {
        TweenShake shake = scene.Add<TweenShake>();
        shake.PlayOnce();
        // A loop is 0.09 of shaking followed by 0.91 of idling. Playing once sets the count to
        // 0.91, which cuts off the last part of the idling.
        Assert.Equal(0.91f, shake.loopsCount, 1e-6f);

        // Half-way through the shake phase: full action scale, the wobble at cos(5 rad).
        scene.Host.Step = 0.045f;
        scene.Host.RunFrame();
        Assert.Equal(1.2f, ScaleOf(shake), Tolerance);
        float expectedAngle = 5f * MathF.Cos(5f);
        Assert.Equal(expectedAngle, RollDegrees(shake), 0.01f);

        // A quarter into the idle phase: half-way up the first breath, no wobble.
        scene.Host.Step = 0.09f + (0.91f * 0.25f) - 0.045f;
        scene.Host.RunFrame();
        Assert.Equal(1.025f, ScaleOf(shake), Tolerance);
        Assert.Equal(0f, RollDegrees(shake), 0.01f);

        // Past 0.91 of the loop: stopped and back at rest.
        scene.Host.Step = 0.3f;
        scene.Host.RunFrame();
        Assert.True(shake.enabled);
        scene.Host.RunFrame();
        Assert.False(shake.enabled);
        Assert.Equal(1f, ScaleOf(shake));
        Assert.Equal(Quaternion.Identity, shake.Transform.LocalRotation);
    }

    [Fact]
    public void JiggleMovesFromWhereItWasCreatedWithAnOptionalEaseOut()
    {
        TweenJiggle eased = scene.Add<TweenJiggle>(
            j =>
            {
                j.jiggle = new Vector3(0f, 2f, 0f);
                j.easeOut = true;
                j.local = true;
            },
            new Vector3(1f, 1f, 1f));
        TweenJiggle even = scene.Add<TweenJiggle>(j => j.jiggle = new Vector3(4f, 0f, 0f), new Vector3(0f, 5f, 0f));
        Assert.Equal(new Vector3(1f, 1f, 1f), eased.startPosition);

        eased.PlayLooped();
        even.PlayLooped();
        scene.Host.RunFrames(15);

        // Progress is 0.5 after 15 frames. Easing out turns it into sin(45°) = 0.707, so Y is 1 +
        // 1.414; the even tween covers just half of its 4 units.
        Assert.Equal(1f + (2f * MathF.Sin(MathF.PI / 4f)), eased.Transform.LocalPosition.Y, Tolerance);
        Assert.Equal(new Vector3(2f, 5f, 0f), even.Transform.Position, new ApproximateVector(Tolerance));

        eased.SetEnabled(false);
        Assert.Equal(new Vector3(1f, 1f, 1f), eased.Transform.LocalPosition);
    }

    [Fact]
    public void SpinningTurnsBySpeedTimesScaledTimeOnlyWhilePlaying()
    {
        TweenSpinning spin = scene.Add<TweenSpinning>(s => s.rotation = new Vector3(0f, 45f, 0f));
        spin.PlayLooped();
        scene.Host.RunFrames(60);
        Assert.Equal(45f, spin.Transform.EulerAngles.Y, 0.05f);

        // Unlike the scale and position tweens, a stopped spin keeps the angle it has reached and
        // does not go back to its start.
        spin.SetEnabled(false);
        scene.Host.RunFrames(60);
        Assert.Equal(45f, spin.Transform.EulerAngles.Y, 0.05f);
    }

    [Fact]
    public void SeparateAxisScaleBlendsEachAxis()
    {
        TweenScaleSeparateAxis tween = scene.Add<TweenScaleSeparateAxis>(t => t.tgtScale = new Vector3(2f, 3f, 1f));
        tween.PlayLooped();
        scene.Host.RunFrames(15);

        // Half-way to (2, 3, 1) from (1, 1, 1) is (1.5, 2, 1): an axis whose target equals its
        // start stays put.
        Vector3 scale = tween.Transform.LocalScale;
        Assert.Equal(1.5f, scale.X, Tolerance);
        Assert.Equal(2f, scale.Y, Tolerance);
        Assert.Equal(1f, scale.Z, Tolerance);
    }

    private static float RollDegrees(TweenInTime tween)
    {
        Quaternion q = tween.Transform.LocalRotation;
        // For a turn about Z alone, Z is the sine and W the cosine of half the angle, so twice the
        // arctangent gives the angle: Z = W = 0.707 gives 90 degrees. With turns about other axes
        // mixed in, the result would not be the roll.
        return 2f * MathF.Atan2(q.Z, q.W) * 180f / MathF.PI;
    }
}
