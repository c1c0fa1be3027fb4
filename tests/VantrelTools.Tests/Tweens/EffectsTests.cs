/*
 * Checks the visual effects by stepping a test scene frame by frame, at 1/60 s a frame, and
 * comparing what is shown with values worked out by hand. xUnit makes a new instance of the class
 * for each test, so each one gets its own scene and disposes it afterwards. The fade-text tests
 * tell copies from their template through CopiesOf; the animation tests build effects with Frames
 * and read the picture back with FrameOf. Scene time moves when frames are run, so an assertion
 * placed straight after a call sees the immediate effect of that call.
 */
using System.Numerics;
using Engine.Events;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using VantrelTools.UI.Effects;
using VantrelTools.UI.Tweens;

namespace VantrelTools.Tests.Tweens;

/// <summary>Floating texts, frame animations, pooled effects, the pressed-button swell, outlines and colour tweens.</summary>
public sealed class EffectsTests : IDisposable
{
    private readonly TweenScene scene = new();

    public void Dispose() => scene.Dispose();

    /// <summary>
    /// Matches by name among the root objects and leaves out the template itself. Copies placed
    /// under a parent are not found, and another template of the same name would have its copies
    /// counted too.
    /// </summary>
    private SceneObject[] CopiesOf(SceneObject template) =>
        scene.Scene.RootObjects.Where(o => o != template && o.Name == template.Name).ToArray();

    [Fact]
    public async Task AFadeTextRisesFadesAndHidesAfterItsDurationAndItsCopyServesTheNextText()
    {
        FadeText template = scene.Add<FadeText>();
        template.label = template.SceneObject.AddComponent<Label>();
        var start = new Vector3(100f, 200f, 0f);

        Task playing = template.PlayInstance("Full!", start);
        Assert.False(template.SceneObject.ActiveSelf);
        SceneObject copy = Assert.Single(CopiesOf(template.SceneObject));
        Label label = copy.GetComponent<Label>()!;
        Assert.True(copy.ActiveSelf);
        Assert.Equal("Full!", label.Text);
        Assert.NotSame(template.label, label);

        // 30 frames are 0.5 s, half of the one-second text: the opacity is down to 0.5 and the
        // copy has moved by (5, 15, 0).
        scene.Host.RunFrames(30);
        Assert.Equal(0.5f, label.Opacity, 1e-3f);
        Assert.Equal(start + new Vector3(5f, 15f, 0f), copy.Transform.Position, new ApproximateVector(0.01f));

        // Frame 59 must still show the text and frame 61 must not. Leaving out frame 60 keeps
        // float rounding at exactly one second from deciding the result.
        scene.Host.RunFrames(29);
        Assert.True(copy.ActiveSelf);
        scene.Host.RunFrames(2);
        Assert.False(copy.ActiveSelf);
        Assert.True(playing.IsCompleted);
        await playing;
        Assert.False(template.SceneObject.IsDestroyed);

        // The next text shows on the same copy, from the start again; two at once need a second copy.
        var elsewhere = new Vector3(-50f, 0f, 0f);
        // The task is dropped on purpose: the test looks at the copy, not at the end of the text.
        // Label and copy are the objects fetched earlier, so these checks also show that opacity
        // and position were reset on reuse.
        _ = template.PlayInstance("Full again", elsewhere);
        Assert.Same(copy, Assert.Single(CopiesOf(template.SceneObject)));
        Assert.True(copy.ActiveSelf);
        Assert.Equal("Full again", label.Text);
        Assert.Equal(1f, label.Opacity, 1e-3f);
        Assert.Equal(elsewhere, copy.Transform.Position, new ApproximateVector(0.01f));
        // "Full again" has run no frame yet, so its copy is still busy and a second one has to be
        // made.
        _ = template.PlayInstance("Third", start);
        Assert.Equal(2, CopiesOf(template.SceneObject).Count(c => c.ActiveSelf));

        // A copy destroyed while it shows is not handed out again.
        copy.Destroy();
        // 70 frames outlast the one-second "Third" text, so its copy is hidden again and the only
        // active copy afterwards is the one showing "Fourth".
        scene.Host.RunFrames(70);
        _ = template.PlayInstance("Fourth", start);
        SceneObject fourth = Assert.Single(CopiesOf(template.SceneObject), c => c.ActiveSelf);
        Assert.NotSame(copy, fourth);
        Assert.Equal("Fourth", fourth.GetComponent<Label>()!.Text);
    }

