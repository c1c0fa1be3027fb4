using Engine.Raylib;
using Quaymoor.UI;

namespace GameBench;

/// <summary>The heaviest harbour drawn in the real window at 60 frames a second: the share of the frame it uses.</summary>
internal static class Windowed
{
    /// <param name="screenshotPath">Where to save the first frame drawn (the harbour just at its heaviest, the same
    /// picture in every run), to compare how a change looks; null for none.</param>
    public static void Measure(Figures figures, int frames, string? screenshotPath)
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
        });
        if (!host.TryOpen(out string error))
        {
            throw new InvalidOperationException($"no window: {error}");
        }

        var work = new FrameSamples();
        var draw = new FrameSamples();
        int boxes = 0;
        try
        {
            int measured = 0;
            for (int i = 0; measured < frames && i < frames * 4; i++)
            {
                bool heaviest = run.AtHeaviest;
                if (!heaviest && HarbourRun.State == VantrelTools.ECSGame.Level.State.playing && !run.BoughtEverything)
                {
                    HarbourRun.BuyEverything();
                }

                host.RunFrame(i == 0 ? screenshotPath : null);
                // The first frames load fonts and meshes.
                if (heaviest && i >= 60)
                {
                    work.Add(host.LastFrameWorkSeconds * 1000);
                    draw.Add(host.LastDrawSeconds * 1000);
                    boxes = Math.Max(boxes, host.LastBoxCount);
                    measured++;
                }
            }
        }
        finally
        {
            host.Close();
        }

        figures.AtMost("windowed heaviest frame, p95", work.Percentile(95), "ms", 16.7, $"{work.Count} frames, {boxes} boxes drawn");
        figures.Add("windowed heaviest frame, mean", work.Mean, "ms");
        figures.Add("windowed heaviest drawing, p95", draw.Percentile(95), "ms");
    }
}
