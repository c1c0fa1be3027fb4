using System.Diagnostics;
using System.Reflection;
using Engine.Replays;
using Quaymoor.Desktop;

namespace Quaymoor.Tests.Replays;

/// <summary>The same seed and the same input give the same world, frame after frame, however the runs are scheduled.</summary>
public sealed class DeterminismTests : IDisposable
{
    // 100,000 frames of the full game take about 18 s a run when the game is built optimized (dotnet test -c Release), and
    // nearly three times that unoptimized, beside the rest of the tests longer still; there the runs are cut to what fits the
    // test's time: 24,000 frames, several levels of play.
    private static readonly int Frames = typeof(Program).Assembly.GetCustomAttribute<DebuggableAttribute>()?.IsJITOptimizerDisabled == true ? 24_000 : 100_000;

    private readonly string root = Directory.CreateTempSubdirectory("quaymoor-determinism-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Fact]
    public void Two_runs_of_the_built_in_player_side_by_side_have_the_same_world_every_60_frames()
    {
        int frames = Frames;
        InputRecording[] runs = RunSideBySide(frames, "first", "second");

        Assert.Equal(frames, runs[0].Frames);
        Assert.Equal(frames / InputRecording.CheckpointInterval, runs[0].Checkpoints.Count);
        Assert.Equal(runs[0].Checkpoints, runs[1].Checkpoints);
        Assert.Equal(runs[0].FinalHash, runs[1].FinalHash);
        // The world really moves: a run whose hash stood still would agree with anything.
        Assert.True(runs[0].Checkpoints.Select(c => c.Hash).Distinct().Count() > runs[0].Checkpoints.Count / 2, "the world hardly changed");
    }

    private InputRecording[] RunSideBySide(int frames, params string[] names)
    {
        var results = new InputRecording?[names.Length];
        var failures = new Exception?[names.Length];
        using var start = new Barrier(names.Length);
        Thread[] threads = names.Select((name, i) => new Thread(() =>
        {
            start.SignalAndWait();
            try
            {
                string file = Path.Combine(root, $"{name}.json");
                int code = Program.Main(["--headless", "--autoplay", "--frames", frames.ToString(), "--seed", "5", "--data-dir", Path.Combine(root, name), "--record", file]);
                Assert.Equal(0, code);
                results[i] = InputRecording.Load(file, QuaymoorIdentity.App.Command);
            }
            catch (Exception ex)
            {
                failures[i] = ex;
            }
        })).ToArray();
        foreach (Thread thread in threads)
        {
            thread.Start();
        }

        foreach (Thread thread in threads)
        {
            thread.Join();
        }

        Assert.All(failures, Assert.Null);
        return results.Select(r => r!).ToArray();
    }
}
