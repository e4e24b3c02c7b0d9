namespace Tarnwick.Engine;

public enum FilterMode { Point, Bilinear }
public enum TextureWrapMode { Clamp, Repeat }

/// <summary>RGB24 textures keep every alpha at 255; storage is RGBA32 either way.</summary>
public enum TextureFormat { RGBA32, RGB24 }

/// <summary>
/// A picture held in memory as RGBA32 bytes, row 0 at the top. Pixel writes take effect for the
/// renderer after <see cref="Apply"/>, which bumps <see cref="version"/>.
/// </summary>
public sealed class Texture2D : Asset
{
    byte[] _pixels;

    public int width { get; private set; }
    public int height { get; private set; }
    public TextureFormat format { get; private set; }
    public FilterMode filterMode = FilterMode.Bilinear;
    public TextureWrapMode wrapMode = TextureWrapMode.Clamp;

    /// <summary>Changes on every Apply or image load; renderers re-upload when it differs from theirs.</summary>
    public int version { get; private set; }

    /// <summary>True once <see cref="Release"/> ran.</summary>
    public bool released { get; private set; }

    /// <summary>Renderers that keep copies of textures hear here, on the main thread, that one was released.</summary>
    internal static event Action<Texture2D>? Released;

    /// <summary>A transparent-black texture (opaque black for RGB24).</summary>
    public Texture2D(int width, int height, TextureFormat format = TextureFormat.RGBA32, bool mipChain = false)
    {
        _ = mipChain; // mipmaps are left to the renderer
        CheckSize(width, height);
        this.width = width;
        this.height = height;
        this.format = format;
        _pixels = new byte[width * height * 4];
        FixAlpha();
    }

    /// <summary>The live RGBA32 buffer (not a copy), for renderers and codecs. Call Apply after writing.</summary>
    public byte[] GetRawData() => _pixels;

    /// <summary>The pixel at (x, y) with y = 0 the top row; coordinates outside clamp or repeat per wrapMode.</summary>
    public Color GetPixel(int x, int y) => GetPixel32(x, y);

    public Color32 GetPixel32(int x, int y)
    {
        int i = Index(Wrap(x, width), Wrap(y, height));
        return new Color32(_pixels[i], _pixels[i + 1], _pixels[i + 2], _pixels[i + 3]);
    }

    /// <summary>Writes one pixel; outside the texture it does nothing.</summary>
    public void SetPixel(int x, int y, Color color)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height) return;
        Write(Index(x, y), color);
    }

    public Color32[] GetPixels32()
    {
        var result = new Color32[width * height];
        for (int p = 0, i = 0; p < result.Length; p++, i += 4)
            result[p] = new Color32(_pixels[i], _pixels[i + 1], _pixels[i + 2], _pixels[i + 3]);
        return result;
    }

    public void SetPixels32(Color32[] colors)
    {
        ArgumentNullException.ThrowIfNull(colors);
        if (colors.Length != width * height) throw new ArgumentException($"Expected {width * height} pixels, got {colors.Length}.");
        for (int p = 0, i = 0; p < colors.Length; p++, i += 4) Write(i, colors[p]);
    }

    public Color[] GetPixels()
    {
        var px = GetPixels32();
        var result = new Color[px.Length];
        for (int i = 0; i < px.Length; i++) result[i] = px[i];
        return result;
    }

    public void SetPixels(Color[] colors)
    {
        ArgumentNullException.ThrowIfNull(colors);
        if (colors.Length != width * height) throw new ArgumentException($"Expected {width * height} pixels, got {colors.Length}.");
        for (int p = 0, i = 0; p < colors.Length; p++, i += 4) Write(i, colors[p]);
    }

    public void Fill(Color color)
    {
        Color32 c = color;
        if (format == TextureFormat.RGB24) c.a = 255;
        for (int i = 0; i < _pixels.Length; i += 4)
        {
            _pixels[i] = c.r; _pixels[i + 1] = c.g; _pixels[i + 2] = c.b; _pixels[i + 3] = c.a;
        }
    }

    /// <summary>Publishes pixel changes to the renderer.</summary>
    public void Apply(bool updateMipmaps = true, bool makeNoLongerReadable = false)
    {
        _ = updateMipmaps; _ = makeNoLongerReadable;
        version++;
    }

    /// <summary>Changes the size; the contents are cleared (call Apply before drawing).</summary>
    public bool Resize(int newWidth, int newHeight)
    {
        if (newWidth <= 0 || newHeight <= 0 || newWidth > ImageCodec.MaxSide || newHeight > ImageCodec.MaxSide) return false;
        width = newWidth;
        height = newHeight;
        _pixels = new byte[newWidth * newHeight * 4];
        FixAlpha();
        return true;
    }

    /// <summary>Replaces the contents with a decoded PNG or JPEG and applies it; on bad data returns false and changes nothing.</summary>
    public bool LoadImage(byte[] data)
    {
        if (data == null || !ImageCodec.TryDecode(data, out int w, out int h, out byte[] rgba)) return false;
        width = w;
        height = h;
        _pixels = rgba;
        FixAlpha();
        version++;
        return true;
    }

    /// <summary>
    /// Frees the picture now rather than whenever the garbage collector finds it: the pixels go at
    /// once (a single transparent pixel stays) and renderers free their own copies. Main thread only.
    /// </summary>
    public void Release()
    {
        if (released) return;
        released = true;
        width = height = 1;
        _pixels = new byte[4];
        version++;
        Released?.Invoke(this);
    }

    public byte[] EncodeToPNG() => ImageCodec.EncodePng(_pixels, width, height);

    /// <summary>Baseline JPEG at the given quality (1..100); alpha is dropped.</summary>
    public byte[] EncodeToJPG(int quality = 75) => ImageCodec.EncodeJpg(_pixels, width, height, quality);

    int Index(int x, int y) => (y * width + x) * 4;

    int Wrap(int v, int size)
    {
        if (wrapMode == TextureWrapMode.Repeat) { v %= size; return v < 0 ? v + size : v; }
        return Math.Clamp(v, 0, size - 1);
    }

    void Write(int i, Color32 c)
    {
        _pixels[i] = c.r; _pixels[i + 1] = c.g; _pixels[i + 2] = c.b;
        _pixels[i + 3] = format == TextureFormat.RGB24 ? (byte)255 : c.a;
    }

    void FixAlpha()
    {
        if (format != TextureFormat.RGB24) return;
        for (int i = 3; i < _pixels.Length; i += 4) _pixels[i] = 255;
    }

    static void CheckSize(int w, int h)
    {
        if (w <= 0 || h <= 0 || w > ImageCodec.MaxSide || h > ImageCodec.MaxSide)
            throw new ArgumentOutOfRangeException(nameof(w), $"Texture size {w}x{h} is out of range.");
    }
}
