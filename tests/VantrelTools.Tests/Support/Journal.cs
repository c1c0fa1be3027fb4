using Engine.Hosting;

namespace VantrelTools.Tests.Support;

/// <summary>What the test controllers and views of the running game were told, in order.</summary>
internal static class Journal
{
    public static List<string> entries => GameContext.Current.Get<Entries>().list;

    public static void Add(string entry) => entries.Add(entry);

    public static List<string> With(string suffix) => entries.Where(e => e.EndsWith(suffix, StringComparison.Ordinal)).ToList();

    private sealed class Entries
    {
        public readonly List<string> list = new();
    }
}
