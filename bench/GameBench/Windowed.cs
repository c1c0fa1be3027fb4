using Engine.Raylib;
using Quaymoor.UI;

namespace GameBench;

/// <summary>
/// The heaviest harbour drawn in the real window at 60 frames a second: the share of the frame it uses as a player
/// gets it (smooth edges judged over the first seconds and kept or dropped), and beside it with smooth edges kept on
/// and with them off.
/// </summary>
internal static class Windowed
{
    /// <param name="screenshotPath">Where to save the first frame drawn (the harbour just at its heaviest, the same
    /// picture in every run), to compare how a change looks; null for none.</param>
    public static void Measure(Figures figures, int frames, string? screenshotPath)
    {
        Result played = Run(frames, screenshotPath, msaa: true, stepDown: true);
        string edges = played.SmoothEdges ? "smooth edges kept" : "smooth edges stepped down";
        figures.AtMost("windowed heaviest frame, p95", played.Work.Percentile(95), "ms", 16.7, $"{played.Work.Count} frames, {played.Boxes} boxes drawn, {edges}");
        figures.Add("windowed heaviest frame, mean", played.Work.Mean, "ms");
        figures.Add("windowed heaviest drawing, p95", played.Draw.Percentile(95), "ms");

        Result kept = Run(frames, null, msaa: true, stepDown: false);
        figures.Add("windowed, smooth edges kept: frame p95", kept.Work.Percentile(95), "ms");
        figures.Add("windowed, smooth edges kept: drawing p95", kept.Draw.Percentile(95), "ms");

        Result off = Run(frames, null, msaa: false, stepDown: false);
        figures.Add("windowed, smooth edges off: frame p95", off.Work.Percentile(95), "ms");
        figures.Add("windowed, smooth edges off: drawing p95", off.Draw.Percentile(95), "ms");
    }

    private static Result Run(int frames, string? screenshotPath, bool msaa, bool stepDown)
    {
        using var run = new HarbourRun([HarbourRun.LargestShip()]);
        if (!run.ReachHeaviest())
        {
            throw new InvalidOperationException("the harbour never ran with every boat and truck bought");
        }

        var host = new RaylibHost(run.Scene, new RaylibHostOptions
        {
            Title = "Quaymoor bench",
            Input = run.Bot,
            Fonts = new FontFiles { Bold = GameFonts.Bold, Regular = GameFonts.Regular },
            Msaa = msaa,
            StepDownWhenSlow = stepDown,
        });
        if (!host.TryOpen(out string error))
        {
            throw new InvalidOperationException($"no window: {error}");
        }

        var result = new Result();
        try
        {
            int measured = 0;
            int limit = (frames + SmoothEdgesMonitorFrames) * 4;
            for (int i = 0; measured < frames && i < limit; i++)
            {
                bool heaviest = run.AtHeaviest;
                if (!heaviest && HarbourRun.State == VantrelTools.ECSGame.Level.State.playing && !run.BoughtEverything)
                {
                    HarbourRun.BuyEverything();
                }

                host.RunFrame(i == 0 ? screenshotPath : null);
                // The first frames load fonts and meshes; until smooth edges are settled the frame is not yet the one a player keeps.
                if (heaviest && i >= 60 && host.SmoothEdgesSettled)
                {
                    result.Work.Add(host.LastFrameWorkSeconds * 1000);
                    result.Draw.Add(host.LastDrawSeconds * 1000);
                    result.Boxes = Math.Max(result.Boxes, host.LastBoxCount);
                    measured++;
                }
            }

            result.SmoothEdges = host.SmoothEdges;
        }
        finally
        {
            host.Close();
        }

        return result;
    }

    // Frames the host takes to judge smooth edges: a second skipped, three measured.
    private const int SmoothEdgesMonitorFrames = 240;

    private sealed class Result
    {
        public FrameSamples Work { get; } = new();

        public FrameSamples Draw { get; } = new();

        public int Boxes { get; set; }

        public bool SmoothEdges { get; set; }
    }
}
