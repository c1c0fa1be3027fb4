/*
 * Damages the bytes of one shipped level and checks that LevelCatalog answers with
 * InvalidDataException or, for a whole folder, with one logged error and the remaining levels.
 * Changed swaps a piece of the text, and Bytes turns {FF} marks into raw bytes that no string
 * could carry. The catalog tests collect log entries through LoggedErrors, which listens from its
 * construction until it is disposed. Damaged files are written to a temporary folder, so the
 * shipped ones stay untouched.
 */
using System.Text;
using Engine.Logging;
using Engine.Resources;
using Quaymoor.Levels;

namespace Quaymoor.Tests.Levels;

/// <summary>Level files damaged in every way a file can be: each is refused with its reason, and the catalog plays the rest.</summary>
public sealed class DamagedLevelFilesTests : IDisposable
{
    /// <summary>
    /// Belongs to one test case, since xUnit constructs the class anew for each; Dispose removes it
    /// with all files.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("quaymoor-levels-").FullName;
    /// <summary>
    /// Kept as bytes, because several damages cannot be expressed in a decoded string.
    /// </summary>
    private readonly byte[] sound = File.ReadAllBytes(Directory.GetFiles(LevelCatalog.DefaultFolder, "*.json").Order(StringComparer.Ordinal).First());

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>The first sound level with <paramref name="from"/> replaced by <paramref name="to"/> (the first time it occurs).</summary>
    private byte[] Changed(string from, params object[] to)
    {
        // The text only serves to find the place. The parts before and after it are encoded again,
        // and the replacement goes between them as it is.
        string text = Encoding.UTF8.GetString(sound);
        int at = text.IndexOf(from, StringComparison.Ordinal);
        // Without this check, a shipped level that no longer contains the text would fail with an
        // unclear range error.
        Assert.True(at >= 0, $"{from} is not in the level");
        // Pieces may be strings or byte arrays; anything else fails on the cast.
        byte[] middle = to.SelectMany(p => p is string s ? Encoding.UTF8.GetBytes(s) : (byte[])p).ToArray();
        return [.. Encoding.UTF8.GetBytes(text[..at]), .. middle, .. Encoding.UTF8.GetBytes(text[(at + from.Length)..])];
    }

