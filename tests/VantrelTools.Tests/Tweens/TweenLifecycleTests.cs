/*
 * Disturbs running tweens and checks that each still shows the scale its own elapsed time calls
 * for. Expected recomputes the triangle wave apart from the tweens, so most checks come down to
 * counting the frames a tween has really played. Logged errors are gathered from construction to
 * Dispose, so a test can tell a quiet run from one where a failure was caught and logged. Two
 * private tween kinds at the end supply a changed animation and a failing one.
 */
using System.Numerics;
using Engine.Logging;
using Engine.Scenes;
using VantrelTools.UI.Tweens;

namespace VantrelTools.Tests.Tweens;

/// <summary>
/// Tweens go on doing exactly what they did while the scene around them changes: their objects turned off or
/// destroyed, their targets destroyed, their settings changed while they play, copies made of them, thousands side
/// by side starting and stopping at different times.
/// </summary>
public sealed class TweenLifecycleTests : IDisposable
{
    private const float Tolerance = 1e-4f;

    private readonly TweenScene scene = new();
    private readonly List<string> errors = new();

    /// <summary>
    /// The event belongs to the static log, so Dispose has to unsubscribe; otherwise the log would
    /// keep this instance alive and go on passing it the entries of later tests.
    /// </summary>
    public TweenLifecycleTests() => Log.MessageLogged += OnLogged;

    public void Dispose()
    {
        Log.MessageLogged -= OnLogged;
        scene.Dispose();
    }

    /// <summary>Scale of a looping tween of <paramref name="tgtScale"/> after <paramref name="frames"/> frames of 1/60 s.</summary>
    private static float Expected(float tgtScale, float duration, int frames)
    {
        // Adds the step frame by frame, as a playing tween does, so that rounding builds up the
        // same way; frames x 1/60 in one go could come out slightly different.
        float elapsed = 0f;
        for (int i = 0; i < frames; i++)
        {
            elapsed += 1f / 60f;
        }

        // PingPong climbs from 0 to half and falls back, and dividing by half scales that to 0..1.
        // For a target of 2, a duration of 1 and 45 frames: 0.75 s folds back to 0.25, progress is
        // 0.5 and the scale 1.5.
        float half = duration / 2f;
        return 1f + ((tgtScale - 1f) * (TweenInTime.PingPong(elapsed, half) / half));
    }

    private void OnLogged(LogEntry e)
    {
        // Keeps errors only, so ordinary messages cannot upset the checks for an empty or an exact
        // list.
        if (e.IsError)
        {
            errors.Add(e.Message);
        }
    }

    [Fact]
    public void AScaleTweenOnAParentMovesItsChildrenInTheWorld()
    {
        SceneObject parent = scene.Scene.CreateObject("parent");
        SceneObject child = scene.Scene.CreateObject("child", parent);
        child.Transform.LocalPosition = new Vector3(1f, 2f, 0f);
        TweenScale tween = parent.AddComponent(new TweenScale { tgtScale = 2f });
        // Read first, so the child's world position is cached when the tween starts writing.
        Assert.Equal(new Vector3(1f, 2f, 0f), child.Transform.Position);

        tween.PlayLooped();
        // The parent's scale is 1.5 at frame 15 and 2 at frame 30, and the child's world position
        // is its local (1, 2, 0) times that. A cached position that was not refreshed would still
        // read (1, 2, 0).
        scene.Host.RunFrames(15);
        Assert.Equal(new Vector3(1.5f, 3f, 0f), child.Transform.Position, new ApproximateVector(Tolerance));

        scene.Host.RunFrames(15);
        Assert.Equal(new Vector3(2f, 4f, 0f), child.Transform.Position, new ApproximateVector(Tolerance));

        tween.SetEnabled(false);
        Assert.Equal(new Vector3(1f, 2f, 0f), child.Transform.Position);
    }

    /// <summary>
    /// Each string is one run of the test below and has to match a case in both of its switches; a
    /// name missing there would run with nothing interrupted or checked. xUnit needs the member to
    /// be public and static.
    /// </summary>
    public static TheoryData<string> Interruptions => new() { "stopped", "object inactive", "component off", "object destroyed", "target destroyed" };

