using Engine.Storage;
using Quaymoor.Desktop;

namespace Quaymoor.Tests.Desktop;

/// <summary>The look at a command line's words that lets the window start opening before the line is parsed.</summary>
public class WindowedLineTests
{
    [Fact]
    public void Every_word_of_the_table_that_leads_away_from_the_window_is_seen_alone_and_with_a_value()
    {
        string[] words = [.. CommandLine.WordsOutsideTheWindow()];
        Assert.Contains("--headless", words);
        Assert.Contains("save", words);
        foreach (string word in words)
        {
            Assert.False(WindowedLine.MayPlayInWindow(["--frames", "3", word]), word);
            if (word.StartsWith('-'))
            {
                Assert.False(WindowedLine.MayPlayInWindow([word + "=x"]), word + "=x");
                Assert.False(WindowedLine.MayPlayInWindow([word + ":x"]), word + ":x");
            }
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(true, "--frames", "1", "--data-dir", "/tmp/q")]
    [InlineData(true, "--demo", "--screenshot", "shot.png", "--frames=3")]
    [InlineData(true, "--autoplay", "--seed", "7")]
    // Malformed lines may look windowed: the parse refuses them, and the window opened ahead closes unseen.
    [InlineData(true, "--frames", "many")]
    [InlineData(false, "[suggest]", "--fr")]
    [InlineData(false, "--replay", "run.json")]
    // A command's name as another option's value is taken for the command: the window then opens when asked.
    [InlineData(false, "--data-dir", "save")]
    public void A_line_may_play_in_the_window_unless_a_word_leads_elsewhere(bool windowed, params string[] args)
    {
        Assert.Equal(windowed, WindowedLine.MayPlayInWindow(args));
    }

    [Fact]
    public void The_data_folder_is_read_from_the_words_as_the_parser_reads_it()
    {
        var identity = QuaymoorIdentity.App;
        string named = Path.GetFullPath("/tmp/quaymoor-named");
        Assert.Equal(named, WindowedLine.DataFolder(["--frames", "1", "--data-dir", "/tmp/quaymoor-named"], identity));
        Assert.Equal(named, WindowedLine.DataFolder(["--data-dir=/tmp/quaymoor-named"], identity));
        Assert.Equal(named, WindowedLine.DataFolder(["--data-dir:/tmp/quaymoor-named", "--autoplay"], identity));
        Assert.Equal(DataFolder.Resolve(null, identity), WindowedLine.DataFolder(["--frames", "1"], identity));
        // The built-in player without a folder plays in a fresh one; a line that cannot play has none.
        Assert.Null(WindowedLine.DataFolder(["--autoplay"], identity));
        Assert.Null(WindowedLine.DataFolder(["--headless", "--frames", "1"], identity));
        Assert.Equal(DataFolder.Resolve(null, identity), WindowedLine.DataFolder(["--frames", "1", "--data-dir"], identity));
    }
}
