/*
 * Two plain value types: a four-channel float colour with arithmetic, equality and text parsing,
 * and an axis-aligned rectangle. The colour operators work channel by channel, alpha included, and
 * do not clamp, so results can leave 0..1. Parsing goes through byte channels, which are divided
 * by 255.
 */
using System.Globalization;

namespace Tarnwick.Engine;

/// <summary>Linear RGBA colour with float channels in 0..1.</summary>
public struct Color : IEquatable<Color>
{
    public float r, g, b, a;

    public Color(float r, float g, float b, float a = 1f) { this.r = r; this.g = g; this.b = b; this.a = a; }

    public static Color white => new(1, 1, 1, 1);
    public static Color black => new(0, 0, 0, 1);
    public static Color clear => new(0, 0, 0, 0);
    public static Color red => new(1, 0, 0, 1);
    /// <summary>
    /// TryParse uses other values for some of the same names: "green" there is 0, 128, 0 in bytes,
    /// while this is full green.
    /// </summary>
    public static Color green => new(0, 1, 0, 1);
    public static Color blue => new(0, 0, 1, 1);
    public static Color yellow => new(1, 0.92f, 0.016f, 1);
    public static Color gray => new(0.5f, 0.5f, 0.5f, 1);
    public static Color orange => new(1, 0.65f, 0, 1);
    public static Color cyan => new(0, 1, 1, 1);
    public static Color magenta => new(1, 0, 1, 1);

    public static Color Lerp(Color x, Color y, float t)
    {
        // With t limited to 0..1 the result stays between x and y. Black to white at 0.25 gives
        // 0.25 in r, g and b and keeps alpha at 1.
        t = Mathf.Clamp01(t);
        return new Color(x.r + (y.r - x.r) * t, x.g + (y.g - x.g) * t, x.b + (y.b - x.b) * t, x.a + (y.a - x.a) * t);
    }

    public static Color operator *(Color x, Color y) => new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);
    /// <summary>
    /// Alpha is scaled too: white * 0.5 has alpha 0.5. WithAlpha can put the wanted alpha back.
    /// </summary>
    public static Color operator *(Color x, float f) => new(x.r * f, x.g * f, x.b * f, x.a * f);
    /// <summary>
    /// Alpha is summed as well, so two opaque colours give alpha 2.
    /// </summary>
    public static Color operator +(Color x, Color y) => new(x.r + y.r, x.g + y.g, x.b + y.b, x.a + y.a);
    public static Color operator -(Color x, Color y) => new(x.r - y.r, x.g - y.g, x.b - y.b, x.a - y.a);
    /// <summary>
    /// Dividing by zero does not throw; the channels become infinite or NaN.
    /// </summary>
    public static Color operator /(Color x, float f) => new(x.r / f, x.g / f, x.b / f, x.a / f);
    public static bool operator ==(Color x, Color y) => x.Equals(y);
    public static bool operator !=(Color x, Color y) => !x.Equals(y);
    /// <summary>
    /// Exact float comparison with no tolerance: a colour that went through arithmetic may differ
    /// from a constant that prints the same.
    /// </summary>
    public bool Equals(Color o) => r == o.r && g == o.g && b == o.b && a == o.a;
    public override bool Equals(object? obj) => obj is Color c && Equals(c);
    public override int GetHashCode() => HashCode.Combine(r, g, b, a);
    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"RGBA({r:F3}, {g:F3}, {b:F3}, {a:F3})");

    public Color WithAlpha(float alpha) => new(r, g, b, alpha);

    /// <summary>Colour from 0..255 channels.</summary>
    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>Parses "#RRGGBB", "#RRGGBBAA" or a colour name used in rich-text tags.</summary>
    public static bool TryParse(string s, out Color c)
    {
        // Set first, so that each return of false leaves c white.
        c = white;
        if (string.IsNullOrEmpty(s)) return false;
        s = s.Trim().Trim('"');
        if (s[0] == '#')
        {
            var hex = s.AsSpan(1);
            if ((hex.Length == 6 || hex.Length == 8) && uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint v))
            {
                // Six digits get an opaque alpha byte, so both forms unpack alike: "#FF8000"
                // becomes FF8000FF, giving the bytes 255, 128, 0 and 255.
                if (hex.Length == 6) v = (v << 8) | 0xFF;
                c = FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
                return true;
            }
            return false;
        }
        // Names match in any letter case, and the invariant conversion keeps that independent of
        // the user's culture.
        switch (s.ToLowerInvariant())
        {
            case "white": c = white; return true;
            case "black": c = black; return true;
            case "red": c = FromBytes(255, 0, 0); return true;
            case "green": c = FromBytes(0, 128, 0); return true;
            case "lime": c = FromBytes(0, 255, 0); return true;
            case "blue": c = FromBytes(0, 0, 255); return true;
            case "yellow": c = FromBytes(255, 255, 0); return true;
            case "orange": c = FromBytes(255, 165, 0); return true;
            case "cyan": case "aqua": c = FromBytes(0, 255, 255); return true;
            case "magenta": case "fuchsia": c = FromBytes(255, 0, 255); return true;
            case "grey": case "gray": c = FromBytes(128, 128, 128); return true;
            case "brown": c = FromBytes(165, 42, 42); return true;
            case "purple": c = FromBytes(128, 0, 128); return true;
            case "silver": c = FromBytes(192, 192, 192); return true;
            case "navy": c = FromBytes(0, 0, 128); return true;
            case "teal": c = FromBytes(0, 128, 128); return true;
            case "olive": c = FromBytes(128, 128, 0); return true;
            case "maroon": c = FromBytes(128, 0, 0); return true;
            default: return false;
        }
    }
}

/// <summary>A 2D rectangle (x, y is the minimum corner).</summary>
public struct Rect
{
    public float x, y, width, height;
    public Rect(float x, float y, float width, float height) { this.x = x; this.y = y; this.width = width; this.height = height; }
    public float xMin => x;
    public float yMin => y;
    /// <summary>
    /// Rect(10, 20, 30, 40) has xMax 40, yMax 60 and its center at (25, 40).
    /// </summary>
    public float xMax => x + width;
    public float yMax => y + height;
    public System.Numerics.Vector2 center => new(x + width / 2, y + height / 2);
    /// <summary>
    /// All four edges count as inside, so a point on the shared edge of two adjoining rectangles is
    /// in both. A rectangle with a negative width or height contains nothing.
    /// </summary>
    public bool Contains(System.Numerics.Vector2 p) => p.X >= x && p.X <= x + width && p.Y >= y && p.Y <= y + height;
    public override string ToString() => $"Rect({x}, {y}, {width}, {height})";
}