    [Theory]
    [MemberData(nameof(Interruptions))]
    public void ATweenInterruptedMidRunLeavesItsNeighboursAloneAndCarriesOnAsItShould(string interruption)
    {
        // One tween is added and started before the interrupted one and one after it, each with
        // its own target scale, so a mix-up between neighbours shows in the numbers.
        TweenScale before = scene.Add<TweenScale>(t => t.tgtScale = 1.5f);
        SceneObject target = scene.Scene.CreateObject("target");
        TweenScale tween = scene.Add<TweenScale>(t =>
        {
            t.tgtScale = 2f;
            t.tgt = target.Transform;
        });
        TweenScale after = scene.Add<TweenScale>(t => t.tgtScale = 3f);
        foreach (TweenScale t in new[] { before, tween, after })
        {
            t.PlayLooped();
        }

        scene.Host.RunFrames(12);
        Assert.Equal(Expected(2f, 1f, 12), target.Transform.LocalScale.X, Tolerance);
        switch (interruption)
        {
            case "stopped":
                tween.SetEnabled(false);
                break;
            case "object inactive":
                tween.SceneObject.SetActive(false);
                break;
            case "component off":
                // Enabled is the component's own switch, while the lower-case enabled tells
                // whether the tween is playing. Turning the component off freezes the tween
                // without stopping it.
                tween.Enabled = false;
                break;
            case "object destroyed":
                // Destroyed at once, so the tween is already gone when the next frame begins.
                tween.SceneObject.DestroyImmediate();
                break;
            case "target destroyed":
                target.DestroyImmediate();
                break;
        }

        // The neighbours have now played 12 + 20 = 32 frames, whatever happened to the tween
        // between them.
        scene.Host.RunFrames(20);

        Assert.Equal(Expected(1.5f, 1f, 32), before.Transform.LocalScale.X, Tolerance);
        Assert.Equal(Expected(3f, 1f, 32), after.Transform.LocalScale.X, Tolerance);
        Assert.Empty(errors);
        switch (interruption)
        {
            case "stopped":
                // Back at rest, and a new start begins the wave again from 0.
                Assert.Equal(1f, target.Transform.LocalScale.X);
                Assert.Equal(0f, tween.elapsed);
                tween.PlayLooped();
                scene.Host.RunFrames(15);
                Assert.Equal(Expected(2f, 1f, 15), target.Transform.LocalScale.X, Tolerance);
                break;
            case "object inactive" or "component off":
                // Frozen where it was, still playing, and on again it goes on from there.
                Assert.True(tween.enabled);
                Assert.Equal(12f / 60f, tween.elapsed, Tolerance);
                Assert.Equal(Expected(2f, 1f, 12), target.Transform.LocalScale.X, Tolerance);
                // Both switches are turned on because the two cases share this branch; the one
                // that was not off is left as it was. Three more frames bring the tween to 15
                // played, with the 20 frozen ones not counted.
                tween.SceneObject.SetActive(true);
                tween.Enabled = true;
                scene.Host.RunFrames(3);
                Assert.Equal(Expected(2f, 1f, 15), target.Transform.LocalScale.X, Tolerance);
                break;
            case "object destroyed":
                // The target is a separate object and outlives the tween. It stays at the scale of
                // frame 12, since destroying the tween does not put it back as stopping does.
                Assert.Equal(Expected(2f, 1f, 12), target.Transform.LocalScale.X, Tolerance);
                break;
            case "target destroyed":
                // A destroyed target is no reason to stop or to fail: the tween plays on.
                Assert.True(tween.enabled);
                Assert.Equal(Expected(2f, 1f, 32), target.Transform.LocalScale.X, Tolerance);
                break;
        }
    }

