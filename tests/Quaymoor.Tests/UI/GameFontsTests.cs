/*
 * Checks the shipped font files by reading their character maps with FontCoverage, without opening
 * a window. The set of characters to cover comes from the labels of a headless game plus
 * PlayedTexts, for texts that no label holds at the start. Each face is an ordered list of files,
 * and the tests hold the first to the plain text and the second to the arrow.
 */
using System.Text;
using Engine.Raylib;
using Engine.UI;
using Quaymoor.MainScene;
using Quaymoor.Tests.Support;
using Quaymoor.UI;

namespace Quaymoor.Tests.UI;

/// <summary>The game's own font files: shipped with their licences, and together they have every character the game shows.</summary>
public sealed class GameFontsTests
{
    // Texts made while playing, beside those the built interface holds from the start.
    private const string PlayedTexts = "$0123456789.KMBTaabcdefgik +/min Full! LEVEL COMPLETED! FAILED! ... 18 / 18 x() s m h d y";

    [Fact]
    public void Every_face_file_is_shipped_beside_the_licence_of_its_family()
    {
        foreach (string file in GameFonts.Bold.Concat(GameFonts.Regular))
        {
            Assert.True(File.Exists(file), $"{file} is shipped");
            // The family is whatever stands before the first hyphen, so "Name-Bold.ttf" needs
            // "Name-OFL.txt" beside it, and several faces can share one licence.
            string family = Path.GetFileNameWithoutExtension(file).Split('-')[0];
            string licence = Path.Combine(GameFonts.Folder, family + "-OFL.txt");
            Assert.True(File.Exists(licence), $"{licence} is shipped");
            Assert.Contains("SIL Open Font License", File.ReadAllText(licence));
        }
    }

    [Fact]
    public void The_rounded_faces_with_their_second_family_have_every_character_of_the_interface()
    {
        string shown = PlayedTexts + InterfaceTexts();
        // PlayedTexts has no arrow, so finding it shows that the labels really were collected.
        Assert.Contains(HarbourHud.RightArrow, shown);
        foreach (IReadOnlyList<string> face in new[] { GameFonts.Bold, GameFonts.Regular })
        {
            HashSet<int>[] files = face.Select(FontCoverage.Read).ToArray();
            // A file that cannot be read gives an empty set, so this tells a failed read apart
            // from a single missing character.
            Assert.All(files, f => Assert.True(f.Count > 200, "the file's character map is read"));
            // Runes keep a surrogate pair together as one code point; line breaks and other
            // control characters below 32 need no glyph.
            foreach (Rune r in shown.EnumerateRunes().Where(r => r.Value >= 32))
            {
                Assert.True(files.Any(f => f.Contains(r.Value)), $"'{r}' (U+{r.Value:X4}) is in one of {string.Join(", ", face)}");
            }

            // The interface's own face draws the plain text; the second family only lends what it lacks.
            Assert.All(Enumerable.Range(32, 95), c => Assert.Contains(c, files[0]));
        }
    }

    [Fact]
    public void The_rounded_face_lacks_the_arrow_so_the_second_family_draws_it()
    {
        int arrow = char.ConvertToUtf32(HarbourHud.RightArrow, 0);
        Assert.DoesNotContain(arrow, FontCoverage.Read(GameFonts.Bold[0]));
        Assert.Contains(arrow, FontCoverage.Read(GameFonts.Bold[1]));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(11)]
    [InlineData(400)]
    [InlineData(3000)]
    public void A_cut_or_foreign_file_gives_no_characters_rather_than_an_error(int keep)
    {
        // The file must be at least as long as the largest cut, 3000 bytes, or slicing it would
        // throw before the parser is reached.
        byte[] whole = File.ReadAllBytes(GameFonts.Bold[0]);
        Assert.Empty(FontCoverage.Parse(whole.AsSpan(0, keep)));
        Assert.Empty(FontCoverage.Parse(Encoding.UTF8.GetBytes("not a font at all, just some text")));
        Assert.Empty(FontCoverage.Read(Path.Combine(GameFonts.Folder, "no such font.ttf")));
    }

    private static string InterfaceTexts()
    {
        // Inactive labels are included so that the texts of closed windows count too; the game is
        // disposed once its texts are joined.
        using var game = new HarbourGame();
        game.Run(0.1f);
        return string.Concat(game.Scene.FindComponents<Label>(includeInactive: true).Select(l => l.Text));
    }
}
