using Engine.Raylib;

namespace Engine.Tests.Window;

/// <summary>The font atlas's smaller levels, made on the processor before the window's thread uploads them.</summary>
public sealed class FontAtlasTests
{
    public static TheoryData<int, int, int[]> Sizes => new()
    {
        // width, height, the sides of every level down to one texel
        { 1, 1, [1, 1] },
        { 4, 4, [4, 4, 2, 2, 1, 1] },
        { 8, 2, [8, 2, 4, 1, 2, 1, 1, 1] },
        { 2, 8, [2, 8, 1, 4, 1, 2, 1, 1] },
        { 1024, 512, [1024, 512, 512, 256, 256, 128, 128, 64, 64, 32, 32, 16, 16, 8, 8, 4, 4, 2, 2, 1, 1, 1] },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Every_level_down_to_one_texel_follows_the_full_size_one(int width, int height, int[] sides)
    {
        byte[] texels = Enumerable.Range(0, width * height * 2).Select(i => (byte)(i * 7)).ToArray();

        FontAtlas atlas = FontAtlas.Build(texels, width, height);

        Assert.Equal(sides.Length / 2, atlas.LevelCount);
        int bytes = 0;
        for (int i = 0; i < sides.Length; i += 2)
        {
            bytes += sides[i] * sides[i + 1] * 2;
        }

        Assert.Equal(bytes, atlas.Levels.Length);
        Assert.Equal(texels, atlas.Levels.AsSpan(0, texels.Length).ToArray());
    }

    [Fact]
    public void Each_smaller_texel_is_the_rounded_mean_of_the_four_above_it_grey_and_alpha_apart()
    {
        // A 4 × 2 picture, grey then alpha per texel.
        byte[] texels =
        [
            0, 255, 10, 255, 100, 0, 101, 0,
            20, 255, 31, 0, 200, 3, 255, 4,
        ];

        FontAtlas atlas = FontAtlas.Build(texels, 4, 2);

        // 2 × 1: (0 + 10 + 20 + 31) / 4 = 15.25 -> 15, alpha (3 × 255) / 4 = 191.25 -> 191; (100 + 101 + 200 + 255) / 4 = 164, alpha 7 / 4 = 1.75 -> 2.
        Assert.Equal(new byte[] { 15, 191, 164, 2 }, atlas.Levels.AsSpan(16, 4).ToArray());
        // 1 × 1, from a level one texel high: each texel of it counts twice, (15 + 164) / 2 = 89.5 -> 90, (191 + 2) / 2 = 96.5 -> 97.
        Assert.Equal(new byte[] { 90, 97 }, atlas.Levels.AsSpan(20, 2).ToArray());
    }

    [Fact]
    public void A_picture_whose_texels_do_not_fill_it_is_refused()
    {
        Assert.Throws<ArgumentException>(() => FontAtlas.Build(new byte[7], 2, 2));
        Assert.Throws<ArgumentOutOfRangeException>(() => FontAtlas.Build([], 0, 4));
    }
}
