/*
 * Paints the shop's pictures in code and keeps each one, so that later requests return the same
 * Sprite. Every public method passes a key and a paint function to Cached, which runs the function
 * only when the key is new. Coordinates are pixels on the picture's own canvas with y growing
 * downwards, and later shapes cover earlier ones, so the order of the drawing calls matters.
 * Because sprites are shared, recolour one through the image that shows it.
 */
using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>The pictures of the shop, the hero page and the store: packs, badges and the page buttons.</summary>
public static class ShopIcons
{
    static Color C(int r, int g, int b, int a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>
    /// Nothing here removes entries, so a sprite stays referenced once painted. There is no lock,
    /// so calls belong on one thread.
    /// </summary>
    static readonly Dictionary<string, Sprite> _cache = new();

    static Sprite Cached(string name, Func<Sprite> paint)
    {
        // The key must be unique to the picture, or a method would get another's sprite. If paint
        // throws, nothing is stored and the next call tries again.
        if (!_cache.TryGetValue(name, out var s)) _cache[name] = s = paint();
        return s;
    }

    /// <summary>
    /// All parts scale with r. The dark disc is drawn first and 0.12 r lower, so it shows as a rim
    /// under the coin, which therefore needs 1.12 r of room below its centre.
    /// </summary>
    static IconPainter OneCoin(IconPainter p, float cx, float cy, float r)
    {
        p.Circle(cx, cy + r * 0.12f, r, C(190, 120, 10)).Circle(cx, cy, r, C(255, 196, 30)).Circle(cx, cy, r * 0.7f, C(255, 220, 90));
        return p.Rect(cx - r * 0.14f, cy - r * 0.42f, r * 0.28f, r * 0.84f, C(230, 160, 20));
    }

    /// <summary>
    /// The point x, y is the centre of the key's ring, not a corner. The shaft runs diagonally down
    /// and right to 34 * s, so a scale of 1.5 from 40 reaches 91.
    /// </summary>
    static IconPainter OneKey(IconPainter p, float x, float y, float s, Color c)
    {
        p.Ring(x, y, 13 * s, 5.5f * s, c);
        p.Line(x + 9 * s, y + 9 * s, x + 34 * s, y + 34 * s, 7 * s, c);
        p.Line(x + 22 * s, y + 22 * s, x + 28 * s, y + 16 * s, 6 * s, c);
        return p.Line(x + 29 * s, y + 29 * s, x + 35 * s, y + 23 * s, 6 * s, c);
    }

    /// <summary>Coins for a pack of the given size: one, a small pile, a heap.</summary>
    public static Sprite CoinPack(int size) => Cached("coinPack" + size, () =>
    {
        var p = new IconPainter(128, 128);
        // Any size other than 0 or 1, negative ones included, draws the heap. Each size still has
        // its own key, so 2 and 5 give two equal sprites.
        switch (size)
        {
            case 0:
                OneCoin(p, 64, 64, 40);
                break;
            case 1:
                OneCoin(p, 42, 76, 28); OneCoin(p, 86, 76, 28); OneCoin(p, 64, 46, 30);
                break;
            default:
                p.RoundRect(14, 70, 100, 46, 10, C(150, 80, 30)).RoundRect(14, 70, 100, 10, 4, C(200, 120, 50));
                // Coins go from the bottom up, so upper ones overlap those beneath, and all of
                // them cover the box's upper edge.
                OneCoin(p, 34, 62, 22); OneCoin(p, 94, 62, 22); OneCoin(p, 64, 56, 24);
                OneCoin(p, 48, 36, 22); OneCoin(p, 80, 36, 22); OneCoin(p, 64, 20, 18);
                p.Rect(58, 84, 12, 16, C(255, 210, 60));
                break;
        }
        return p.ToSprite("iconCoinPack" + size);
    });

    /// <summary>Keys for a pack of the given size: one, a pair, a ring of keys.</summary>
    public static Sprite KeyPack(int size) => Cached("keyPack" + size, () =>
    {
        var p = new IconPainter(128, 128);
        var blue = C(60, 200, 255);
        switch (size)
        {
            case 0: OneKey(p, 40, 40, 1.5f, blue); break;
            case 1: OneKey(p, 30, 34, 1.25f, C(40, 150, 220)); OneKey(p, 50, 52, 1.25f, blue); break;
            default:
                // The ring goes first so that the three keys lie over it.
                p.Ring(44, 40, 22, 5, C(200, 200, 210));
                OneKey(p, 26, 52, 1.05f, C(255, 190, 40)); OneKey(p, 42, 58, 1.05f, C(40, 150, 220)); OneKey(p, 58, 50, 1.05f, blue);
                break;
        }
        return p.ToSprite("iconKeyPack" + size);
    });

    /// <summary>A red star burst with a per-cent sign: the sale badge.</summary>
    public static Sprite Sale() => Cached("sale", () =>
    {
        var p = new IconPainter(96, 96);
        var pts = new (float, float)[24];
        for (int i = 0; i < 24; i++)
        {
            // Points are 15 degrees apart and alternate between radius 46 and 36, which makes 12
            // spikes. Point 0 lands at (94, 48), 2 pixels inside the canvas, and point 1 near
            // (82.8, 57.3).
            float a = i * MathF.PI / 12, r = i % 2 == 0 ? 46 : 36;
            pts[i] = (48 + MathF.Cos(a) * r, 48 + MathF.Sin(a) * r);
        }
        p.Polygon(C(235, 40, 50), pts);
        p.Ring(48, 48, 34, 2.5f, C(255, 230, 120));
        p.Ring(34, 34, 8, 4.5f, Color.white).Ring(62, 62, 8, 4.5f, Color.white).Line(64, 28, 32, 68, 6, Color.white);
        return p.ToSprite("iconSale");
    });

    /// <summary>A padlock, for what is still for sale.</summary>
    public static Sprite Lock() => Cached("lock", () =>
    {
        var p = new IconPainter(64, 64);
        // Drawn before the body, which hides the ring's lower part and leaves an arch.
        p.Ring(32, 26, 15, 6, C(230, 230, 240));
        p.RoundRect(12, 28, 40, 30, 7, C(255, 200, 60)).RoundRect(12, 28, 40, 8, 4, C(255, 225, 120));
        p.Circle(32, 41, 5, C(120, 80, 20)).Rect(30, 42, 4, 9, C(120, 80, 20));
        return p.ToSprite("iconLock");
    });

    /// <summary>A tick in a green circle: the one chosen.</summary>
    public static Sprite Tick() => Cached("tick", () =>
    {
        var p = new IconPainter(64, 64);
        // The second stroke starts one pixel before the first one ends, which closes the joint
        // between them.
        p.Circle(32, 32, 29, C(60, 190, 90)).Line(18, 33, 28, 43, 7, Color.white).Line(27, 43, 47, 22, 7, Color.white);
        return p.ToSprite("iconTick");
    });

    /// <summary>An arrow pointing left, for Home.</summary>
    public static Sprite Back() => Cached("back", () =>
    {
        var p = new IconPainter(64, 64);
        p.Polygon(Color.white, (8, 32), (30, 10), (30, 22), (56, 22), (56, 42), (30, 42), (30, 54));
        return p.ToSprite("iconBack");
    });

    /// <summary>A trophy, for the leaderboard.</summary>
    public static Sprite Trophy() => Cached("trophy", () =>
    {
        var p = new IconPainter(64, 64);
        var gold = C(255, 200, 40);
        // The handles are full rings; the cup painted next covers their inner sides.
        p.Ring(14, 22, 9, 4, gold).Ring(50, 22, 9, 4, gold);
        p.Polygon(gold, (14, 8), (50, 8), (46, 30), (38, 38), (26, 38), (18, 30));
        p.Rect(28, 36, 8, 10, gold).RoundRect(18, 46, 28, 10, 3, gold);
        p.Star(32, 20, 7, 3, C(255, 240, 160));
        return p.ToSprite("iconTrophy");
    });

    /// <summary>A triangle, for Play.</summary>
    public static Sprite Play() => Cached("play", () =>
    {
        var p = new IconPainter(64, 64);
        p.Polygon(Color.white, (18, 10), (54, 32), (18, 54));
        return p.ToSprite("iconPlay");
    });

    /// <summary>A downward chevron for the rows that open.</summary>
    public static Sprite Chevron() => Cached("chevron", () =>
    {
        var p = new IconPainter(48, 48);
        // Painted white so that the caller's tint sets the colour, as the shop rows do with grey.
        p.Line(10, 18, 24, 32, 6, Color.white).Line(23, 32, 38, 18, 6, Color.white);
        return p.ToSprite("iconChevron");
    });

    /// <summary>A rounded card with a lighter top, sliced.</summary>
    public static Sprite Card() => Cached("card", () =>
    {
        var p = new IconPainter(64, 64);
        // The shadow reaches 64 and the white card stops at 60, leaving a 4 pixel strip of shadow
        // along the bottom.
        p.RoundRect(0, 2, 64, 62, 16, new Color(0, 0, 0, 0.25f));
        p.RoundRect(0, 0, 64, 60, 16, Color.white);
        // The border of 20 is wider than the corner radius of 16, so slicing leaves the round
        // corners unstretched.
        return p.ToSprite("card", 20);
    });

    /// <summary>A soft vertical glow behind the preview model.</summary>
    public static Sprite Spotlight() => Cached("spotlight", () =>
    {
        var p = new IconPainter(128, 128);
        // Fifteen faint discs, with radii from 60 down to 4, overlap towards the middle. The rim
        // is covered once and the centre fifteen times, which gives the soft falloff.
        for (int r = 60; r > 0; r -= 4) p.Circle(64, 64, r, new Color(1, 1, 1, 0.05f));
        return p.ToSprite("spotlight");
    });
}
