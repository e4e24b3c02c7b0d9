using System.Numerics;

namespace Tarnwick.Engine;

/// <summary>
/// A rectangle of a texture drawn as a picture. <see cref="rect"/> is in texture pixels with y counted
/// down from the top row, like the texture's own rows.
/// </summary>
public sealed class Sprite : Asset
{
    public Texture2D texture { get; }
    public Rect rect { get; }
    /// <summary>Pivot as a fraction of the rect (0.5, 0.5 = centre).</summary>
    public Vector2 pivot { get; }
    public float pixelsPerUnit { get; }
    /// <summary>9-slice insets in pixels: x left, y bottom, z right, w top; zero means no slicing.</summary>
    public Vector4 border { get; }

    Sprite(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit, Vector4 border)
    {
        this.texture = texture;
        this.rect = rect;
        this.pivot = pivot;
        this.pixelsPerUnit = pixelsPerUnit;
        this.border = border;
        name = texture.name;
    }

    public bool hasBorder => border != Vector4.Zero;

    /// <summary>The rect in 0..1 texture coordinates, v down (as the UI draw list expects).</summary>
    public Rect uv => new(rect.x / texture.width, rect.y / texture.height, rect.width / texture.width, rect.height / texture.height);

    /// <summary>Size in pixels.</summary>
    public Vector2 size => new(rect.width, rect.height);

    /// <summary>A sprite over <paramref name="rect"/>, which must lie inside the texture.</summary>
    public static Sprite Create(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f, Vector4 border = default)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (rect.width <= 0 || rect.height <= 0 || rect.x < 0 || rect.y < 0
            || rect.xMax > texture.width || rect.yMax > texture.height)
            throw new ArgumentException($"{rect} does not fit in the {texture.width}x{texture.height} texture.", nameof(rect));
        if (!(pixelsPerUnit > 0)) throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit));
        if (border.X < 0 || border.Y < 0 || border.Z < 0 || border.W < 0
            || border.X + border.Z > rect.width || border.Y + border.W > rect.height)
            throw new ArgumentException("The 9-slice border does not fit in the rect.", nameof(border));
        return new Sprite(texture, rect, pivot, pixelsPerUnit, border);
    }

    /// <summary>A sprite of the whole texture, pivot at the centre.</summary>
    public static Sprite Create(Texture2D texture) => Create(texture, new Rect(0, 0, texture.width, texture.height), new Vector2(0.5f, 0.5f));
}
