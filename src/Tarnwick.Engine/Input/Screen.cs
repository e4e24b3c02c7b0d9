namespace Tarnwick.Engine;

/// <summary>Size of the drawing surface in pixels; hosts keep it current.</summary>
public static class Screen
{
    public static int width { get; private set; } = 480;
    public static int height { get; private set; } = 800;
    public static float dpi { get; set; } = 96;
    public static event Action? resized;

    public static void SetSize(int w, int h)
    {
        w = Math.Max(1, w); h = Math.Max(1, h);
        if (w == width && h == height) return;
        width = w; height = h;
        resized?.Invoke();
    }
}
