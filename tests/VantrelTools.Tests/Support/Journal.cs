namespace VantrelTools.Tests.Support;

/// <summary>What the test controllers and views were told, in order.</summary>
internal static class Journal
{
    public static readonly List<string> entries = new();

    public static void Add(string entry) => entries.Add(entry);

    public static List<string> With(string suffix) => entries.Where(e => e.EndsWith(suffix, StringComparison.Ordinal)).ToList();
}
