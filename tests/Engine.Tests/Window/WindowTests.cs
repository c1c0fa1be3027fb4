/*
 * Drives `RaylibHost` against a real display and judges the result by reading saved screenshots
 * back, or by whether windows open at all. The picture tests take the display lock, skip if no
 * display or window can be had, run a few frames with a screenshot path, inspect the file, then
 * close the host and delete the file. `ReadPicture` and `CountWhere` turn a picture into colour
 * counts. The last two tests point `DISPLAY` elsewhere, which is state of the whole process, so
 * they put it back in a `finally`.
 */
using System.Numerics;
using Engine.Raylib;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using TestSupport;
using Rl = Raylib_cs.Raylib;

namespace Engine.Tests.Window;

/// <summary>Opens the real window on the machine's display (a virtual one in CI); skipped where there is none.</summary>
[Collection(WindowCollection.Name)]
public class WindowTests
{
    private const string Title = "Engine window test";

    [Fact]
    public void ASceneAndItsInterfaceAreDrawnAndSavedAsAPicture()
    {
        // The lock is released at the end of the method, after the `finally` below has closed the
        // window. `Assert.Skip` throws, so nothing after a skip runs.
        using var display = DisplayLock.Take();
        if (!DisplayCheck.IsAvailable(out string reason))
        {
            Assert.Skip($"Window test needs a display: {reason}");
        }

        var scene = new Scene();
        WindowTestScene.Build(scene);
        var host = new RaylibHost(scene, new RaylibHostOptions { Title = Title, Unpaced = true });
        if (!host.TryOpen(out string error))
        {
            Assert.Skip($"Window test could not open a window: {error}");
        }

        // The new Guid keeps pictures from different tests and runs apart, so a leftover file
        // can't pass for this run's screenshot.
        string path = Path.Combine(Path.GetTempPath(), $"engine-window-{Guid.NewGuid():N}.png");
        try
        {
            Assert.Equal(0, host.Run(frames: 5, screenshotPath: path));
            Assert.Equal(5, host.FramesRun);
            Assert.Equal(5, scene.Time.FrameCount);
            // The options name no size, so 540 by 960 is the host's default. The row ranges below
            // and the pixel positions in the layer test depend on it.
            Assert.Equal(540, scene.Screen.Width);
            Assert.Equal(960, scene.Screen.Height);
            Assert.True(File.Exists(path), "no screenshot was written");

            (int width, int height, Dictionary<uint, int> colours) = ReadPicture(path);
            Assert.Equal(540, width);
            Assert.Equal(960, height);
            // Floor, blocks in several shades, column, ball: far from a blank frame.
            Assert.True(colours.Count >= 12, $"only {colours.Count} distinct colours");
            // The lit floor covers most of the frame.
            uint commonest = colours.MaxBy(c => c.Value).Key;
            // Light changes the floor's shade, so the test compares channels with each other
            // instead of looking for the exact floor colour.
            Assert.True(Blue(commonest) > Red(commonest) + 60 && Blue(commonest) > Green(commonest), $"commonest colour {commonest:X6} is not the floor's blue");
            // More than a quarter of the frame, 129,600 of 518,400 pixels, must have exactly this
            // one shade.
            Assert.True(colours[commonest] > width * height / 4);

            // The interface is drawn over the scene: the white heading at the top, the green button at the bottom.
            Assert.True(CountWhere(path, 0, 150, (r, g, b) => r > 235 && g > 235 && b > 235) > 1500, "no white heading at the top");
            // The button is 560 by 190 canvas units, or 280 by 95 pixels, centred 145 pixels above
            // the bottom edge at row 815. It spans about rows 768 to 862, so some 82 of its rows
            // fall in the searched range: about 22,900 pixels before the rounded corners are taken
            // off, a little above the limit.
            Assert.True(CountWhere(path, 780, 900, (r, g, b) => g > 180 && r < 90 && b < 140) > 20_000, "no green button at the bottom");
        }
        finally
        {
            host.Close();
            File.Delete(path);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ParticlesDrawnOverTheInterfaceShowOnTopOfAFullScreenPanelAndOthersStayBehindIt(bool overInterface)
    {
        using var display = DisplayLock.Take();
        if (!DisplayCheck.IsAvailable(out string reason))
        {
            Assert.Skip($"Window test needs a display: {reason}");
        }

        var scene = new Scene();
        SceneObject cameraObject = scene.CreateObject("Main Camera");
        cameraObject.Transform.LocalPosition = new Vector3(0f, 0f, -10f);
        cameraObject.Transform.LookAt(Vector3.Zero);
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.IsMain = true;
        camera.BackgroundColor = Color.Black;

        // One big red crate standing still in the middle of the picture, in front of a white panel over the whole window.
        ParticleEmitter emitter = scene.CreateObject("Crate").AddComponent<ParticleEmitter>();
        emitter.Mesh = ShapeMesh.Box;
        // One particle, no speed and a lifetime of 60 seconds leave a single still crate that
        // outlasts the three frames, so its place in the picture is known.
        emitter.BurstCount = 1;
        emitter.StartSpeed = 0f;
        emitter.StartSize = 3f;
        emitter.Lifetime = 60f;
        emitter.StartColor = new Color(1f, 0f, 0f);
        emitter.DrawOverInterface = overInterface;
        emitter.PlayOnStart = true;
        Canvas canvas = UIFactory.CreateCanvas(scene, "Panel canvas", 10);
        Image panel = UIFactory.CreateStretched(canvas.SceneObject, "Panel").SceneObject.AddComponent<Image>();
        panel.Color = Color.White;

        var host = new RaylibHost(scene, new RaylibHostOptions { Title = Title, Unpaced = true });
        if (!host.TryOpen(out string error))
        {
            Assert.Skip($"Window test could not open a window: {error}");
        }

        string path = Path.Combine(Path.GetTempPath(), $"engine-window-{Guid.NewGuid():N}.png");
        try
        {
            Assert.Equal(0, host.Run(frames: 3, screenshotPath: path));
            // The 100 rows around the middle row 480 hold 54,000 pixels. Red is accepted from 90
            // upwards because lighting darkens the crate's faces, while the low green and blue
            // limits keep the white panel out of the count.
            int red = CountWhere(path, 430, 530, (r, g, b) => r > 90 && g < 60 && b < 60);
            int white = CountWhere(path, 430, 530, (r, g, b) => r > 235 && g > 235 && b > 235);
            if (overInterface)
            {
                Assert.True(red > 5000, $"only {red} red pixels in the middle: the crate is hidden under the panel");
            }
            else
            {
                Assert.Equal(0, red);
                // With the crate behind the panel, nearly the whole band of 54,000 pixels has to
                // be white. Asking for no red pixel as well catches a crate that shows through in
                // part.
                Assert.True(white > 50_000, $"only {white} white pixels in the middle");
            }
        }
        finally
        {
            host.Close();
            File.Delete(path);
        }
    }

    [Fact]
    public void A_picture_of_layers_draws_each_layer_in_its_place_over_the_one_before()
    {
        using var display = DisplayLock.Take();
        if (!DisplayCheck.IsAvailable(out string reason))
        {
            Assert.Skip($"Window test needs a display: {reason}");
        }

        var scene = new Scene();
        SceneObject cameraObject = scene.CreateObject("Main Camera");
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.IsMain = true;
        camera.BackgroundColor = Color.Black;
        Canvas canvas = UIFactory.CreateCanvas(scene);
        // 400 canvas units on the 1080-wide reference are 200 pixels in the 540-wide window, centred at (270, 480).
        Sprite target = Sprite.FromLayers(
            "Target",
            SpriteLayer.Whole(SpriteShape.Rect, new Color(1f, 0f, 0f)),
            SpriteLayer.Centred(SpriteShape.Ring, Color.White, 0.9f, thickness: 0.05f),
            SpriteLayer.Centred(SpriteShape.Circle, new Color(0f, 0f, 1f), 0.5f),
            new SpriteLayer(SpriteShape.Rect, new Color(0f, 1f, 0f), new Vector2(0.25f, 0.75f), new Vector2(0.2f, 0.2f)));
        UIFactory.CreateImage(canvas.SceneObject, "Target", Color.White, target, new Vector2(400f));

        // The test compares exact colours at single pixels, so multisampling, which blends colours
        // along edges, is switched off.
        var host = new RaylibHost(scene, new RaylibHostOptions { Title = Title, Unpaced = true, Msaa = false });
        if (!host.TryOpen(out string error))
        {
            Assert.Skip($"Window test could not open a window: {error}");
        }

        string path = Path.Combine(Path.GetTempPath(), $"engine-window-{Guid.NewGuid():N}.png");
        try
        {
            // The picture covers x 170 to 370 and y 380 to 580. The circle's radius is 50 pixels
            // and the ring's outer radius 90, with a band about 10 wide, so x 355 (85 from the
            // centre) is on the ring and x 335 (65 away) lies between the two. The small square's
            // centre is at x 170 + 0.25 × 200 = 220 and, counted up from the bottom, y 580 - 0.75
            // × 200 = 430.
            Assert.Equal(0, host.Run(frames: 2, screenshotPath: path));
            (string Where, int X, int Y, uint Colour)[] expected =
            [
                ("middle: the circle over the rectangle", 270, 480, 0x0000FF),
                ("top left: the small square, its centre measured from the bottom", 220, 430, 0x00FF00),
                ("bottom right: the rectangle only", 320, 530, 0xFF0000),
                ("between circle and ring", 335, 480, 0xFF0000),
                ("on the ring", 355, 480, 0xFFFFFF),
                ("outside the picture", 270 + 110, 480, 0x000000),
            ];
            Raylib_cs.Image picture = Rl.LoadImage(path);
            try
            {
                foreach ((string where, int x, int y, uint colour) in expected)
                {
                    Raylib_cs.Color c = Rl.GetImageColor(picture, x, y);
                    // Packs the channels as RRGGBB to match the hexadecimal constants above. Alpha
                    // takes no part in the comparison.
                    Assert.True((uint)(c.R << 16 | c.G << 8 | c.B) == colour, $"{where}: ({x}, {y}) is {c.R},{c.G},{c.B}, not {colour:X6}");
                }
            }
            finally
            {
                Rl.UnloadImage(picture);
            }
        }
        finally
        {
            host.Close();
            File.Delete(path);
        }
    }

    [Fact]
    public void A_window_that_cannot_open_after_another_one_closed_is_reported_and_the_next_one_opens()
    {
        using var display = DisplayLock.Take();
        if (!DisplayCheck.IsAvailable(out string reason))
        {
            Assert.Skip($"Window test needs a display: {reason}");
        }

        // Kept so that the `finally` below can restore it, since the third window must find the
        // real display again.
        string real = Environment.GetEnvironmentVariable("DISPLAY")!;
        var first = new RaylibHost(new Scene(), new RaylibHostOptions { Title = Title, Unpaced = true });
        if (!first.TryOpen(out string error))
        {
            Assert.Skip($"Window test could not open a window: {error}");
        }

        Assert.Equal(0, first.Run(frames: 1));

        // The window library reads the display from the process's native environment, which our own check does not:
        // pointing it at a display that is not there makes the library fail after the check passed.
        var second = new RaylibHost(new Scene(), new RaylibHostOptions { Title = Title, Unpaced = true });
        bool opened;
        // The changed value covers just the second `TryOpen`. Outcome and message are stored and
        // asserted after the restore.
        NativeEnvironment.Set("DISPLAY", ":" + UnusedDisplayNumber());
        try
        {
            opened = second.TryOpen(out error);
        }
        finally
        {
            NativeEnvironment.Set("DISPLAY", real);
        }

        Assert.False(opened);
        // The library's own message proves that the attempt got past the display check and failed
        // in the library, which is the case under test.
        Assert.Contains("Failed to open display", error);

        // Opening and running a third host shows that the failed attempt left nothing behind in
        // the process that blocks later windows.
        var third = new RaylibHost(new Scene(), new RaylibHostOptions { Title = Title, Unpaced = true });
        Assert.True(third.TryOpen(out error), error);
        Assert.Equal(0, third.Run(frames: 2));
    }

    [Fact]
    public void Windows_opened_one_after_another_on_a_display_with_no_other_client_all_open()
    {
        // A server whose last client leaves starts over and turns connections away meanwhile; our own check's
        // connection used to be that last client, just before the library connected.
        if (!VirtualDisplay.CanStart)
        {
            Assert.Skip("Needs Xvfb to run a display of its own.");
        }

        using VirtualDisplay own = VirtualDisplay.Start();
        string? real = Environment.GetEnvironmentVariable("DISPLAY");
        try
        {
            // Both copies of the variable are set: the display check reads the managed one, the
            // window library the native one. With just one changed, the two would look at
            // different displays.
            Environment.SetEnvironmentVariable("DISPLAY", own.Name);
            NativeEnvironment.Set("DISPLAY", own.Name);
            // Whether a connection meets a restarting server depends on timing, so one success
            // proves little. Fifteen windows in a row give the failure many chances to appear.
            for (int i = 0; i < 15; i++)
            {
                var host = new RaylibHost(new Scene(), new RaylibHostOptions { Title = Title, Width = 200, Height = 200, Unpaced = true });
                Assert.True(host.TryOpen(out string error), $"window {i}: {error}");
                Assert.Equal(0, host.Run(frames: 1));
            }
        }
        finally
        {
            // This runs before `own` is disposed, so `DISPLAY` no longer names the private server
            // when that goes away. `real` may be null, as this test needs no display to begin
            // with.
            Environment.SetEnvironmentVariable("DISPLAY", real);
            NativeEnvironment.Set("DISPLAY", real);
        }
    }

    /// <summary>
    /// Counts up from 900 until neither the X server's socket nor its lock file exists for the
    /// number. With a socket for 900 and a lock file for 901, the result is 902.
    /// </summary>
    private static int UnusedDisplayNumber()
    {
        int number = 900;
        while (File.Exists($"/tmp/.X11-unix/X{number}") || File.Exists($"/tmp/.X{number}-lock"))
        {
            number++;
        }

        return number;
    }

    /// <summary>
    /// Counts the pixels that pass `test` in rows `fromRow` up to but not including `toRow`, with
    /// row 0 at the top. A `toRow` below the picture's last row is cut off at its height; `fromRow`
    /// must not be negative. Each call loads the file again, so the picture must still be on disk.
    /// </summary>
    private static unsafe int CountWhere(string path, int fromRow, int toRow, Func<int, int, int, bool> test)
    {
        Raylib_cs.Image image = Rl.LoadImage(path);
        Raylib_cs.Color* pixels = Rl.LoadImageColors(image);
        int count = 0;
        for (int y = fromRow; y < toRow && y < image.Height; y++)
        {
            for (int x = 0; x < image.Width; x++)
            {
                // The pixels lie row after row in one block, so x 10 in row 2 of a 540-wide
                // picture is at index 1090.
                Raylib_cs.Color c = pixels[y * image.Width + x];
                if (test(c.R, c.G, c.B))
                {
                    count++;
                }
            }
        }

        // The colour array is native memory that the garbage collector doesn't know about, so it
        // is released separately from the image it was made from.
        Rl.UnloadImageColors(pixels);
        Rl.UnloadImage(image);
        return count;
    }

    /// <summary>
    /// Takes the top channel of an RRGGBB key as built by `ReadPicture`: 0x2F5FD0 gives 0x2F, which
    /// is 47. `Green` and `Blue` do the same with the lower bytes.
    /// </summary>
    private static int Red(uint c) => (int)(c >> 16) & 0xFF;

    private static int Green(uint c) => (int)(c >> 8) & 0xFF;

    private static int Blue(uint c) => (int)c & 0xFF;

    /// <summary>
    /// Returns the picture's size and how many pixels have each colour, keyed as RRGGBB without
    /// alpha. The counts add up to width times height, which lets the caller compare them with a
    /// share of the frame.
    /// </summary>
    private static unsafe (int Width, int Height, Dictionary<uint, int> Colours) ReadPicture(string path)
    {
        Raylib_cs.Image image = Rl.LoadImage(path);
        try
        {
            Raylib_cs.Color* pixels = Rl.LoadImageColors(image);
            var colours = new Dictionary<uint, int>();
            int n = image.Width * image.Height;
            for (int i = 0; i < n; i++)
            {
                Raylib_cs.Color c = pixels[i];
                uint key = (uint)(c.R << 16 | c.G << 8 | c.B);
                // A colour met for the first time has no entry and counts from 0.
                colours[key] = colours.GetValueOrDefault(key) + 1;
            }

            Rl.UnloadImageColors(pixels);
            // The tuple is built before the `finally` unloads the image, so the size is read while
            // the image is still loaded.
            return (image.Width, image.Height, colours);
        }
        finally
        {
            Rl.UnloadImage(image);
        }
    }
}
