using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// A font atlas (grey and alpha, two bytes a texel) with every smaller level down to one texel, each the 2×2 box
/// average of the one above, as the graphics driver would make them; made on any thread, uploaded on the window's.
/// Making the levels here keeps that work off the window's thread, where a software renderer takes long over it.
/// </summary>
internal sealed class FontAtlas
{
    private const int BytesPerTexel = 2;

    private FontAtlas(byte[] levels, int width, int height, int count)
    {
        Levels = levels;
        Width = width;
        Height = height;
        LevelCount = count;
    }

    /// <summary>The levels one after the other, the full size first.</summary>
    public byte[] Levels { get; }

    public int Width { get; }

    public int Height { get; }

    public int LevelCount { get; }

    /// <summary>The atlas <paramref name="image"/> (grey and alpha) with its levels; the image itself is left to the caller.</summary>
    public static unsafe FontAtlas WithMipmaps(Image image)
    {
        if (image.Format != PixelFormat.UncompressedGrayAlpha)
        {
            throw new ArgumentException($"A font atlas is grey and alpha, not {image.Format}", nameof(image));
        }

        return Build(new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * BytesPerTexel), image.Width, image.Height);
    }

    /// <summary>The levels of a <paramref name="width"/> × <paramref name="height"/> grey and alpha picture.</summary>
    public static FontAtlas Build(ReadOnlySpan<byte> texels, int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        if (texels.Length != width * height * BytesPerTexel)
        {
            throw new ArgumentException("The texels do not fill the picture", nameof(texels));
        }

        int count = 1 + (int)Math.Floor(Math.Log2(Math.Max(width, height)));
        long total = 0;
        for (int level = 0, w = width, h = height; level < count; level++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
        {
            total += (long)w * h * BytesPerTexel;
        }

        byte[] levels = GC.AllocateUninitializedArray<byte>(checked((int)total));
        texels.CopyTo(levels);
        int from = 0, sw = width, sh = height;
        int to = texels.Length;
        for (int level = 1; level < count; level++)
        {
            int dw = Math.Max(1, sw / 2), dh = Math.Max(1, sh / 2);
            Halve(levels.AsSpan(from, sw * sh * BytesPerTexel), sw, sh, levels.AsSpan(to, dw * dh * BytesPerTexel), dw, dh);
            from = to;
            to += dw * dh * BytesPerTexel;
            sw = dw;
            sh = dh;
        }

        return new FontAtlas(levels, width, height, count);
    }

    /// <summary>The texture of the atlas and its levels; its id is 0 when the driver refused it.</summary>
    public unsafe Texture2D Upload()
    {
        fixed (byte* data = Levels)
        {
            var image = new Image { Data = data, Width = Width, Height = Height, Mipmaps = LevelCount, Format = PixelFormat.UncompressedGrayAlpha };
            return Rl.LoadTextureFromImage(image);
        }
    }

    // Each texel of the smaller level is the rounded mean of the 2×2 texels above it; a side already one texel
    // long takes its one texel twice.
    private static void Halve(ReadOnlySpan<byte> source, int sw, int sh, Span<byte> target, int dw, int dh)
    {
        for (int y = 0; y < dh; y++)
        {
            int y0 = Math.Min(2 * y, sh - 1), y1 = Math.Min((2 * y) + 1, sh - 1);
            ReadOnlySpan<byte> rowA = source.Slice(y0 * sw * BytesPerTexel, sw * BytesPerTexel);
            ReadOnlySpan<byte> rowB = source.Slice(y1 * sw * BytesPerTexel, sw * BytesPerTexel);
            Span<byte> row = target.Slice(y * dw * BytesPerTexel, dw * BytesPerTexel);
            for (int x = 0; x < dw; x++)
            {
                int x0 = Math.Min(2 * x, sw - 1) * BytesPerTexel, x1 = Math.Min((2 * x) + 1, sw - 1) * BytesPerTexel;
                for (int c = 0; c < BytesPerTexel; c++)
                {
                    row[(x * BytesPerTexel) + c] = (byte)((rowA[x0 + c] + rowA[x1 + c] + rowB[x0 + c] + rowB[x1 + c] + 2) >> 2);
                }
            }
        }
    }
}