    [Fact]
    public void SettingsChangedWhilePlayingTakeEffectFromTheNextFrame()
    {
        TweenScale tween = scene.Add<TweenScale>(t => t.tgtScale = 2f);
        SceneObject other = scene.Scene.CreateObject("other");
        tween.PlayLooped();
        scene.Host.RunFrames(6);

        // The time played is kept when the duration changes: in the seventh frame elapsed is 7/60
        // s, half the duration is now 1 s, and the scale is 1 + 2 x 7/60 = 1.233.
        tween.tgtScale = 3f;
        tween.duration = 2f;
        scene.Host.RunFrame();
        Assert.Equal(1f + (2f * (7f / 60f)), tween.Transform.LocalScale.X, Tolerance);

        tween.tgt = other.Transform;
        // A written elapsed time is where the next frame carries on from: 0.5 + 1/60 s, now shown
        // on the new target.
        tween.elapsed = 0.5f;
        scene.Host.RunFrame();
        Assert.Equal(1f + (2f * ((0.5f + (1f / 60f)) / 1f)), other.Transform.LocalScale.X, Tolerance);

        // Switched to real time just as scaled time stops, so the two frames still count: three in
        // all since elapsed was set to 0.5.
        tween.realtime = true;
        scene.Scene.Time.TimeScale = 0f;
        scene.Host.RunFrames(2);
        Assert.Equal(0.5f + (3f / 60f), tween.elapsed, Tolerance);

        // A quarter of a 2 s loop is 0.5 s, and 0.55 s have already been played, so the next frame
        // stops the tween and puts the new target back to 1.
        tween.loopsCount = 0.25f;
        scene.Host.RunFrame();
        Assert.False(tween.enabled);
        Assert.Equal(1f, other.Transform.LocalScale.X);
    }

    [Fact]
    public void ACopyOfAPlayingTweensObjectPlaysOnItsOwn()
    {
        TweenScale original = scene.Add<TweenScale>(t => t.tgtScale = 2f);
        original.PlayLooped();
        scene.Host.RunFrames(10);

        // The copy is made in the middle of the original's wave, yet it starts out idle and, once
        // played, runs from 0 and from scale 1. After five more frames the two stand at 15 and 5.
        TweenScale copy = scene.Scene.Instantiate(original);
        Assert.False(copy.enabled);
        copy.PlayLooped();
        scene.Host.RunFrames(5);
        Assert.Equal(Expected(2f, 1f, 15), original.Transform.LocalScale.X, Tolerance);
        Assert.Equal(Expected(2f, 1f, 5), copy.Transform.LocalScale.X, Tolerance);

        copy.SceneObject.Destroy();
        scene.Host.RunFrames(5);
        Assert.True(original.enabled);
        Assert.Equal(Expected(2f, 1f, 20), original.Transform.LocalScale.X, Tolerance);
    }

    [Fact]
    public void ATweenOnATemplateOnlyShowsItsPoseAndEveryCopyPlaysOnItsOwn()
    {
        // The template is never put into the scene, so even an enabled tween on it gets no time
        // from the frames. Turning it off and on again must leave its pose at rest.
        var template = new SceneObject("template");
        TweenScale tween = template.AddComponent(new TweenScale { tgtScale = 2f, startsEnabled = true });
        tween.SetEnabled(false);
        tween.SetEnabled(true);
        Assert.Equal(Vector3.One, template.Transform.LocalScale);

        // The copies are made ten frames apart and play from their creation, so they stand at 15
        // and 5 frames in the end.
        TweenScale first = scene.Scene.Instantiate(tween);
        scene.Host.RunFrames(10);
        TweenScale second = scene.Scene.Instantiate(tween);
        scene.Host.RunFrames(5);

        Assert.Equal(Expected(2f, 1f, 15), first.Transform.LocalScale.X, Tolerance);
        Assert.Equal(Expected(2f, 1f, 5), second.Transform.LocalScale.X, Tolerance);
        Assert.Equal(0f, tween.elapsed);
        Assert.Equal(Vector3.One, template.Transform.LocalScale);
    }

