using Rl = Raylib_cs.Raylib;

namespace Quaymoor.Tests.Support;

/// <summary>A PNG the window saved, read back for the window tests' checks on what the player saw.</summary>
internal sealed class Screenshot : IDisposable
{
    private readonly Raylib_cs.Image image;

    public Screenshot(string path)
    {
        Assert.True(File.Exists(path), $"no screenshot was written to {path}");
        image = Rl.LoadImage(path);
    }

    public int Width => image.Width;

    public int Height => image.Height;

    /// <summary>The pixels of rows <paramref name="fromRow"/> to <paramref name="toRow"/> (from the top, the last one excluded) whose colour passes <paramref name="test"/>.</summary>
    public int Count(int fromRow, int toRow, Func<int, int, int, bool> test)
    {
        int count = 0;
        for (int y = Math.Max(0, fromRow); y < toRow && y < image.Height; y++)
        {
            for (int x = 0; x < image.Width; x++)
            {
                Raylib_cs.Color c = Rl.GetImageColor(image, x, y);
                if (test(c.R, c.G, c.B))
                {
                    count++;
                }
            }
        }

        return count;
    }

    public void Dispose() => Rl.UnloadImage(image);
}
