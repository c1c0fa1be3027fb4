/*
 * Checks the animation player by stepping a scene by hand through a headless host and reading back
 * transforms, colours and player state. The constructor builds a marker with an icon child and a
 * player holding three clips, each mapped to a trigger; xUnit makes a new instance per test, so no
 * test sees another's scene. Tests start a clip directly or by trigger, run frames or seconds,
 * then assert. The frame counts rest on a step of 1/60 s: a 0.5 s clip ends on its 30th frame.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Hosting;
using Engine.Logging;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;

namespace Engine.Tests.Animation;

public class AnimationPlayerTests
{
    private readonly Scene scene = new();
    private readonly HeadlessHost host;
    private readonly AnimationPlayer player;
    private readonly SceneObject marker;

    public AnimationPlayerTests()
    {
        host = new HeadlessHost(scene);
        marker = scene.CreateObject("marker");
        SceneObject icon = scene.CreateObject("icon", marker);
        icon.AddComponent<MeshRenderer>();
        player = marker.AddComponent<AnimationPlayer>();
        // An empty path drives the player's own object, "icon" its child. The alpha track ends at
        // 0.25 s, half way through the clip, so the tests can see it hold its last key while the
        // scale still grows.
        player.AddClip(new AnimationClip("appear", 0.5f, false,
            new AnimationTrack("", AnimationProperty.LocalScale, Keyframe.Of(0f, Vector3.Zero), Keyframe.Of(0.5f, Vector3.One)),
            new AnimationTrack("icon", AnimationProperty.Alpha, Keyframe.Of(0f, 0f), Keyframe.Of(0.25f, 1f))));
        player.AddClip(new AnimationClip("disappear", 0.25f, false,
            new AnimationTrack("", AnimationProperty.LocalScale, Keyframe.Of(0f, Vector3.One), Keyframe.Of(0.25f, Vector3.Zero))));
        // First and last keys differ, so a wrap shows as a jump in Y from 2 back to 0.
        player.AddClip(new AnimationClip("idle", 1f, true,
            new AnimationTrack("", AnimationProperty.LocalPosition, Keyframe.Of(0f, Vector3.Zero), Keyframe.Of(1f, new Vector3(0, 2, 0)))));
        player.MapTrigger("Appear", "appear");
        player.MapTrigger("Disappear", "disappear");
        player.MapTrigger("Idle", "idle");
    }

    private MeshRenderer Icon => marker.Find("icon")!.GetComponent<MeshRenderer>()!;

    [Fact]
    public void ClipRunsForItsLengthThroughItsKeys()
    {
        var ended = new List<string>();
        player.ClipEnded += c => ended.Add(c.Name);

        Assert.True(player.Play("appear"));
        // No frame has run yet: Play itself must apply the first keys, or the marker would show at
        // full size for a frame.
        Assert.Equal(Vector3.Zero, marker.Transform.LocalScale);
        Assert.Equal(0f, Icon.Color.A);

        host.RunFrames(15);
        Assert.Equal(0.5f, marker.Transform.LocalScale.X, 3);
        Assert.Equal(1f, Icon.Color.A, 3);
        // An alpha track must leave the other channels as they were.
        Assert.Equal(1f, Icon.Color.R);

        // 15 + 14 = 29 frames is 0.483 s, just short of the end; the single frame after it
        // completes 0.5 s and raises ClipEnded once.
        host.RunFrames(14);
        Assert.True(player.IsPlaying);
        Assert.Empty(ended);
        host.RunFrame();
        Assert.False(player.IsPlaying);
        Assert.Equal(Vector3.One, marker.Transform.LocalScale);
        Assert.Equal(new[] { "appear" }, ended);
        // A finished clip stays current, at its end, rather than being cleared.
        Assert.Equal("appear", player.CurrentClip!.Name);
        Assert.Equal(1f, player.NormalizedTime);
    }

    [Fact]
    public void TriggersStartTheirClipAtTheNextStepAndAreUsedUp()
    {
        player.SetTrigger("Appear");
        Assert.True(player.GetTrigger("Appear"));
        Assert.False(player.IsPlaying);

        host.RunFrame();
        Assert.True(player.IsPlayingClip("appear"));
        Assert.False(player.GetTrigger("Appear"));

        // "appear" is only one frame in, so this also shows a trigger replacing a clip that is
        // still playing.
        player.SetTrigger("Disappear");
        host.RunFrame();
        Assert.True(player.IsPlayingClip("disappear"));

        // With no clip mapped to it, nothing uses the trigger up; it stays set through a second of
        // frames until reset.
        player.SetTrigger("Unmapped");
        host.RunSeconds(1);
        Assert.True(player.GetTrigger("Unmapped"));
        player.ResetTrigger("Unmapped");
        Assert.False(player.GetTrigger("Unmapped"));
    }

    [Fact]
    public void LoopingClipWrapsAndSpeedAndClockChoiceApply()
    {
        player.Play("idle");
        host.RunSeconds(1.25);
        Assert.True(player.IsPlaying);
        // 1.25 s into a 1 s loop is 0.25 s into the second round: a quarter of the way to 2 is
        // 0.5.
        Assert.Equal(0.5f, marker.Transform.LocalPosition.Y, 2);

        player.Speed = 2f;
        player.Play("disappear");
        // At speed 2 the 0.25 s clip lasts 0.125 s, or 7.5 frames: 7 frames leave it playing, the
        // 8th ends it.
        host.RunFrames(7);
        Assert.True(player.IsPlaying);
        host.RunFrames(1);
        Assert.False(player.IsPlaying);

        player.Speed = 1f;
        scene.Time.TimeScale = 0f;
        player.Play("disappear");
        host.RunSeconds(1);
        Assert.True(player.IsPlaying);
        // Switched during playback, without another Play: the clip held still by the zero time
        // scale goes on by real time, and 0.3 s covers its 0.25 s.
        player.UseUnscaledTime = true;
        host.RunSeconds(0.3);
        Assert.False(player.IsPlaying);
    }

    [Fact]
    public void ColourAndAlphaTracksDriveInterfaceGraphicsAndGroups()
    {
        SceneObject canvas = scene.CreateObject("canvas");
        canvas.AddComponent<Canvas>();
        SceneObject hint = scene.CreateObject("hint", canvas);
        CanvasGroup group = hint.AddComponent<CanvasGroup>();
        SceneObject picture = scene.CreateObject("picture", hint);
        Image image = picture.AddComponent<Image>();
        AnimationPlayer hintPlayer = hint.AddComponent<AnimationPlayer>();
        // The same alpha property that drove a mesh renderer's colour above here drives the
        // CanvasGroup on the player's object.
        hintPlayer.AddClip(new AnimationClip("show", 0.5f, false,
            new AnimationTrack("", AnimationProperty.Alpha, Keyframe.Of(0f, 0f), Keyframe.Of(0.5f, 1f)),
            new AnimationTrack("picture", AnimationProperty.Color, Keyframe.Of(0f, Color.Red), Keyframe.Of(0.5f, Color.Blue))));

        hintPlayer.Play("show");
        Assert.Equal(0f, group.Alpha);
        Assert.Equal(Color.Red, image.Color);
        host.RunSeconds(0.25);
        Assert.Equal(0.5f, group.Alpha, 2);
        Assert.Equal(0.5f, image.Color.B, 2);
        // Runs to 0.75 s, past the 0.5 s end, so the exact comparisons below show that the last
        // keys are applied in full and held.
        host.RunSeconds(0.5);
        Assert.Equal(1f, group.Alpha);
        Assert.Equal(Color.Blue, image.Color);
    }

    [Fact]
    public void UnknownClipIsRefusedWithAWarning()
    {
        var messages = new List<string>();
        void OnLogged(LogEntry e) => messages.Add(e.Message);
        // The log event is static and outlives the test, so the handler is removed in the finally
        // even when the assertion fails.
        Log.MessageLogged += OnLogged;
        try
        {
            Assert.False(player.Play("missing"));
        }
        finally
        {
            Log.MessageLogged -= OnLogged;
        }

        Assert.False(player.IsPlaying);
        Assert.Contains(messages, m => m.Contains("'missing'"));
    }
}
