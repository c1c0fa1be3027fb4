/*
 * Brings one harbour to its heaviest state, then repeatedly times a save of its world and a load
 * into a new, empty one. The playing world is put back after each round, and no frames run between
 * rounds, so each round saves the same state. A round counts only if the load succeeds and yields
 * as many entities as were playing; otherwise the section fails.
 */
using System.Diagnostics;
using Engine.Entities;
using VantrelTools.ECSGame;
using VantrelTools.ECSGame.ECS_SAVE_MIGRATION;

namespace GameBench;

/// <summary>Saving the heaviest world to its file and loading it back into a fresh store.</summary>
internal static class SaveLoad
{
    /// <summary>
    /// Rounds that are kept; the loop runs two more. With 20 samples the nearest-rank median is the
    /// 10th smallest, not an average of two.
    /// </summary>
    public const int Rounds = 20;

    public static void Measure(Figures figures)
    {
        using var run = new HarbourRun([HarbourRun.LargestShip()]);
        if (!run.ReachHeaviest())
        {
            throw new InvalidOperationException("the harbour never ran with every boat and truck bought");
        }

        FrameCost.RunHeavy(run, 120, null, out _, out _);
        var saves = new FrameSamples();
        var loads = new FrameSamples();
        World playing = ECSUtils.world;
        for (int i = 0; i < Rounds + 2; i++)
        {
            long start = Stopwatch.GetTimestamp();
            Serialization.SaveWorld();
            double saveMs = Stopwatch.GetElapsedTime(start).TotalMilliseconds;

            // The load must start from an empty store, or entities already there would blur the
            // count below.
            ECSUtils.world = new World();
            start = Stopwatch.GetTimestamp();
            bool loaded = Serialization.TryLoadWorld((_, _) => { });
            double loadMs = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            // Counted while the loaded world is still the current one, before the playing world is
            // restored.
            int entities = ECSUtils.manager.GetAllEntities().Length;
            ECSUtils.world = playing;
            if (!loaded || entities != playing.EntityManager.GetAllEntities().Length)
            {
                throw new InvalidOperationException($"the saved world did not load back whole ({entities} entities)");
            }

            // The first rounds compile the save code.
            if (i >= 2)
            {
                saves.Add(saveMs);
                loads.Add(loadMs);
            }
        }

        figures.Add("heaviest world, save (median)", saves.Percentile(50), "ms");
        figures.Add("heaviest world, load (median)", loads.Percentile(50), "ms");
        figures.Add("heaviest world, save file", new FileInfo(Serialization.path).Length, "B");
    }
}
