/*
 * Checks that ECSUtils stores a string on an entity as a buffer of StringChar, one element per
 * UTF-16 code unit, and reads the same text back.
 */
using Engine.Entities;
using VantrelTools.ECSGame;
using VantrelTools.Tests.Support;

namespace VantrelTools.Tests.Store;

public sealed class StringBufferTests : IDisposable
{
    private readonly GameFixture game = new();

    public void Dispose() => game.Dispose();

    [Theory]
    [InlineData("")]
    [InlineData("abc")]
    [InlineData("Quay → moor ×2 é")]
    [InlineData("🚢 ship")]
    public void StringsRoundTripThroughTheirCodeUnits(string text)
    {
        Entity e = ECSUtils.CreateEntity();

        ECSUtils.SetString(e, text);

        Assert.True(ECSUtils.HasString(e));
        Assert.Equal(text, ECSUtils.GetString(e));
        // The length counts code units, not visible characters: the ship emoji is a surrogate
        // pair, so "🚢 ship" takes 2 + 5 = 7 elements.
        Assert.Equal(text.Length, ECSUtils.GetBuffer<StringChar>(e).Length);
    }

    [Fact]
    public void SettingAStringReplacesTheOldOneAndAnEmptyOneLeavesAnEmptyBuffer()
    {
        Entity e = ECSUtils.CreateEntity();
        ECSUtils.AddString(e, "abc");
        Assert.Equal('b', ECSUtils.GetBuffer<StringChar>(e)[1].charInt);

        ECSUtils.SetString(e, "a much longer text than before, well beyond a hundred code units so it leaves the inline room of the buffer");
        Assert.StartsWith("a much longer", ECSUtils.GetString(e));

        ECSUtils.SetString(e, "");
        Assert.Equal(0, ECSUtils.GetBuffer<StringChar>(e).Length);
        Assert.Equal(string.Empty, ECSUtils.GetString(e));
        // An empty string still leaves a buffer of length 0, whereas an entity that was never
        // given a string reports none.
        Assert.False(ECSUtils.HasString(ECSUtils.CreateEntity()));
    }
}
