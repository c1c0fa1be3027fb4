using System.Diagnostics.Tracing;
using Engine.Scenes;
using Quaymoor.Game;

namespace GameBench;

/// <summary>
/// Names what the steady heaviest frames allocate: bytes per component type and frame phase (from the scene's
/// probe), the bytes outside every component hook, and the allocated types the runtime samples.
/// </summary>
internal static class Allocations
{
    public static void Measure(Figures figures, int frames, TextWriter report)
    {
        using var heavy = new HarbourRun([HarbourRun.LargestShip()]);
        if (!heavy.ReachHeaviest())
        {
            throw new InvalidOperationException("the harbour never ran with every boat and truck bought");
        }

        // The probe is in place for the warm-up, making its entries for every hook then: its own table growing would
        // otherwise count as the game's garbage in the first measured frames.
        var probe = new Probe();
        heavy.Scene.Probe = probe;
        // Steady means after one whole level at the heaviest: what the first level fills once (the lists and tables the
        // game keeps, grown to their most) belongs to the warm-up, not to the steady frames.
        FrameCost.RunHeavy(heavy, 600, null, out _, out _);
        HarbourPlayFigures played = heavy.Scene.FindComponent<HarbourPlayFigures>()
            ?? throw new InvalidOperationException("the harbour keeps no figures of its play");
        for (int won = played.levelsWon, guard = 0; played.levelsWon == won; guard++)
        {
            if (guard > 60 * 600)
            {
                throw new InvalidOperationException("no level was won within ten minutes at the heaviest");
            }

            FrameCost.RunHeavy(heavy, 1, null, out _, out _);
        }

        FrameCost.RunHeavy(heavy, 600, null, out _, out _);
        using var types = new AllocationTypes();
        int gcBefore = GC.CollectionCount(0);
        FrameCost.RunHeavy(heavy, frames, null, out long bytes, out int measured, on => probe.counting = types.counting = on);
        int collections = GC.CollectionCount(0) - gcBefore;
        heavy.Scene.Probe = null;

        figures.AtMost($"bytes per steady frame over {measured:#,0} frames", bytes / (double)measured, "B/frame", 0);
        figures.Add("garbage collections in those frames", collections, "");
        long inHooks = probe.bytes.Values.Sum();
        report.WriteLine($"Allocations over {measured:#,0} steady heaviest frames: {bytes:#,0} B in all, {bytes / (double)measured:0.0} B a frame.");
        foreach (((string type, FramePhase phase), long b) in probe.bytes.OrderByDescending(kv => kv.Value).Where(kv => kv.Value > 0))
        {
            report.WriteLine($"  {b / (double)measured,10:0.0} B/frame  {type}.{HookName(phase)}");
        }

        report.WriteLine($"  {(bytes - inHooks) / (double)measured,10:0.0} B/frame  outside component hooks (continuations, end of frame, host)");
        report.WriteLine("Where the heaviest frame's time goes, by component and hook (with the probe's own cost), the first 15:");
        foreach (((string type, FramePhase phase), long t) in probe.ticks.OrderByDescending(kv => kv.Value).Take(15))
        {
            report.WriteLine($"  {t * 1000.0 / System.Diagnostics.Stopwatch.Frequency / measured,10:0.0000} ms/frame  {type}.{HookName(phase)}");
        }

        if (types.samples.Count > 0)
        {
            report.WriteLine("  Types sampled by the runtime (one sample per ~100 KB allocated):");
            foreach ((string type, int n) in types.samples.OrderByDescending(kv => kv.Value))
            {
                report.WriteLine($"    {n,6}  {type}");
            }
        }
    }

    private static string HookName(FramePhase phase) => phase switch
    {
        FramePhase.FixedStep => "OnFixedStep",
        FramePhase.Frame => "OnFrame",
        FramePhase.LateFrame => "OnLateFrame",
        _ => phase.ToString(),
    };

    private sealed class Probe : IComponentProbe
    {
        public readonly Dictionary<(string, FramePhase), long> bytes = new();
        public readonly Dictionary<(string, FramePhase), long> ticks = new();
        public bool counting;

        public void Measured(Component component, FramePhase phase, long spent, long allocated)
        {
            (string, FramePhase) key = (component.GetType().Name, phase);
            if (!counting)
            {
                ticks.TryAdd(key, 0);
                return;
            }

            ticks[key] = ticks.GetValueOrDefault(key) + spent;
            if (allocated != 0)
            {
                bytes[key] = bytes.GetValueOrDefault(key) + allocated;
            }
        }
    }

    /// <summary>The runtime's allocation samples, by type name.</summary>
    private sealed class AllocationTypes : EventListener
    {
        private const EventKeywords GcKeyword = (EventKeywords)0x1;
        public readonly Dictionary<string, int> samples = new();
        public volatile bool counting;

        protected override void OnEventSourceCreated(EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime")
            {
                EnableEvents(source, EventLevel.Verbose, GcKeyword);
            }
        }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            if (!counting || e.EventName is null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload is null)
            {
                return;
            }

            int index = e.PayloadNames?.IndexOf("TypeName") ?? -1;
            if (index >= 0 && e.Payload[index] is string type)
            {
                lock (samples)
                {
                    samples[type] = samples.GetValueOrDefault(type) + 1;
                }
            }
        }
    }
}
