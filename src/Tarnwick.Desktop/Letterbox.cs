namespace Tarnwick.Desktop;

/// <summary>Where the portrait picture sits inside a window of any size, and how the mouse maps into it.</summary>
public readonly struct Letterbox
{
    public const int ReferenceWidth = 480, ReferenceHeight = 800;

    /// <summary>The picture's rectangle in window pixels (origin top left).</summary>
    public readonly int x, y, width, height;

    public Letterbox(int x, int y, int width, int height) { this.x = x; this.y = y; this.width = width; this.height = height; }

    /// <summary>The largest 480:800 rectangle centred in the window, black bars on the spare sides.</summary>
    public static Letterbox Fit(int windowWidth, int windowHeight)
    {
        windowWidth = Math.Max(1, windowWidth); windowHeight = Math.Max(1, windowHeight);
        double scale = Math.Min(windowWidth / (double)ReferenceWidth, windowHeight / (double)ReferenceHeight);
        int w = Math.Clamp((int)Math.Round(ReferenceWidth * scale), 1, windowWidth);
        int h = Math.Clamp((int)Math.Round(ReferenceHeight * scale), 1, windowHeight);
        return new Letterbox((windowWidth - w) / 2, (windowHeight - h) / 2, w, h);
    }

    /// <summary>A window point (y down) in picture pixels with the origin at the bottom left, y up.</summary>
    public Vector2 ToPicture(Vector2 window) => new(window.X - x, height - (window.Y - y));

    public bool Contains(Vector2 window) => window.X >= x && window.X < x + width && window.Y >= y && window.Y < y + height;
}