    [Fact]
    public void TextsShownOnKeptCopiesMakeNoGarbageAndAWaitedTextEndsWithItsCopy()
    {
        // 0.25 s is 15 frames, so each run of 20 frames below ends with both texts finished and
        // their copies free again.
        FadeText template = scene.Add<FadeText>(f => f.duration = 0.25f);
        template.label = template.SceneObject.AddComponent<Label>();
        scene.Host.RunFrames(5);
        // Measures what 100 frames allocate with no text showing. The measured rounds below also
        // run 5 x 20 = 100 frames, so any difference between the two totals comes from the texts.
        // The counter covers the current thread only, so the frames have to run on it.
        long idleBefore = GC.GetAllocatedBytesForCurrentThread();
        scene.Host.RunFrames(100);
        long idleBytes = GC.GetAllocatedBytesForCurrentThread() - idleBefore;

        // Two at once make the second copy; from then on they are reused.
        for (int round = 0; round < 2; round++)
        {
            template.Show("Full!", Vector3.Zero);
            template.Show("$10", Vector3.One);
            scene.Host.RunFrames(20);
        }

        // Starts counting after the two warm-up rounds, when both copies exist and code that
        // allocates on its first run has already run.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int round = 0; round < 5; round++)
        {
            template.Show("Full!", Vector3.Zero);
            template.Show("$10", Vector3.One);
            scene.Host.RunFrames(20);
        }

        Assert.Equal(idleBytes, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(2, CopiesOf(template.SceneObject).Length);
        Assert.All(CopiesOf(template.SceneObject), c => Assert.False(c.ActiveSelf));

        // Destroying the copy under a waiting task must cancel the task instead of leaving the
        // waiter hanging, and must leave nothing pending in the scheduler.
        Task waited = template.PlayInstance("Gone", Vector3.Zero);
        SceneObject copy = Assert.Single(CopiesOf(template.SceneObject), c => c.ActiveSelf);
        copy.Destroy();
        scene.Host.RunFrames(20);
        Assert.True(waited.IsCanceled);
        Assert.Equal(0, scene.Scene.Scheduler.PendingCount);
    }

    [Fact]
    public void EachUserOfAFadeTextGetsItsCopyWhenItIsMadeSoItsFirstTextMakesNoGarbage()
    {
        // Another template runs the code once first, two texts at once, as the texts shown earlier in a game have.
        FadeText warm = scene.Add<FadeText>(f => f.duration = 0.25f);
        warm.label = warm.SceneObject.AddComponent<Label>();
        // Renamed before its copies are made, because CopiesOf goes by name and must not count the
        // warm-up copies as those of the template under test.
        warm.SceneObject.Name = "Warm-up";
        warm.AddUser(scene.Scene);
        warm.AddUser(scene.Scene);
        warm.Show("Full!", Vector3.Zero);
        warm.Show("$10", Vector3.One);
        scene.Host.RunFrames(20);

        FadeText template = scene.Add<FadeText>(f => f.duration = 0.25f);
        template.label = template.SceneObject.AddComponent<Label>();
        // Two users give two hidden copies before any text is shown, which is what lets the
        // measured calls below work without making objects.
        template.AddUser(scene.Scene);
        template.AddUser(scene.Scene);
        Assert.Equal(2, CopiesOf(template.SceneObject).Length);
        Assert.All(CopiesOf(template.SceneObject), c => Assert.False(c.ActiveSelf));

        // No frame runs inside the measured span, so the expected figure is a plain 0 with no idle
        // share to subtract.
        long before = GC.GetAllocatedBytesForCurrentThread();
        template.Show("Full!", Vector3.Zero);
        template.Show("$10", Vector3.One);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(2, CopiesOf(template.SceneObject).Count(c => c.ActiveSelf));

        // A user that goes leaves its copy for the next one: no copy more than users at once.
        scene.Host.RunFrames(20);
        // Removing one of two users and adding another brings the count back to two, which the two
        // existing copies cover. The further user makes three and needs a third copy.
        template.RemoveUser();
        template.AddUser(scene.Scene);
        Assert.Equal(2, CopiesOf(template.SceneObject).Length);
        template.AddUser(scene.Scene);
        Assert.Equal(3, CopiesOf(template.SceneObject).Length);
    }

    [Fact]
    public void AFadeTextPlacedUnderAParentGoesThereAndRunsOnScaledTime()
    {
        FadeText template = scene.Add<FadeText>(f => f.duration = 0.5f);
        SceneObject parent = scene.Scene.CreateObject("Stack");
        parent.Transform.LocalPosition = new Vector3(0f, 10f, 0f);

        // The position given is in world space: under a parent at y = 10, a text at y = 12 ends up
        // at local y = 2.
        _ = template.PlayInstance("$10", new Vector3(0f, 12f, 0f), parent);
        SceneObject copy = Assert.Single(parent.Children);
        Assert.Equal(new Vector3(0f, 2f, 0f), copy.Transform.LocalPosition);

        // 120 frames would be 2 s, four times the duration, but at time scale 0 none of it counts.
        // The 32 frames after the pause are about 0.53 s, just past the 0.5 s duration.
        scene.Scene.Time.TimeScale = 0f;
        scene.Host.RunFrames(120);
        Assert.True(copy.ActiveSelf);

        scene.Scene.Time.TimeScale = 1f;
        scene.Host.RunFrames(32);
        Assert.False(copy.ActiveSelf);

        // Kept for the next text, which goes under its own parent.
        _ = template.PlayInstance("$20", new Vector3(0f, 12f, 0f));
        Assert.True(copy.ActiveSelf);
        Assert.Null(copy.Parent);
        Assert.Empty(parent.Children);
    }

    /// <summary>
    /// Fills an effect with two images and numbered pictures. Entry i of shadows belongs to entry i
    /// of sprites, and the tests rely on that pairing. Call it before playing, since playing needs
    /// the images and the lists.
    /// </summary>
    private static AnimatedEffect Frames(AnimatedEffect effect, int count, bool looped)
    {
        effect.pic = effect.SceneObject.AddComponent<Image>();
        effect.shadow = effect.SceneObject.AddComponent<Image>();
        effect.looped = looped;
        for (int i = 0; i < count; i++)
        {
            effect.sprites.Add(new Sprite("frame " + i));
            effect.shadows.Add(new Sprite("shadow " + i));
        }

        return effect;
    }

    /// <summary>
    /// Gives the index of the picture now on the image, or -1 when that picture is not in the list.
    /// </summary>
    private static int FrameOf(AnimatedEffect effect) => effect.sprites.IndexOf(effect.pic!.Sprite!);

    [Fact]
    public void ASingleRunShowsEveryFrameInTurnHoldsTheLastOneAndDestroysItsObject()
    {
        AnimatedEffect effect = Frames(scene.Add<AnimatedEffect>(), 10, looped: false);
        var shown = new List<int>();

        Task playing = effect.Play(30f);
        // The limit of 30 frames ends the loop even if the effect is not destroyed, so the test
        // fails on an assertion instead of running on.
        for (int frame = 0; frame < 30 && !effect.SceneObject.IsDestroyed; frame++)
        {
            // Recorded before the frame runs, so the first entry is the picture that Play itself
            // put up.
            shown.Add(FrameOf(effect));
            Assert.Equal(effect.shadows[FrameOf(effect)], effect.shadow!.Sprite);
            scene.Host.RunFrame();
        }

        Assert.True(effect.SceneObject.IsDestroyed);
        Assert.True(playing.IsCompleted);
        // A third of a second at 60 frames a second: each picture about twice, the last one held a frame longer.
        Assert.Equal(Enumerable.Range(0, 10), shown.Distinct());
        // 10 pictures at 30 a second take 20 frames of 1/60 s; the picture seen before the first
        // frame and the extra hold on the last one bring the count to 21 or a little more.
        Assert.InRange(shown.Count, 21, 23);
        Assert.True(shown.Count(f => f == 9) >= 3);
    }

    [Fact]
    public void ALoopedEffectCyclesForEverAndAnAutoplayingOneStartsByItself()
    {
        AnimatedEffect effect = Frames(scene.Add<AnimatedEffect>(), 10, looped: true);
        var shown = new List<int>();
        _ = effect.Play(30f);

        for (int frame = 0; frame < 120; frame++)
        {
            scene.Host.RunFrame();
            shown.Add(FrameOf(effect));
        }

        Assert.False(effect.SceneObject.IsDestroyed);
        // Pairs each recorded picture with the next and counts the steps from 9 back to 0. 120
        // frames are 2 s, or six cycles of 1/3 s, so at least five such steps fall inside.
        Assert.True(shown.Zip(shown.Skip(1)).Count(p => p.First == 9 && p.Second == 0) >= 5);

        // The template stays outside the scene, so it is the instantiated copy that autoplays. Its
        // first picture is up before any frame has run.
        var template = new SceneObject("Autoplay");
        AnimatedEffect auto = Frames(template.AddComponent<AnimatedEffect>(), 4, looped: false);
        auto.autoplay = true;
        AnimatedEffect copy = scene.Scene.Instantiate(auto);
        Assert.Same(copy.sprites[0], copy.pic!.Sprite);
        scene.Host.RunFrames(20);
        Assert.True(copy.SceneObject.IsDestroyed);
    }

    [Fact]
    public void PlayInstancePlaysACopyWhereAskedAndKeepsTheTemplate()
    {
        var template = new SceneObject("Splash");
        AnimatedEffect effect = Frames(template.AddComponent<AnimatedEffect>(), 3, looped: false);
        SceneObject parent = scene.Scene.CreateObject("Effects");

        // The template is not in the scene; its copy goes under the given parent, plays its three
        // pictures once and is destroyed, while the template stays usable.
        Task playing = effect.PlayInstance(new Vector3(1f, 2f, 3f), parent);
        SceneObject copy = Assert.Single(parent.Children);
        Assert.Equal(new Vector3(1f, 2f, 3f), copy.Transform.Position);

        scene.Host.RunFrames(10);
        Assert.True(playing.IsCompleted);
        Assert.True(copy.IsDestroyed);
        Assert.False(template.IsDestroyed);
    }

    [Fact]
    public void APoolReusesItsCopiesAndMakesOneMoreWhenAllAreBusy()
    {
        var template = new SceneObject("Puff");
        VFXView view = template.AddComponent<VFXView>();
        view.duration = 0.5f;
        ParticleEmitter puff = template.AddComponent<ParticleEmitter>();
        // The burst on start makes activation visible: a copy shown properly holds 5 particles at
        // once, before any frame.
        puff.PlayOnStart = true;
        puff.BurstCount = 5;
        VFXPool pool = scene.Add<VFXPool>(p => p.template = view);

        Assert.Equal(10, pool.SceneObject.ChildCount);
        Assert.Equal(10, pool.idleCount);
        Assert.All(pool.SceneObject.Children, c => Assert.False(c.ActiveSelf));

        // Asks for one more than the 10 copies made in advance. ToList matters: without it the
        // lazy query would call Show again on each later enumeration.
        var shown = Enumerable.Range(0, 11).Select(i => pool.Show(new Vector3(i, 0f, 0f))).ToList();
        Assert.Equal(11, pool.SceneObject.ChildCount);
        Assert.Equal(11, shown.Distinct().Count());
        Assert.Equal(0, pool.idleCount);
        Assert.Equal(new Vector3(10f, 0f, 0f), shown[10].Transform.Position);
        Assert.All(shown, v => Assert.True(v.SceneObject.ActiveSelf));
        Assert.All(shown, v => Assert.Equal(5, v.GetComponent<ParticleEmitter>()!.ParticleCount));

        // 31 frames are just over the 0.5 s duration. The eleventh copy joins the idle ones
        // instead of being thrown away, so the next Show needs no new child.
        scene.Host.RunFrames(31);
        Assert.Equal(11, pool.idleCount);
        Assert.All(shown, v => Assert.False(v.SceneObject.ActiveSelf));

        VFXView again = pool.Show(Vector3.Zero);
        Assert.Contains(again, shown);
        Assert.Equal(11, pool.SceneObject.ChildCount);
    }

    [Fact]
    public void APressedButtonSwellsAtItsSpeedAndEasesBackWhenReleased()
    {
        ButtonScale button = scene.Add<ButtonScale>();
        button.OnPointerPressed(new PointerEvent());

        // The scale grows by 5 a second, or about 0.083 a frame, so it would pass 1.2 in the third
        // frame. The exact comparison after ten more frames shows that it is held at the limit.
        scene.Host.RunFrame();
        Assert.Equal(1f + (5f / 60f), button.currScale, 1e-4f);
        scene.Host.RunFrames(10);
        Assert.Equal(1.2f, button.currScale);
        Assert.Equal(new Vector3(1.2f), button.Transform.LocalScale);

        button.OnPointerReleased(new PointerEvent());
        // Two frames back at the same speed give 1.2 - 0.167 = 1.033; the following ones reach 1
        // and stop there.
        scene.Host.RunFrames(2);
        Assert.Equal(1.2f - (10f / 60f), button.currScale, 1e-4f);
        scene.Host.RunFrames(10);
        Assert.Equal(Vector3.One, button.Transform.LocalScale);
    }

    [Fact]
    public void TheOutlineIsReadFromTheFirstObjectAndWrittenToAll()
    {
        Outlinable outline = scene.Add<Outlinable>();
        Assert.False(outline.outlined);
        SceneObject[] objects = Enumerable.Range(0, 3).Select(i => scene.Scene.CreateObject("outline " + i)).ToArray();
        // The objects are split over both lists, so the checks on all three prove that a write
        // reaches the clone list as well. With both lists still empty, the read above gave false.
        outline.outlinables.AddRange(objects[..2]);
        outline.cloneOverOutlinables.Add(objects[2]);

        outline.outlined = false;
        Assert.All(objects, o => Assert.False(o.ActiveSelf));
        Assert.False(outline.outlined);

        outline.outlined = true;
        Assert.All(objects, o => Assert.True(o.ActiveSelf));
        Assert.True(outline.outlined);
        Assert.Equal(0.01f, OutlinableSettings.instance.weldDist);
    }

    [Fact]
    public void AColourTweenBlendsFromTheGraphicsOwnColourAndGivesItBack()
    {
        Image image = scene.Add<Image>();
        image.Color = Color.Red;
        TweenColor tween = scene.Add<TweenColor>(t =>
        {
            t.tgt = image;
            t.tgtColor = Color.Blue;
        });
        Assert.Equal(Color.Red, tween.startCol);

        tween.PlayLooped();
        // 15 frames are a quarter of the one-second loop and half of the way out, so red and blue
        // are both at 0.5.
        scene.Host.RunFrames(15);
        Assert.Equal(0.5f, image.Color.B, 1e-3f);
        Assert.Equal(0.5f, image.Color.R, 1e-3f);

        tween.SetEnabled(false);
        Assert.Equal(Color.Red, image.Color);

        // A colour given while idle is the new start.
        image.Color = Color.Green;
        tween.PlayOnce();
        // Frame 30 is the far end of the single loop, where the target colour is reached; 31 more
        // frames pass its end, which stops the tween and restores green.
        scene.Host.RunFrames(30);
        Assert.Equal(Color.Blue, image.Color, new ApproximateColor());
        scene.Host.RunFrames(31);
        Assert.False(tween.enabled);
        Assert.Equal(Color.Green, image.Color);
    }

    private sealed class ApproximateColor : IEqualityComparer<Color>
    {
        /// <summary>
        /// Compares each channel, alpha included, with a tolerance of 0.001, because blended floats
        /// seldom match exactly.
        /// </summary>
        public bool Equals(Color x, Color y) =>
            MathF.Abs(x.R - y.R) < 1e-3f && MathF.Abs(x.G - y.G) < 1e-3f && MathF.Abs(x.B - y.B) < 1e-3f && MathF.Abs(x.A - y.A) < 1e-3f;

        /// <summary>
        /// Colours that count as equal may differ in their bits, so a hash of the values could
        /// differ for them. One constant keeps equal colours on equal hashes.
        /// </summary>
        public int GetHashCode(Color obj) => 0;
    }
}