    /// <summary>
    /// Several rows rename the old value to an unknown member "x", so that the JSON stays
    /// well-formed and only the intended member is wrong. For example, "road": [ becomes "road":
    /// null, "x": [ and the old points follow under "x".
    /// </summary>
    public static TheoryData<string, string, string, string> Damages => new()
    {
        // what, replaced text, replacement ({FF} stands for the byte), reason
        { "invalid UTF-8 in the name", "\"name\": \"\"", "\"name\": \"a{FF}\"", "is not UTF-8 text" },
        { "a surrogate encoded as UTF-8", "\"name\": \"\"", "\"name\": \"{ED}{A0}{80}\"", "is not UTF-8 text" },
        { "a lone surrogate in the name", "\"name\": \"\"", "\"name\": \"\\ud800\"", "is not valid" },
        { "a lone surrogate in a cargo type", "\"type\": \"Box\"", "\"type\": \"Box\\udc00\"", "is not valid" },
        { "no ship", "\"ship\": {", "\"ship\": null, \"x\": {", "is not valid" },
        { "no road", "\"road\": [", "\"road\": null, \"x\": [", "is not valid" },
        { "a null stack", "\"stacks\": [", "\"stacks\": [null, ", "A stack of the ship is null" },
        { "a null stack size", "\"size\": [3, 2, 3]", "\"size\": null", "is not valid" },
        { "a null cargo type", "\"type\": \"Box\"", "\"type\": null", "is not valid" },
        { "a null ship point", "\"shipPoints\": [", "\"shipPoints\": [null, ", "A point of \"shipPoints\" is null" },
        { "a null road point", "\"road\": [", "\"road\": [null, ", "A point of \"road\" is null" },
        { "a number beyond a float", "\"boatInitPoint\": [", "\"boatInitPoint\": [1e39, ", "A number is beyond the range of a float" },
        { "a number beyond a double", "\"berth\": [0", "\"berth\": [1e400", "is not valid" },
        { "a load point index beyond an int", "\"truckLoadPtIndex\": ", "\"truckLoadPtIndex\": 1e40, \"x\": ", "is not valid" },
        { "a string for a number", "\"boatsToSpawn\": ", "\"boatsToSpawn\": \"one\", \"x\": ", "is not valid" },
        { "deep nesting", "\"name\": \"\"", "\"name\": \"\", \"x\": " + new string('[', 5000) + new string(']', 5000), "is not valid" },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_level_file_is_refused_with_its_reason(string what, string from, string to, string reason)
    {
        string path = Path.Combine(folder, "Level01.json");
        File.WriteAllBytes(path, Changed(from, Bytes(to)));

        InvalidDataException error = Assert.Throws<InvalidDataException>(() => LevelCatalog.Read(path));

        // The message must name the file too, so that a designer knows which level to mend.
        Assert.Contains("Level01.json", error.Message);
        Assert.Contains(reason, error.Message);
        // The first column only labels the case in the test's name; it has no part in the damage.
        Assert.NotEmpty(what);
    }

    [Fact]
    public void No_truncation_or_byte_change_of_a_level_file_escapes_as_anything_but_a_refusal()
    {
        string path = Path.Combine(folder, "Level01.json");
        // Chosen to hit different layers: 0xFF cannot occur in UTF-8, 0xC3 starts a two-byte
        // sequence, and the characters disturb strings, null, numbers and nesting.
        byte[] replacements = [0x00, 0xFF, 0xC3, (byte)'"', (byte)'n', (byte)'9', (byte)'e', (byte)'['];
        // Cuts the file at every third length, starting with an empty file, then puts each of the
        // eight bytes at each position. A file of 900 bytes gives 300 + 7200 = 7500 variants. The
        // query is lazy, so they are built one at a time.
        var damaged = Enumerable.Range(0, sound.Length).Where(n => n % 3 == 0).Select(n => sound[..n])
            .Concat(Enumerable.Range(0, sound.Length).SelectMany(i => replacements.Select(b =>
            {
                byte[] copy = (byte[])sound.Clone();
                copy[i] = b;
                return copy;
            })));

        foreach (byte[] bytes in damaged)
        {
            File.WriteAllBytes(path, bytes);
            try
            {
                // Some changes leave a readable level, such as another letter in a name. That is
                // accepted, provided the level is sound and its texts hold no broken characters.
                // An exception of any type but InvalidDataException fails the test.
                LevelData level = LevelCatalog.Read(path);
                Assert.Empty(LevelCatalog.Validate(level));
                // U+FFFD is what a lenient decoder puts in place of bad bytes, so finding it would
                // mean that damage was read silently.
                Assert.DoesNotContain(level.ship.stacks.Select(s => s.type).Append(level.name), t => t.Any(char.IsSurrogate) || t.Contains('\uFFFD'));
            }
            catch (InvalidDataException)
            {
            }
        }
    }

    [Fact]
    public void A_byte_order_mark_is_no_damage()
    {
        string path = Path.Combine(folder, "Level01.json");
        // These three bytes are the UTF-8 byte order mark, which some editors write at the start
        // of a file.
        File.WriteAllBytes(path, [0xEF, 0xBB, 0xBF, .. sound]);

        Assert.Empty(LevelCatalog.Validate(LevelCatalog.Read(path)));
    }

    [Fact]
    public void The_catalog_leaves_a_damaged_file_out_with_one_error_and_plays_the_others()
    {
        File.WriteAllBytes(Path.Combine(folder, "Level01.json"), sound);
        File.WriteAllBytes(Path.Combine(folder, "Level02.json"), Changed("\"name\": \"\"", "\"name\": \"\\ud800\""));
        // The name tells the third level from the first, whose name is empty.
        File.WriteAllBytes(Path.Combine(folder, "Level03.json"), Changed("\"name\": \"\"", "\"name\": \"Third\""));
        List<LevelData> levels;
        List<string> errors;
        // The listener is disposed before the assertions; the list taken from it stays valid.
        using (var logged = new LoggedErrors())
        {
            levels = LevelCatalog.Load(folder);
            errors = logged.Messages;
        }

        // The order of the files is kept, with the damaged second one simply missing.
        Assert.Equal(["", "Third"], levels.Select(l => l.name));
        string error = Assert.Single(errors);
        Assert.Contains("Level02.json is not valid", error);
        Assert.EndsWith("the level is left out", error);
    }

    [Fact]
    public async Task Levels_read_ahead_are_taken_by_the_next_load_which_says_what_was_left_out()
    {
        // The same folder structure as under the real content root, so that Load without an
        // argument finds it.
        string levels = Directory.CreateDirectory(Path.Combine(folder, "Content", LevelCatalog.FolderName)).FullName;
        File.WriteAllBytes(Path.Combine(levels, "Level01.json"), sound);
        File.WriteAllBytes(Path.Combine(levels, "Level02.json"), Changed("\"name\": \"\"", "\"name\": \"\\ud800\""));
        // The root is static and shared with other tests, hence the restore in the finally block.
        string previousRoot = ResourceStore.ContentRoot;
        ResourceStore.ContentRoot = Path.Combine(folder, "Content");
        using var logged = new LoggedErrors();
        try
        {
            // Read before anybody listens to the log: nothing is said yet, and nothing is lost.
            await LevelCatalog.LoadSoon();
            Assert.Empty(logged.Messages);
            // Takes the levels read ahead, and only now is the error about the second file logged.
            Assert.Single(LevelCatalog.Load());
            Assert.Contains("Level02.json is not valid", Assert.Single(logged.Messages));

            // Taken once: the next load reads the files again, and finds the broken one gone.
            File.Delete(Path.Combine(levels, "Level02.json"));
            Assert.Single(LevelCatalog.Load());
            // Still the one message from before: the second load found no damaged file and added
            // nothing.
            Assert.Single(logged.Messages);
        }
        finally
        {
            ResourceStore.ContentRoot = previousRoot;
        }
    }

    [Fact]
    public void Every_shipped_level_file_reads_as_a_sound_level()
    {
        string[] files = Directory.GetFiles(LevelCatalog.DefaultFolder, "*.json");

        // Guards the next line, which would pass without checking anything if the folder were
        // empty.
        Assert.NotEmpty(files);
        // Read throws for a level it refuses, and that alone fails the test.
        Assert.All(files, file => LevelCatalog.Read(file));
    }

    /// <summary>
    /// Turns a row's replacement text into bytes: "a{FF}" gives 0x61 and 0xFF.
    /// </summary>
    private static byte[] Bytes(string text)
    {
        var bytes = new List<byte>();
        for (int i = 0; i < text.Length; i++)
        {
            // Only a brace pair around exactly two hex digits counts as a mark. The single brace
            // in "x": { has no closing one three places on, so it stays a plain character.
            if (text[i] == '{' && i + 3 < text.Length && text[i + 3] == '}' && Uri.IsHexDigit(text[i + 1]) && Uri.IsHexDigit(text[i + 2]))
            {
                bytes.Add(Convert.ToByte(text.Substring(i + 1, 2), 16));
                // Skips the two digits and the closing brace; the loop itself steps over the
                // opening one.
                i += 3;
            }
            else
            {
                bytes.AddRange(Encoding.UTF8.GetBytes(text[i].ToString()));
            }
        }

        return [.. bytes];
    }

    /// <summary>The errors logged while it lives.</summary>
    private sealed class LoggedErrors : IDisposable
    {
        /// <summary>
        /// The log event is static, so a listener that is not disposed would go on collecting
        /// errors from other tests.
        /// </summary>
        public LoggedErrors() => Log.MessageLogged += Keep;

        public List<string> Messages { get; } = new();

        public void Dispose() => Log.MessageLogged -= Keep;

        private void Keep(LogEntry entry)
        {
            if (entry.IsError)
            {
                Messages.Add(entry.Message);
            }
        }
    }
}
