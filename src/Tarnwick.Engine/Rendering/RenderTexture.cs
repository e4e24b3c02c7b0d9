namespace Tarnwick.Engine;

/// <summary>
/// A picture a camera draws into (see <see cref="Camera.targetTexture"/>), shown by a UI raw image
/// or read back into a texture. The host keeps the GPU side; changing the size re-creates it.
/// </summary>
public sealed class RenderTexture : Asset
{
    int _width, _height;

    /// <summary>Depth buffer bits (0, 16 or 24); any non-zero value gives a depth buffer.</summary>
    public int depth;
    public FilterMode filterMode = FilterMode.Bilinear;

    public RenderTexture(int width, int height, int depth = 24)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"Render texture size {width}x{height} is out of range.");
        _width = width; _height = height; this.depth = depth;
        name = "RenderTexture";
    }

    public int width { get => _width; set { if (value > 0 && value != _width) { _width = value; version++; } } }
    public int height { get => _height; set { if (value > 0 && value != _height) { _height = value; version++; } } }

    /// <summary>Bumped when the size changes.</summary>
    public int version { get; private set; }

    /// <summary>Frames drawn into it so far by the host.</summary>
    public int renderedFrames { get; internal set; }

    /// <summary>The target that <see cref="ReadPixels"/> reads when none is given.</summary>
    public static RenderTexture? active { get; set; }

    /// <summary>Set by a host that can read GPU pictures: RGBA32 rows, top row first, width × height.</summary>
    internal static Func<RenderTexture, byte[]?>? pixelReader;

    public bool IsCreated() => true;
    public bool Create() => true;
    public void Release() { }

    /// <summary>
    /// Copies the area <paramref name="source"/> (pixels, origin at the bottom left) of the last
    /// picture drawn into this texture to <paramref name="destination"/> at (destX, destY) counted
    /// from its bottom left, then applies it. Without a host that draws (headless) nothing changes
    /// and false comes back.
    /// </summary>
    public bool ReadPixels(Rect source, Texture2D destination, int destX = 0, int destY = 0)
    {
        ArgumentNullException.ThrowIfNull(destination);
        var rgba = pixelReader?.Invoke(this);
        if (rgba == null || rgba.Length < _width * _height * 4) return false;
        var dst = destination.GetRawData();
        int dw = destination.width, dh = destination.height;
        int sx0 = (int)source.x, sy0 = (int)source.y, w = (int)source.width, h = (int)source.height;
        for (int y = 0; y < h; y++)
        {
            int sy = sy0 + y, dy = destY + y; // both counted from the bottom
            if ((uint)sy >= (uint)_height || (uint)dy >= (uint)dh) continue;
            int srow = (_height - 1 - sy) * _width, drow = (dh - 1 - dy) * dw;
            for (int x = 0; x < w; x++)
            {
                int sx = sx0 + x, dx = destX + x;
                if ((uint)sx >= (uint)_width || (uint)dx >= (uint)dw) continue;
                int si = (srow + sx) * 4, di = (drow + dx) * 4;
                dst[di] = rgba[si]; dst[di + 1] = rgba[si + 1]; dst[di + 2] = rgba[si + 2];
                dst[di + 3] = destination.format == TextureFormat.RGB24 ? (byte)255 : rgba[si + 3];
            }
        }
        destination.Apply();
        return true;
    }
}
