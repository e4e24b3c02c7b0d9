namespace Tarnwick.Game;

/// <summary>Fits the game's picture into the video's size and scales frames to it.</summary>
public static class FrameScaler
{
    /// <summary>
    /// The largest size with the picture's proportions that fits <paramref name="maxWidth"/> ×
    /// <paramref name="maxHeight"/> and is no larger than the picture, both sides even (the video's
    /// colour planes are halved); (0, 0) for a picture too small to encode.
    /// </summary>
    public static (int width, int height) Fit(int width, int height, int maxWidth, int maxHeight)
    {
        if (width < 2 || height < 2) return (0, 0);
        double s = Math.Min(1.0, Math.Min(maxWidth / (double)width, maxHeight / (double)height));
        int w = (int)Math.Floor(width * s + 1e-6) & ~1;
        int h = (int)Math.Floor(height * s + 1e-6) & ~1;
        return w < 2 || h < 2 ? (0, 0) : (w, h);
    }

    /// <summary>
    /// Scales an RGBA picture (top row first) into <paramref name="dst"/>: each target pixel is the
    /// average of the source pixels it covers, so a smaller video stays smooth; the same size is a copy.
    /// Alpha comes out opaque.
    /// </summary>
    public static void Scale(ReadOnlySpan<byte> src, int sw, int sh, Span<byte> dst, int dw, int dh)
    {
        if (src.Length < sw * sh * 4) throw new ArgumentException("The source is smaller than its size says.", nameof(src));
        if (dst.Length < dw * dh * 4) throw new ArgumentException("The target is smaller than its size says.", nameof(dst));
        if (sw == dw && sh == dh)
        {
            src[..(sw * sh * 4)].CopyTo(dst);
            for (int i = 3; i < dw * dh * 4; i += 4) dst[i] = 255;
            return;
        }
        for (int y = 0; y < dh; y++)
        {
            int y0 = y * sh / dh, y1 = Math.Max(y0 + 1, (y + 1) * sh / dh);
            for (int x = 0; x < dw; x++)
            {
                int x0 = x * sw / dw, x1 = Math.Max(x0 + 1, (x + 1) * sw / dw);
                int r = 0, g = 0, b = 0, n = 0;
                for (int yy = y0; yy < y1 && yy < sh; yy++)
                {
                    int row = yy * sw * 4;
                    for (int xx = x0; xx < x1 && xx < sw; xx++)
                    {
                        int i = row + xx * 4;
                        r += src[i]; g += src[i + 1]; b += src[i + 2];
                        n++;
                    }
                }
                int o = (y * dw + x) * 4;
                dst[o] = (byte)(r / n); dst[o + 1] = (byte)(g / n); dst[o + 2] = (byte)(b / n); dst[o + 3] = 255;
            }
        }
    }
}