    [Fact]
    public void ThousandsOfTweensStartingStoppingAndDestroyedAtDifferentTimesEachKeepTheirOwnWave()
    {
        const int Count = 2500;
        var tweens = new TweenScale[Count];
        for (int i = 0; i < Count; i++)
        {
            // Target scales run from 1 to about 3.5 and durations take five values from 0.5 to 1.5
            // s, so a tween that took over another's data would most likely show a wrong scale.
            float tgtScale = 1f + (i * 0.001f);
            tweens[i] = scene.Add<TweenScale>(t =>
            {
                t.tgtScale = tgtScale;
                t.duration = 0.5f + (i % 5 * 0.25f);
            });
        }

        // Every third plays once, the others loop: the ones played once stop at different frames.
        for (int i = 0; i < Count; i++)
        {
            if (i % 3 == 0)
            {
                tweens[i].PlayOnce();
            }
            else
            {
                tweens[i].PlayLooped();
            }
        }

        scene.Host.RunFrames(40);
        // Destroys the tweens with i % 7 == 1; the final loop skips them by the same test, so the
        // two must be changed together.
        for (int i = 1; i < Count; i += 7)
        {
            tweens[i].SceneObject.Destroy();
        }

        scene.Host.RunFrames(40);
        // Then some are stopped by hand, after the others have closed up over the destroyed ones.
        for (int i = 0; i < Count; i += 4)
        {
            // This also reaches tweens that were destroyed (i = 8) or have already finished their
            // single loop (i = 12), so stopping those must do no harm.
            tweens[i].SetEnabled(false);
        }

        scene.Host.RunFrames(10);

        for (int i = 0; i < Count; i++)
        {
            if (i % 7 == 1)
            {
                continue;
            }

            TweenScale t = tweens[i];
            // 40 + 40 + 10 frames are 1.5 s. A tween has stopped if it was stopped by hand, or if
            // it played once and its loop is shorter than that. A loop of exactly 1.5 s, as for i
            // = 9, counts as still playing, hence the strict comparison.
            bool stopped = i % 4 == 0 || (i % 3 == 0 && 90f / 60f > t.duration);
            Assert.Equal(!stopped, t.enabled);
            Assert.Equal(stopped ? 0f : 90f / 60f, t.elapsed, Tolerance);
            float expected = stopped ? 1f : Expected(t.tgtScale, t.duration, 90);
            Assert.Equal(expected, t.Transform.LocalScale.X, Tolerance);
        }
    }

    [Fact]
    public void AKindDerivedFromTheScaleTweenKeepsItsOwnAnimation()
    {
        HalfScale half = scene.Add<HalfScale>(t => t.tgtScale = 3f);
        half.PlayLooped();

        // Frame 30 is full progress, which the derived kind halves: 1 + 2 x 0.5 = 2. The plain
        // scale tween would be at 3 here.
        scene.Host.RunFrames(30);

        Assert.Equal(2f, half.Transform.LocalScale.X, Tolerance);
    }

    [Fact]
    public void ATweenWhoseAnimationFailsIsLoggedAndTheOthersPlayOn()
    {
        Failing failing = scene.Add<Failing>();
        TweenScale fine = scene.Add<TweenScale>(t => t.tgtScale = 2f);
        fine.PlayLooped();
        failing.PlayLooped();
        // Set only after both tweens have started, so the exceptions come from the frames alone
        // and their number can be checked exactly.
        failing.broken = true;

        scene.Host.RunFrames(15);

        Assert.Equal(Expected(2f, 1f, 15), fine.Transform.LocalScale.X, Tolerance);
        // One error for each of the 15 frames: a tween that throws is neither stopped nor dropped,
        // but tried again in the next frame.
        Assert.Equal(15, errors.Count);
        Assert.All(errors, e => Assert.Equal("InvalidOperationException: no animation", e));
    }

    private sealed class HalfScale : TweenScale
    {
        /// <summary>
        /// Passes the halved progress on to the scale tween, so a shortcut that treated this kind
        /// as a plain TweenScale would show up as a wrong scale.
        /// </summary>
        protected override void OnProgress(float progress) => base.OnProgress(progress / 2f);
    }

    private sealed class Failing : TweenInTime
    {
        public bool broken;

        protected override void OnProgress(float progress)
        {
            if (broken)
            {
                throw new InvalidOperationException("no animation");
            }
        }
    }
}
