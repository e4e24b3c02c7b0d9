using StbImageSharp;
using StbImageWriteSharp;
using ReadComponents = StbImageSharp.ColorComponents;
using WriteComponents = StbImageWriteSharp.ColorComponents;

namespace Tarnwick.Engine;

/// <summary>PNG/JPEG decoding and encoding of RGBA32 pixels (row 0 = top). Safe to call from any thread.</summary>
public static class ImageCodec
{
    /// <summary>Larger pictures are refused before decoding so a hostile header cannot exhaust memory.</summary>
    public const int MaxSide = 16384;
    public const long MaxPixels = 64L * 1024 * 1024;

    /// <summary>Decodes PNG, JPEG (and the other formats the codec knows) to RGBA32; false on bad or oversized data.</summary>
    public static bool TryDecode(ReadOnlySpan<byte> data, out int width, out int height, out byte[] rgba)
        => TryDecode(data, MaxSide, out width, out height, out rgba);

    /// <summary>As above, refusing (before decoding) a picture with a side longer than <paramref name="maxSide"/>.</summary>
    public static bool TryDecode(ReadOnlySpan<byte> data, int maxSide, out int width, out int height, out byte[] rgba)
    {
        maxSide = Math.Clamp(maxSide, 1, MaxSide);
        width = height = 0;
        rgba = [];
        if (data.Length < 8) return false;
        byte[] bytes = data.ToArray();
        try
        {
            using (var probe = new MemoryStream(bytes, writable: false))
            {
                var info = ImageInfo.FromStream(probe);
                if (info is not { } i || i.Width <= 0 || i.Height <= 0 || i.Width > maxSide || i.Height > maxSide
                    || (long)i.Width * i.Height > MaxPixels)
                    return false;
            }
            var img = ImageResult.FromMemory(bytes, ReadComponents.RedGreenBlueAlpha);
            if (img?.Data == null || img.Width <= 0 || img.Height <= 0 || img.Data.Length != img.Width * img.Height * 4)
                return false;
            width = img.Width;
            height = img.Height;
            rgba = img.Data;
            return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // the decoder throws plain exceptions on corrupt data
            return false;
        }
    }

    public static byte[] EncodePng(byte[] rgba, int width, int height)
    {
        Check(rgba, width, height);
        using var ms = new MemoryStream();
        new ImageWriter().WritePng(rgba, width, height, WriteComponents.RedGreenBlueAlpha, ms);
        return ms.ToArray();
    }

    /// <summary>Baseline JPEG; alpha is dropped. Quality is clamped to 1..100.</summary>
    public static byte[] EncodeJpg(byte[] rgba, int width, int height, int quality = 75)
    {
        Check(rgba, width, height);
        using var ms = new MemoryStream();
        new ImageWriter().WriteJpg(rgba, width, height, WriteComponents.RedGreenBlueAlpha, ms, Math.Clamp(quality, 1, 100));
        return ms.ToArray();
    }

    static void Check(byte[] rgba, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        if (width <= 0 || height <= 0 || rgba.Length != width * height * 4)
            throw new ArgumentException($"Pixel buffer does not match {width}x{height} RGBA32.");
    }
}
