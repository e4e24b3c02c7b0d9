using StbImageSharp;
using StbImageWriteSharp;

namespace Tarnwick.Server.Social;

/// <summary>
/// Pictures players send: only PNG and JPEG, size-checked from the header before any decoding,
/// decoded, scaled and written anew as JPEG. What the server keeps and serves is always its own
/// encoding, never the bytes as sent.
/// </summary>
internal static class PictureCodec
{
    /// <summary>The side of a profile picture as kept and served.</summary>
    public const int AvatarSide = 128;
    /// <summary>The longest side a posted photo is kept at.</summary>
    public const int PhotoSide = 1280;
    /// <summary>Larger pictures are refused before they are decoded.</summary>
    public const int MaxInputSide = 4096;
    public const long MaxInputPixels = 16L * 1024 * 1024;
    private const int Quality = 85;

    public static bool IsPngOrJpeg(ReadOnlySpan<byte> data) =>
        (data.Length >= 8 && data[..8].SequenceEqual(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }))
        || (data.Length >= 3 && data[0] == 0xFF && data[1] == 0xD8 && data[2] == 0xFF);

    /// <summary>A square profile picture: the middle of the picture, scaled to 128 × 128. Null when unreadable.</summary>
    public static byte[]? ToAvatar(byte[] data)
    {
        if (!TryDecode(data, out int w, out int h, out byte[] rgba)) return null;
        int side = Math.Min(w, h);
        var square = Crop(rgba, w, (w - side) / 2, (h - side) / 2, side, side);
        var scaled = Scale(square, side, side, AvatarSide, AvatarSide);
        return Jpeg(scaled, AvatarSide, AvatarSide);
    }

    /// <summary>A photo kept whole, scaled down so its longest side is at most 1280. Null when unreadable.</summary>
    public static byte[]? ToPhoto(byte[] data)
    {
        if (!TryDecode(data, out int w, out int h, out byte[] rgba)) return null;
        float f = Math.Min(1f, (float)PhotoSide / Math.Max(w, h));
        int nw = Math.Max(1, (int)MathF.Round(w * f)), nh = Math.Max(1, (int)MathF.Round(h * f));
        return Jpeg(nw == w && nh == h ? rgba : Scale(rgba, w, h, nw, nh), nw, nh);
    }

    private static bool TryDecode(byte[] data, out int width, out int height, out byte[] rgba)
    {
        width = height = 0;
        rgba = [];
        if (!IsPngOrJpeg(data)) return false;
        try
        {
            using (var probe = new MemoryStream(data, writable: false))
            {
                if (ImageInfo.FromStream(probe) is not { } info || info.Width <= 0 || info.Height <= 0
                    || info.Width > MaxInputSide || info.Height > MaxInputSide || (long)info.Width * info.Height > MaxInputPixels)
                    return false;
            }
            var image = ImageResult.FromMemory(data, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
            if (image?.Data is null || image.Width <= 0 || image.Height <= 0 || image.Data.Length != image.Width * image.Height * 4)
                return false;
            (width, height, rgba) = (image.Width, image.Height, image.Data);
            return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // the decoder throws plain exceptions on broken data
            return false;
        }
    }

    private static byte[] Crop(byte[] rgba, int width, int x0, int y0, int w, int h)
    {
        var result = new byte[w * h * 4];
        for (int y = 0; y < h; y++) Array.Copy(rgba, ((y0 + y) * width + x0) * 4, result, y * w * 4, w * 4);
        return result;
    }

    /// <summary>Each target pixel is the average of the source pixels it covers (a box filter), so shrinking does not shimmer.</summary>
    private static byte[] Scale(byte[] rgba, int w, int h, int nw, int nh)
    {
        var result = new byte[nw * nh * 4];
        for (int ty = 0; ty < nh; ty++)
        {
            int sy0 = ty * h / nh, sy1 = Math.Max(sy0 + 1, (ty + 1) * h / nh);
            for (int tx = 0; tx < nw; tx++)
            {
                int sx0 = tx * w / nw, sx1 = Math.Max(sx0 + 1, (tx + 1) * w / nw);
                long r = 0, g = 0, b = 0, a = 0;
                for (int y = sy0; y < sy1; y++)
                    for (int x = sx0; x < sx1; x++)
                    {
                        int i = (y * w + x) * 4;
                        r += rgba[i];
                        g += rgba[i + 1];
                        b += rgba[i + 2];
                        a += rgba[i + 3];
                    }
                int n = (sy1 - sy0) * (sx1 - sx0), o = (ty * nw + tx) * 4;
                result[o] = (byte)(r / n);
                result[o + 1] = (byte)(g / n);
                result[o + 2] = (byte)(b / n);
                result[o + 3] = (byte)(a / n);
            }
        }
        return result;
    }

    private static byte[] Jpeg(byte[] rgba, int w, int h)
    {
        // JPEG has no transparency: see-through parts come out white rather than black
        for (int i = 0; i < rgba.Length; i += 4)
        {
            int a = rgba[i + 3];
            if (a == 255) continue;
            for (int c = 0; c < 3; c++) rgba[i + c] = (byte)((rgba[i + c] * a + 255 * (255 - a)) / 255);
            rgba[i + 3] = 255;
        }
        using var ms = new MemoryStream();
        new ImageWriter().WriteJpg(rgba, w, h, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, ms, Quality);
        return ms.ToArray();
    }
}
