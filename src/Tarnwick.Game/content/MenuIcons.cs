/*
 * Paints the menu pictograms in code and keeps each one in a static field. A property paints its
 * icon on the first read and hands out the same Sprite from then on, so a change to that sprite
 * shows everywhere it is used. Simple shapes are painted inside the property, longer ones in a
 * Draw method that only its property calls.
 */
using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>The white pictograms of the menu bar and the small dialogs, drawn once.</summary>
public static class MenuIcons
{
    /// <summary>
    /// Null until the matching property is first read; _flagStar holds GoldStar.
    /// </summary>
    static Sprite? _record, _shareVideo, _gear, _star, _trophy, _hero, _cart, _online, _plus, _close, _play, _home, _flagStar;

    public static Sprite Gear => _gear ??= DrawGear();
    public static Sprite Star => _star ??= new IconPainter(64, 64).Star(32, 33, 26, 11, Color.white).ToSprite("iconStar");
    public static Sprite Trophy => _trophy ??= DrawTrophy();
    public static Sprite Hero => _hero ??= new IconPainter(64, 64).Circle(32, 20, 12, Color.white).RoundRect(14, 36, 36, 24, 10, Color.white).ToSprite("iconHero");
    public static Sprite Cart => _cart ??= DrawCart();
    public static Sprite Online => _online ??= DrawOnline();
    /// <summary>
    /// Both bars are centred on the disc: 8 + 16 / 2 = 16 and 13.5 + 5 / 2 = 16. The green is
    /// painted in, so a tint other than white would change it.
    /// </summary>
    public static Sprite Plus => _plus ??= new IconPainter(32, 32).Circle(16, 16, 15, new Color(0.2f, 0.75f, 0.3f))
        .Rect(8, 13.5f, 16, 5, Color.white).Rect(13.5f, 8, 5, 16, Color.white).ToSprite("iconPlus");
    public static Sprite Close => _close ??= new IconPainter(48, 48).Line(13, 13, 35, 35, 7, Color.white).Line(35, 13, 13, 35, 7, Color.white).ToSprite("iconClose");
    public static Sprite Play => _play ??= new IconPainter(64, 64).Polygon(Color.white, (20, 12), (54, 32), (20, 52)).ToSprite("iconPlay");
    /// <summary>
    /// The walls start at 30, two pixels above the roof's base at 32, so no seam shows between
    /// them.
    /// </summary>
    public static Sprite Home => _home ??= new IconPainter(64, 64).Polygon(Color.white, (32, 8), (58, 32), (6, 32)).Rect(14, 30, 36, 26, Color.white)
        .Rect(27, 40, 10, 16, new Color(0, 0, 0, 0.3f)).ToSprite("iconHome");
    /// <summary>A gold star for the rate prompt.</summary>
    public static Sprite GoldStar => _flagStar ??= new IconPainter(64, 64).Star(32, 35, 28, 12, new Color(0.75f, 0.45f, 0.05f))
        .Star(32, 32, 28, 12, new Color(1f, 0.8f, 0.15f)).ToSprite("iconGoldStar");

    /// <summary>The record button's dot, white so the button can tint it (red while recording).</summary>
    public static Sprite Record => _record ??= new IconPainter(64, 64).Ring(32, 32, 26, 5, Color.white).Circle(32, 32, 15, Color.white).ToSprite("iconRecord");
    /// <summary>A film frame with an arrow leaving it.</summary>
    public static Sprite ShareVideo => _shareVideo ??= new IconPainter(64, 64).RoundRect(6, 20, 38, 30, 5, Color.white)
        .Polygon(Color.white, (44, 29), (58, 21), (58, 49), (44, 41)).Polygon(new Color(0.2f, 0.3f, 0.6f), (18, 27), (32, 35), (18, 43)).ToSprite("iconShareVideo");

    static Sprite DrawGear()
    {
        var p = new IconPainter(64, 64);
        for (int i = 0; i < 8; i++)
        {
            // Eight teeth, 45 degrees apart, each running from 12 to 21 pixels off the centre; for
            // i = 2 that is from (32, 44) to (32, 53). Starting at 12 keeps the hub open.
            float a = i * MathF.PI / 4;
            float cx = 32 + MathF.Cos(a) * 21, cy = 32 + MathF.Sin(a) * 21;
            p.Line(32 + MathF.Cos(a) * 12, 32 + MathF.Sin(a) * 12, cx, cy, 10, Color.white);
        }
        p.Ring(32, 32, 19, 9, Color.white);
        return p.ToSprite("iconGear");
    }

    static Sprite DrawTrophy()
    {
        var p = new IconPainter(64, 64);
        // The handles are whole rings, 18 pixels either side of the middle; the white cup merges
        // with their inner edges, leaving the outer arcs visible.
        p.Ring(14, 22, 8, 4, Color.white).Ring(50, 22, 8, 4, Color.white);
        p.Polygon(Color.white, (16, 10), (48, 10), (44, 34), (32, 40), (20, 34));
        p.Rect(28, 38, 8, 10, Color.white).RoundRect(18, 48, 28, 8, 3, Color.white);
        return p.ToSprite("iconTrophy");
    }

    static Sprite DrawCart()
    {
        var p = new IconPainter(64, 64);
        p.Line(6, 12, 14, 12, 5, Color.white).Line(14, 12, 20, 40, 5, Color.white);
        p.Polygon(Color.white, (16, 18), (58, 18), (52, 38), (20, 38));
        // The rail's top edge is at 42, four pixels below the basket's base at 38, which keeps the
        // two apart.
        p.Line(20, 44, 52, 44, 4, Color.white).Circle(24, 52, 5, Color.white).Circle(48, 52, 5, Color.white);
        return p.ToSprite("iconCart");
    }

    static Sprite DrawOnline()
    {
        var p = new IconPainter(64, 64);
        p.Circle(22, 20, 9, Color.white).RoundRect(8, 32, 28, 20, 9, Color.white);
        // The second figure is slightly transparent, so it looks further back than the first.
        p.Circle(44, 24, 8, new Color(1, 1, 1, 0.85f)).RoundRect(32, 35, 26, 18, 8, new Color(1, 1, 1, 0.85f));
        return p.ToSprite("iconOnline");
    }
}
