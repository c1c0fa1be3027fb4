/*
 * Plays levels 1..N for K seeds through BalanceSimulator and prints the result as a table or JSON.
 * The action turns away a line that names a data folder; otherwise Run checks the balance file,
 * starts the simulation on a pool thread and waits for it. While the games run they raise a shared
 * counter, which the waiting thread reads to redraw a progress bar on the error writer. The result
 * goes to the output writer, so the bar never mixes with it.
 */
using System.CommandLine;
using System.Text;
using Engine.Storage;
using Quaymoor.Desktop.Simulation;

namespace Quaymoor.Desktop;

/// <summary>The "simulate" command: the balance simulator for designers, on the built-in balance or an exported one.</summary>
internal static class SimulateCommand
{
    public const int DefaultLevels = 5;
    public const int DefaultSeeds = 8;

    // A saved balance is a few hundred bytes a config.
    private const long MaxBalanceBytes = 4 * 1024 * 1024;

    private const int ProgressWidth = 30;

    public static Command Build(Option<int?> levels, Option<int?> seeds, Option<string?> balance, Option<bool> json, Option<string?> dataDir)
    {
        var command = new Command(
            WindowedLine.SimulateCommand,
            "play levels 1..N with the built-in player for K seeds, several games at once, and print one row per level: median and worst "
            + "seconds to win, trucks paid, upgrades bought, money at the end")
        {
            levels, seeds, balance, json,
        };
        // The options are nullable, so the defaults apply here when levels or seeds are left out.
        command.SetAction(parsed => parsed.GetResult(dataDir) is not null ? Refuse(parsed.InvocationConfiguration) : Run(
            parsed.GetValue(levels) ?? DefaultLevels,
            parsed.GetValue(seeds) ?? DefaultSeeds,
            parsed.GetValue(balance),
            parsed.GetValue(json),
            parsed.InvocationConfiguration));
        return command;
    }

    private static int Refuse(InvocationConfiguration io)
    {
        io.Error.WriteLine($"{CommandLine.ProgramName} simulate: every simulated game plays in a temporary folder of its own; --data-dir is not used here");
        return CommandLine.BadArguments;
    }

    private static int Run(int levels, int seeds, string? balancePath, bool json, InvocationConfiguration io)
    {
        string prefix = $"{CommandLine.ProgramName} simulate";
        // Stays null when no file is given, which makes the simulator play the built-in balance.
        string? balanceText = null;
        if (balancePath is not null)
        {
            try
            {
                balanceText = Encoding.UTF8.GetString(LimitedFile.ReadAllBytes(balancePath, MaxBalanceBytes));
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                io.Error.WriteLine($"{prefix}: the balance file \"{balancePath}\" cannot be read: {ex.Message}");
                return CommandLine.BadArguments;
            }

            // Checked before a game starts, so an unplayable balance ends as a bad argument and
            // not as a failed game.
            if (BalanceSimulator.BalanceProblem(balanceText) is { } problem)
            {
                io.Error.WriteLine($"{prefix}: the balance file \"{balancePath}\" cannot be played: {problem}");
                return CommandLine.BadArguments;
            }
        }

        // The bar redraws itself with carriage returns, which would only clutter a redirected
        // stream or a caller's own writer.
        bool showProgress = ReferenceEquals(io.Error, Console.Error) && !Console.IsErrorRedirected;
        int total = levels * seeds;
        int done = 0;
        // Seeds count from 1, so 3 seeds are 1, 2 and 3, and repeated runs play the same ones.
        var seedList = Enumerable.Range(1, seeds).Select(s => (ulong)s).ToList();
        // The callback may come from several games at once, hence the interlocked increment,
        // paired with the volatile read in the loop below.
        Task<SimulationResult> running = Task.Run(() => BalanceSimulator.Simulate(levels, seedList, balanceText, () => Interlocked.Increment(ref done)));
        int drawn = -1;
        // Wait gives false after 200 ms if the games still run, which paces the redraws. Without a
        // bar the loop is skipped and GetResult below does the waiting.
        while (showProgress && !running.Wait(TimeSpan.FromMilliseconds(200)))
        {
            int now = Volatile.Read(ref done);
            if (now != drawn)
            {
                DrawProgress(io.Error, now, total);
                drawn = now;
            }
        }

        SimulationResult result;
        try
        {
            result = running.GetAwaiter().GetResult();
        }
        catch (Exception ex)
        {
            ClearProgress(io.Error, showProgress);
            // GetResult already rethrows the task's own exception; this unwraps one more layer
            // when that exception is itself an aggregate, so the line names the real cause.
            Exception cause = ex is AggregateException { InnerException: { } inner } ? inner : ex;
            io.Error.WriteLine($"{prefix}: a game failed: {cause.GetType().Name}: {cause.Message}");
            return 1;
        }

        ClearProgress(io.Error, showProgress);
        string balanceName = balancePath is null ? "built-in" : Path.GetFullPath(balancePath);
        io.Output.Write(json ? result.ToJson(balanceName) : result.ToTable(balanceName));
        // A level that is never won, or a game that logs errors, is a finding a script running this must not miss.
        return result.games.Any(g => g.stopped is not null) || result.errors > 0 ? 1 : 0;
    }

    private static void DrawProgress(TextWriter to, int done, int total)
    {
        // Integer division rounds down, so the bar fills only at the end: 13 of 40 gives 13 * 30 /
        // 40 = 9 marks. A total of zero counts as full, which avoids dividing by it.
        int filled = total == 0 ? ProgressWidth : done * ProgressWidth / total;
        to.Write($"\r[{new string('#', filled)}{new string('-', ProgressWidth - filled)}] {done}/{total} levels");
        to.Flush();
    }

    private static void ClearProgress(TextWriter to, bool shown)
    {
        if (shown)
        {
            // The blanks must cover the whole drawn line: the bar plus 30 columns for brackets,
            // counts and the word after them.
            to.Write("\r" + new string(' ', ProgressWidth + 30) + "\r");
            to.Flush();
        }
    }
}
