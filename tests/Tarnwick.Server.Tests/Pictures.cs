using StbImageSharp;
using StbImageWriteSharp;

namespace Tarnwick.Server.Tests;

/// <summary>Small pictures made in the test, and reading back what the server serves.</summary>
internal static class Pictures
{
    public static byte[] Png(int w, int h, Func<int, int, (byte r, byte g, byte b)> colour)
    {
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                var (r, g, b) = colour(x, y);
                int i = (y * w + x) * 4;
                (px[i], px[i + 1], px[i + 2], px[i + 3]) = (r, g, b, 255);
            }
        using var ms = new MemoryStream();
        new ImageWriter().WritePng(px, w, h, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, ms);
        return ms.ToArray();
    }

    public static ImageResult Decode(byte[] data) => ImageResult.FromMemory(data, StbImageSharp.ColorComponents.RedGreenBlueAlpha);

    /// <summary>A PNG whose header claims a picture far too large to decode; the data behind it is junk.</summary>
    public static byte[] HugeHeader()
    {
        var png = Png(4, 4, (_, _) => (0, 0, 0));
        // IHDR width and height sit at bytes 16..23
        byte[] big = [0x00, 0x01, 0x00, 0x00];
        big.CopyTo(png, 16);
        big.CopyTo(png, 20);
        return png;
    }
}
