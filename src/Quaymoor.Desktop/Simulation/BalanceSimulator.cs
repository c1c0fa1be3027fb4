using Engine.Hosting;
using Engine.Logging;
using Engine.Randomness;
using Engine.Scenes;
using Engine.Storage;
using Quaymoor.Desktop.Autoplay;
using Quaymoor.Game;
using Quaymoor.MainScene;
using VantrelTools.Debug;
using VantrelTools.Settings;
using LogEntry = Engine.Logging.LogEntry;

namespace Quaymoor.Desktop.Simulation;

/// <summary>
/// Plays levels 1..N with the built-in player for several seeds, many games at once in one process: each game on a
/// thread of its own, in its own context and temporary data folder, headless at the default step. A balance text given
/// is the debug balance file of every game, applied as its configs register, as on a tester's device.
/// </summary>
public static class BalanceSimulator
{
    /// <summary>Game seconds a level may take before the game is given up as stuck.</summary>
    public const double LevelTimeLimit = 1200;

    public const string FolderPrefix = "quaymoor-simulate-";

    /// <summary>Plays every seed; <paramref name="levelWon"/> is called, from the games' threads, after each level won or given up.</summary>
    public static SimulationResult Simulate(int levels, IReadOnlyList<ulong> seeds, string? balanceText, Action? levelWon = null, int? parallelGames = null)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(levels, 1);
        var games = new GameResult[seeds.Count];
        var options = new ParallelOptions { MaxDegreeOfParallelism = parallelGames ?? Environment.ProcessorCount };
        Parallel.For(0, seeds.Count, options, i => games[i] = Play(levels, seeds[i], balanceText, levelWon));
        return new SimulationResult(levels, games);
    }

    /// <summary>
    /// Why <paramref name="text"/> cannot stand in for the game's balance, in one line; null when it can. It must have a
    /// block for each of the game's configs, each readable into its config.
    /// </summary>
    public static string? BalanceProblem(string text)
    {
        using var check = new GameContext("balance check").Enter();
        var scene = new Scene();
        // Only the file is checked: nothing is read from a data folder, whatever the build.
        BuildModeSettings.Override = BuildModeType.Release;
        HarbourSceneBuilder.BuildBalance(scene);
        int configs = ConfigExportImport.exportedConfigs.Count;
        string normalised = Normalise(text);
        int blocks = ConfigExportImport.GetConfigsCount(normalised);
        if (blocks != configs)
        {
            return $"it has {Math.Max(blocks, 0)} block(s), and a balance of this game has {configs}, one per config, as the debug panel saves it";
        }

        string? problem = null;
        void Caught(LogEntry entry) => problem ??= entry.IsError ? entry.Message : null;
        Log.MessageLogged += Caught;
        try
        {
            ConfigExportImport.Import(normalised);
        }
        finally
        {
            Log.MessageLogged -= Caught;
            scene.Clear();
        }

        return problem;
    }

    /// <summary>Single line feeds and one empty line at the end, as the game reads the file.</summary>
    private static string Normalise(string text)
    {
        string lines = text.Replace("\r", string.Empty, StringComparison.Ordinal).TrimEnd('\n');
        return lines.Length == 0 ? string.Empty : lines + "\n\n";
    }

    private static GameResult Play(int levels, ulong seed, string? balanceText, Action? levelWon)
    {
        string folder = Directory.CreateTempSubdirectory(FolderPrefix).FullName;
        try
        {
            using var context = new GameContext($"simulate seed {seed}").Enter();
            DataFolder.Use(folder);
            if (balanceText is not null)
            {
                AtomicFile.WriteAllText(DataFolder.File(ConfigExportImport.FileName), Normalise(balanceText));
            }

            Prefs.Open(DataFolder.File(GameLauncher.PreferencesFileName));
            // The balance file is applied outside Release builds only.
            BuildModeSettings.Override = BuildModeType.Develop;
            GameRandom.Shared.Reset(seed);
            QuaymoorPersistedTypes.Register();

            var scene = new Scene();
            scene.Time.TargetFrameRate = 60;
            try
            {
                HarbourScene harbour = HarbourSceneBuilder.Build(scene);
                AutoPlayer bot = scene.CreateObject("Autoplay").AddComponent(new AutoPlayer { harbour = harbour });
                var host = new HeadlessHost(scene, HeadlessHost.DefaultStep, bot);
                HarbourPlayFigures played = HarbourPlayFigures.instance ?? throw new InvalidOperationException("The harbour keeps no play figures");
                int maxFrames = HeadlessHost.FramesFor(LevelTimeLimit, host.Step);
                while (played.playedLevels.Count < levels)
                {
                    int before = played.playedLevels.Count;
                    bool won = host.RunUntil(() => played.playedLevels.Count > before, maxFrames);
                    levelWon?.Invoke();
                    if (!won)
                    {
                        for (int rest = played.playedLevels.Count + 1; rest < levels; rest++)
                        {
                            levelWon?.Invoke();
                        }

                        return new GameResult(seed, played.playedLevels.ToList(), $"level {played.playedLevels.Count + 1} was not won within {LevelTimeLimit:0} s", Log.ErrorCount);
                    }
                }

                return new GameResult(seed, played.playedLevels.ToList(), null, Log.ErrorCount);
            }
            finally
            {
                scene.Clear();
                Scene.Current = null;
            }
        }
        finally
        {
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // A leftover temporary folder does not spoil the figures.
            }
        }
    }
}
