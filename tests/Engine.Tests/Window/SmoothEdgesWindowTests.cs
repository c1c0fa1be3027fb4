/*
 * Checks, by counting pixels in saved screenshots, when the window draws with smooth edges.
 * TurnedSquare builds a white square on black with slanted sides, a RaylibHost draws it, and Count
 * tells white pixels from the greys that smoothing leaves along the outline. One test runs through
 * the option, the preference and the frame rate, and also reads the log for the host's verdict;
 * the other looks at the first two frames. The preference and the log handler outlive a host, so
 * the test that sets them must also undo them on each way out.
 */
using System.Numerics;
using Engine.Logging;
using Engine.Raylib;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Storage;
using TestSupport;
using Rl = Raylib_cs.Raylib;

namespace Engine.Tests.Window;

/// <summary>Smooth edges in the real window: drawn when wanted, off when the preference says so, dropped when frames run long.</summary>
[Collection(WindowCollection.Name)]
public class SmoothEdgesWindowTests
{
    /// <summary>
    /// The target frame rate sets the time a frame may take: a full second at 1, ten microseconds
    /// at 100,000. This makes the verdict independent of the machine's speed.
    /// </summary>
    public static TheoryData<string, bool, int, int, bool, bool> Cases => new()
    {
        // what, wanted, preference, target frame rate, step down when slow, smooth at the end
        // At one frame a second every frame fits, however busy the machine.
        { "wanted, frames within the frame", true, 1, 1, true, true },
        { "not wanted", false, 1, 1, true, false },
        { "turned off by the preference", true, 0, 1, true, false },
        // At 100,000 frames a second no frame fits.
        { "frames too long: stepped down", true, 1, 100_000, true, false },
        { "frames too long, stepping down not allowed", true, 1, 100_000, false, true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_turned_square_has_soft_edges_only_while_smooth_edges_are_on(string what, bool wanted, int preference, int frameRate, bool stepDown, bool smooth)
    {
        using var display = DisplayLock.Take();
        if (!DisplayCheck.IsAvailable(out string reason))
        {
            Assert.Skip($"Window test needs a display: {reason}");
        }

        // Set before the host is made and opened, so that it is in place whenever the host reads
        // it.
        Prefs.SetInt(RaylibHost.SmoothEdgesPreference, preference);
        Scene scene = TurnedSquare();
        scene.Time.TargetFrameRate = frameRate;
        var logged = new List<string>();
        // A named local function, so that the same handler can be taken off again with -=.
        void Keep(LogEntry entry) => logged.Add(entry.Message);
        Log.MessageLogged += Keep;
        var host = new RaylibHost(scene, new RaylibHostOptions { Title = "Smooth edges test", Unpaced = true, Msaa = wanted, StepDownWhenSlow = stepDown });
        if (!host.TryOpen(out string error))
        {
            // The try block has not begun here, so its finally will not run; handler and
            // preference must be undone before Assert.Skip throws.
            Log.MessageLogged -= Keep;
            Prefs.DeleteKey(RaylibHost.SmoothEdgesPreference);
            Assert.Skip($"Window test could not open a window: {error}");
        }

        string path = Path.Combine(Path.GetTempPath(), $"engine-edges-{Guid.NewGuid():N}.png");
        try
        {
            // Runs past the skipped and the measured frames, so the verdict has been reached and
            // acted on before the last frame, the one that is saved.
            int frames = SmoothEdgesMonitor.SkippedFrames + SmoothEdgesMonitor.MeasuredFrames + 5;
            for (int i = 0; i < frames; i++)
            {
                host.RunFrame(i == frames - 1 ? path : null);
            }

            Assert.Equal(smooth, host.SmoothEdges);
            (int white, int between) = Count(path);
            // The square is about 200 pixels on a side; its outline is some 800 pixels long.
            Assert.True(white > 25_000, $"{what}: only {white} white pixels: the square is not drawn");
            // The two limits lie far apart on purpose: a smoothed outline of some 800 pixels
            // leaves hundreds of greys, a hard one next to none, and small differences between
            // graphics drivers fit in the gap.
            if (smooth)
            {
                Assert.True(between > 300, $"{what}: only {between} pixels between white and black: the edges are hard");
            }
            else
            {
                Assert.True(between < 40, $"{what}: {between} pixels between white and black: the edges are still smoothed");
            }

            // Judged once, and said once, where the edges were drawn smooth and could be stepped down.
            string[] said = logged.Where(m => m.StartsWith("Smooth edges", StringComparison.Ordinal)).ToArray();
            // True for two of the five cases. Where smoothing was never on, or may not be stepped
            // down, there is nothing to decide and the log must stay silent, even when the frames
            // are too long.
            bool judged = wanted && preference == 1 && stepDown;
            Assert.True(said.Length == (judged ? 1 : 0), $"{what}: logged {string.Join(" | ", said)}");
            if (judged)
            {
                // Just the start of the message is compared, because the measured times that
                // follow differ from run to run.
                string expected = smooth ? "Smooth edges stay on: frames took" : "Smooth edges (4x multisampling) are off for the rest of the run: frames took";
                Assert.StartsWith(expected, said[0], StringComparison.Ordinal);
            }
        }
        finally
        {
            Log.MessageLogged -= Keep;
            host.Close();
            File.Delete(path);
            Prefs.DeleteKey(RaylibHost.SmoothEdgesPreference);
        }
    }

    [Fact]
    public void The_first_frame_goes_to_the_screen_plain_unless_it_is_saved_and_smooth_edges_follow()
    {
        using var display = DisplayLock.Take();
        if (!DisplayCheck.IsAvailable(out string reason))
        {
            Assert.Skip($"Window test needs a display: {reason}");
        }

        string path = Path.Combine(Path.GetTempPath(), $"engine-first-edges-{Guid.NewGuid():N}.png");
        try
        {
            // The first round saves the second frame, the second round saves the first. A frame
            // that is saved has to be smooth either way, while an unsaved first frame is drawn
            // plain.
            foreach (bool savedFirst in new[] { false, true })
            {
                // Stepping down is turned off so that a slow machine cannot lose its smooth edges
                // during the test.
                var host = new RaylibHost(TurnedSquare(), new RaylibHostOptions { Title = "Smooth edges test", Unpaced = true, StepDownWhenSlow = false });
                if (!host.TryOpen(out string error))
                {
                    Assert.Skip($"Window test could not open a window: {error}");
                }

                try
                {
                    host.RunFrame(savedFirst ? path : null);
                    // After one frame, smooth edges are on exactly when that frame was saved;
                    // after the next they are on in both rounds.
                    Assert.Equal(savedFirst, host.SmoothEdges);
                    host.RunFrame(savedFirst ? null : path);
                    Assert.True(host.SmoothEdges);
                    (int white, int between) = Count(path);
                    Assert.True(white > 25_000 && between > 300, $"saved first: {savedFirst}; {white} white and {between} pixels between: the saved frame is not smooth");
                }
                finally
                {
                    host.Close();
                }
            }
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>
    /// Builds a scene whose picture holds just white and black apart from the smoothed outline,
    /// which is what lets Count judge by brightness.
    /// </summary>
    private static Scene TurnedSquare()
    {
        var scene = new Scene();
        SceneObject cameraObject = scene.CreateObject("Camera");
        cameraObject.Transform.LocalPosition = new Vector3(0f, 0f, -12f);
        cameraObject.Transform.LookAt(Vector3.Zero);
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.IsMain = true;
        camera.BackgroundColor = Color.Black;

        // All ambient: the face is plain white whichever way it turns.
        DirectionalLight light = scene.CreateObject("Light").AddComponent<DirectionalLight>();
        light.Intensity = 0f;
        light.AmbientColor = Color.White;
        SceneObject square = MeshRenderer.CreateObject(scene, "Square", ShapeMesh.Box, Vector3.Zero, new Vector3(3f, 3f, 0.1f), Color.White);
        // Half a radian is about 29 degrees. Sides parallel to the pixel rows could cover whole
        // pixels and leave no greys even with smoothing on, so the square has to be turned.
        square.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f);
        return scene;
    }

    /// <summary>
    /// Reads the red channel alone, which is enough for a picture in greys. A pixel half covered by
    /// the square comes out at a middle value and counts as between.
    /// </summary>
    private static unsafe (int White, int Between) Count(string path)
    {
        Raylib_cs.Image image = Rl.LoadImage(path);
        Raylib_cs.Color* pixels = Rl.LoadImageColors(image);
        int white = 0, between = 0;
        for (int i = 0; i < image.Width * image.Height; i++)
        {
            int r = pixels[i].R;
            white += r > 245 ? 1 : 0;
            // Values up to 40 and from 215 to 245 count as neither, so slight deviations from pure
            // black or white do not pass for soft edges.
            between += r is > 40 and < 215 ? 1 : 0;
        }

        // The colours are a separate unmanaged copy that the garbage collector does not know, so
        // they need their own release besides the image's.
        Rl.UnloadImageColors(pixels);
        Rl.UnloadImage(image);
        return (white, between);
    }
}
