/*
 * Compares the cost of drawing boxes through the engine's host with drawing them by direct Raylib
 * calls. BuildScene creates the scene and, from the same values, a list of BoxSpec for the direct
 * path, so both sides show the same picture. Main opens one window through the host, warms both
 * paths up, then alternates RunOurs and RunRaw, each filling its own Samples. RunRaw draws into
 * the window the host opened, so it must run between TryOpen and Close. The goal is only printed:
 * the exit code is 1 when no window opens and 0 after a finished run.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Engine.Raylib;
using Engine.Rendering;
using Engine.Scenes;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace RenderBench;

/// <summary>
/// Draws the same boxes through our scene renderer and through plain library calls, in blocks that
/// alternate within one window, and prints the cost of each and their ratio.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        int boxCount = IntArg(args, "--boxes", 2000);
        int framesPerBlock = IntArg(args, "--frames", 120);
        int blocks = IntArg(args, "--blocks", 4);
        // Given to both the host and RunRaw, since the two sides are comparable only when paced
        // alike.
        bool unpaced = args.Contains("--unpaced");

        var scene = new Scene();
        List<BoxSpec> specs = BuildScene(scene, boxCount);
        var host = new RaylibHost(scene, new RaylibHostOptions { Title = "Render bench", Unpaced = unpaced });
        if (!host.TryOpen(out string error))
        {
            Console.Error.WriteLine($"render bench: cannot open a window: {error}");
            return 1;
        }

        try
        {
            var ours = new Samples();
            var raw = new Samples();
            var stopwatch = Stopwatch.StartNew();
            // Warm both paths up before measuring.
            RunOurs(host, 30, null);
            RunRaw(scene, specs, 30, unpaced, stopwatch, null);
            // Alternating blocks spreads slow changes, such as the processor warming up, over both
            // sides. The defaults give 4 x 120 = 480 measured frames each.
            for (int b = 0; b < blocks; b++)
            {
                RunOurs(host, framesPerBlock, ours);
                RunRaw(scene, specs, framesPerBlock, unpaced, stopwatch, raw);
            }

            // The direct path draws every BoxSpec, so a count below the requested number of boxes
            // means the two sides did not draw the same amount.
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"boxes drawn per frame (ours): {host.LastBoxCount}"));
            Print("ours, drawing", ours.DrawMs);
            Print("ours, whole frame", ours.FrameMs);
            Print("raw calls, drawing", raw.DrawMs);
            double drawRatio = Median(ours.DrawMs) / Median(raw.DrawMs);
            // Sets the host's whole frame against drawing alone, because the direct path has no
            // frame work beyond its drawing.
            double frameRatio = Median(ours.FrameMs) / Median(raw.DrawMs);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"ratio drawing ours / raw (median): {drawRatio:F2} (goal <= 1.20)"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"ratio whole frame ours / raw drawing (median): {frameRatio:F2}"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"frames at 60 fps budget (16.7 ms): ours {ours.Within(16.7):P0}, raw {raw.Within(16.7):P0}"));
            return 0;
        }
        finally
        {
            host.Close();
        }
    }

    private static void RunOurs(RaylibHost host, int frames, Samples? into)
    {
        for (int i = 0; i < frames; i++)
        {
            host.RunFrame();
            into?.Add(host.LastDrawSeconds, host.LastFrameWorkSeconds);
        }
    }

    private static void RunRaw(Scene scene, List<BoxSpec> specs, int frames, bool unpaced, Stopwatch clock, Samples? into)
    {
        // Relies on BuildScene having marked a camera as main. It is read once per call, so the
        // view stays fixed for the whole block.
        Engine.Rendering.Camera cam = Engine.Rendering.Camera.Main(scene)!;
        // The library's camera is right-handed: mirror z as our renderer does, so both draw the same picture.
        var camera = new Camera3D
        {
            Position = Mirror(cam.Transform.Position),
            Target = Mirror(cam.Transform.Position + cam.Transform.Forward),
            Up = Mirror(cam.Transform.Up),
            FovY = cam.FieldOfView,
            Projection = CameraProjection.Perspective,
        };
        Raylib_cs.Color background = Convert(cam.BackgroundColor);
        for (int i = 0; i < frames; i++)
        {
            double start = clock.Elapsed.TotalSeconds;
            Rl.PollInputEvents();
            Rl.BeginDrawing();
            Rl.ClearBackground(background);
            Rl.BeginMode3D(camera);
            foreach (BoxSpec b in specs)
            {
                // The transform called last applies first to the vertices: the cube turns about
                // its own centre and is then moved into place. Push and pop keep one box's
                // transform from carrying over to the next.
                Rlgl.PushMatrix();
                Rlgl.Translatef(b.Position.X, b.Position.Y, -b.Position.Z);
                // Mirroring z reverses the sense of a turn about y, so the angle is negated along
                // with z. Changing only one of them would turn the boxes the wrong way.
                Rlgl.Rotatef(-b.AngleDegrees, 0f, 1f, 0f);
                Rl.DrawCube(Vector3.Zero, b.Size.X, b.Size.Y, b.Size.Z, b.Color);
                Rlgl.PopMatrix();
            }

            Rl.EndMode3D();
            Rl.EndDrawing();
            double spent = clock.Elapsed.TotalSeconds - start;
            // The same time goes in as drawing and as frame. It was taken before the wait below,
            // so pacing is not counted.
            into?.Add(spent, spent);
            if (!unpaced)
            {
                double due = start + 1.0 / 60.0;
                // A frame that took 4 ms waits here for the remaining 12.7 ms or so; one past its
                // due time does not wait. Sleep(0) only yields, where a longer sleep could
                // overshoot the due time.
                while (clock.Elapsed.TotalSeconds < due)
                {
                    Thread.Sleep(0);
                }
            }
        }
    }

    private static List<BoxSpec> BuildScene(Scene scene, int count)
    {
        scene.Time.TargetFrameRate = 60;
        SceneObject camObj = scene.CreateObject("camera");
        camObj.Transform.LocalPosition = new Vector3(0f, 45f, -32f);
        camObj.Transform.LookAt(Vector3.Zero);
        Engine.Rendering.Camera camera = camObj.AddComponent<Engine.Rendering.Camera>();
        camera.IsMain = true;
        camera.FieldOfView = 60f;
        scene.CreateObject("sun").AddComponent<DirectionalLight>().Transform.LookAt(new Vector3(0.5f, -1f, 0.4f));

        var specs = new List<BoxSpec>(count);
        // The smallest square grid that holds all boxes: 2000 gives a side of 45, with 20 boxes in
        // the last row. A count of 0 gives side 0, but the loop that divides by it then never
        // runs.
        int side = (int)MathF.Ceiling(MathF.Sqrt(count));
        for (int i = 0; i < count; i++)
        {
            // Cells are 1.2 apart, and a 0.8 wide box is at most about 1.13 across when turned, so
            // neighbours never overlap.
            var position = new Vector3((i % side - side / 2f) * 1.2f, 0.5f, (i / side - side / 2f) * 1.2f);
            float angle = i * 7f % 90f;
            var size = new Vector3(0.8f, 0.6f + i % 5 * 0.2f, 0.8f);
            // Seven steps from the first colour to the second: i = 0 gives 0, i = 3 gives 0.5 and
            // i = 6 gives 1.
            var color = Engine.Rendering.Color.Lerp(Engine.Rendering.Color.FromHex("#C8782E"), Engine.Rendering.Color.FromHex("#2E86DE"), i % 7 / 6f);
            SceneObject box = scene.CreateObject($"box {i}");
            box.Transform.LocalPosition = position;
            box.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle * MathF.PI / 180f);
            box.Transform.LocalScale = size;
            box.AddComponent<MeshRenderer>().Color = color;
            specs.Add(new BoxSpec(position, size, angle, Convert(color)));
        }

        return specs;
    }

    private static Vector3 Mirror(Vector3 v) => new(v.X, v.Y, -v.Z);

    private static Raylib_cs.Color Convert(Engine.Rendering.Color c)
    {
        (byte r, byte g, byte b, byte a) = c.ToBytes();
        return new Raylib_cs.Color(r, g, b, a);
    }

    /// <summary>
    /// The fallback is used when the name is absent, is the last argument, or is followed by
    /// something that is not a whole number.
    /// </summary>
    private static int IntArg(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out int v) ? v : fallback;
    }

    /// <summary>
    /// For an even count this takes the upper of the two middle values: 1, 2, 3, 4 gives 3. No
    /// values give 0.
    /// </summary>
    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted.Count == 0 ? 0 : sorted[sorted.Count / 2];
    }

    /// <summary>
    /// Needs at least one value, as indexing and averaging an empty list both throw. The p90 is the
    /// value at 90% of the sorted list: with 10 values index 9, the largest.
    /// </summary>
    private static void Print(string label, List<double> ms)
    {
        var sorted = ms.Order().ToList();
        Console.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"{label,-22} median {sorted[sorted.Count / 2]:F2} ms, p90 {sorted[(int)(sorted.Count * 0.9)]:F2} ms, mean {ms.Average():F2} ms over {ms.Count} frames"));
    }

    /// <summary>
    /// Position and angle are kept as the scene has them and mirrored when drawn; the colour is
    /// converted up front, so that work stays out of the timed loop.
    /// </summary>
    private readonly record struct BoxSpec(Vector3 Position, Vector3 Size, float AngleDegrees, Raylib_cs.Color Color);

    private sealed class Samples
    {
        public List<double> DrawMs { get; } = new();

        public List<double> FrameMs { get; } = new();

        public void Add(double drawSeconds, double frameSeconds)
        {
            DrawMs.Add(drawSeconds * 1000.0);
            FrameMs.Add(frameSeconds * 1000.0);
        }

        /// <summary>
        /// The share, from 0 to 1, of frames within the budget; with no frames it is 0.
        /// </summary>
        public double Within(double budgetMs) => FrameMs.Count == 0 ? 0 : FrameMs.Count(m => m <= budgetMs) / (double)FrameMs.Count;
    }
}
