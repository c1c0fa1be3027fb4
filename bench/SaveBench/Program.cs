/*
 * Builds save files in memory, feeds each to UnversionedWorldData.Parse and measures that call
 * alone. The helpers below Main write the files through HostileSaves: type descriptions first,
 * then entity, component and buffer counts with their data, in an order that must match what the
 * parser reads. Main prints one line per file and returns 1 if any read missed a goal.
 */
using System.Diagnostics;
using System.Globalization;
using VantrelTools.ECSGame.ECS_SAVE_MIGRATION;
using VantrelTools.Tests.Saves;

namespace SaveBench;

/// <summary>
/// Reads hostile save files the way the loader and the save tools do, and prints for each the time and the memory
/// the read took and what it made of the file. Goals: every refusal within a second, and no read of a file within
/// the size limit taking more than 512 MB.
/// </summary>
public static class Program
{
    private const long MemoryGoal = 512L << 20;

    public static int Main(string[] args)
    {
        string? midGame = args.Length > 0 ? args[0] : null;
        // Each file is built only when its turn comes, so the large ones are not all created up
        // front. The filling counts divide the space left by the bytes per item: a component of
        // 100 bool fields takes 4 + 100 = 104, an empty entity two 4-byte counts, so 8.
        var cases = new List<(string Name, Func<byte[]> Make)>
        {
            ("30,000 nested records", () => Deep(30_000)),
            ("2^31-1 items of a buffer type without fields", () => VoidBuffer(int.MaxValue)),
            ("990,000 items of a buffer type without fields", () => VoidBuffer(990_000)),
            ("990,000 entities without components", () => EmptyEntities(990_000)),
            ("990,000 1-byte buffer items", () => BoolBuffer(990_000)),
            ("components of 100 bool fields filling 64 MB", () => WideComponents(100, (int)((SaveLimits.MaxFileBytes - 4096) / 104))),
            ("entities without components filling 64 MB", () => EmptyEntities((int)((SaveLimits.MaxFileBytes - 28) / 8))),
            ("one entity with a buffer of 1-byte items filling 64 MB", () => BoolBuffer((int)(SaveLimits.MaxFileBytes - 80))),
        };
        if (midGame is not null)
        {
            cases.Insert(0, ("the given save", () => File.ReadAllBytes(midGame)));
        }

        bool ok = true;
        Console.WriteLine($"{"file",-56} {"bytes",12} {"ms",9} {"MB taken",9}  result");
        foreach (var (name, make) in cases)
        {
            var bytes = make();
            // Clears garbage left from building this file and from earlier cases, so that
            // collecting it is less likely to fall within the timed read.
            GC.Collect();
            GC.WaitForPendingFinalizers();
            // This counter only grows, so the difference is everything allocated during the read,
            // including memory already freed again, not the peak in use.
            long before = GC.GetTotalAllocatedBytes(precise: true);
            var watch = Stopwatch.StartNew();
            var data = UnversionedWorldData.Parse(bytes, out var failure, out var reason);
            watch.Stop();
            long taken = GC.GetTotalAllocatedBytes(precise: true) - before;
            // Both goals apply to every file, read or refused, and one miss keeps the result false
            // to the end.
            ok &= watch.Elapsed.TotalSeconds < 1 && taken < MemoryGoal;
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0,-56} {1,12} {2,9:F1} {3,9:F1}  {4}",
                name, bytes.Length, watch.Elapsed.TotalMilliseconds, taken / 1048576.0,
                data is not null ? $"read, {data.entities.Count} entities" : $"{failure}: {reason}"));
        }

        Console.WriteLine(ok ? "all within the goals" : "SOME READS MISSED THE GOALS");
        return ok ? 0 : 1;
    }

    /// <summary>
    /// Each record type holds one field of the next type: depth 2 gives Deep, N0, N1, and N1 names
    /// an N2 that is not described. The data stops right after the component's type index.
    /// </summary>
    private static byte[] Deep(int depth) => HostileSaves.Write(w =>
    {
        HostileSaves.Meta(w, [new("Deep", ("N0", "n"))], [.. Enumerable.Range(0, depth).Select(i => new SerializedStructMetaData("N" + i, ("N" + (i + 1), "n")))], []);
        w.Write(1);
        w.Write(1);
        w.Write(0);
    });

    /// <summary>
    /// An item without fields takes no bytes, so the file stays equally small whatever count it
    /// claims.
    /// </summary>
    private static byte[] VoidBuffer(int count) => HostileSaves.Write(w =>
    {
        HostileSaves.Meta(w, [], [], [new("Void")]);
        w.Write(1);
        w.Write(0);
        w.Write(1);
        w.Write(0);
        w.Write(count);
    });

    private static byte[] EmptyEntities(int count) => HostileSaves.Write(w =>
    {
        HostileSaves.Meta(w, [], [], []);
        w.Write(count);
        for (int i = 0; i < count; i++)
        {
            w.Write(0);
            w.Write(0);
        }
    });

    /// <summary>
    /// Here each item does take a byte, so the file grows with the count.
    /// </summary>
    private static byte[] BoolBuffer(int count) => HostileSaves.Write(w =>
    {
        HostileSaves.Meta(w, [], [], [new("Flag", ("System.Boolean", "on"))]);
        w.Write(1);
        w.Write(0);
        w.Write(1);
        w.Write(0);
        w.Write(count);
        w.Write(new byte[count]);
    });

    private static byte[] WideComponents(int fields, int count) => HostileSaves.Write(w =>
    {
        HostileSaves.Meta(w, [new("Wide", [.. Enumerable.Range(0, fields).Select(i => ("System.Boolean", "f" + i))])], [], []);
        w.Write(1);
        w.Write(count);
        for (int i = 0; i < count; i++)
        {
            w.Write(0);
            w.Write(new byte[fields]);
        }

        // The entity's buffer count, which follows its components: none.
        w.Write(0);
    });
}
