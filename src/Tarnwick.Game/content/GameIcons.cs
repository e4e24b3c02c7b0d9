/*
 * Paints the game's icons, flags and reusable UI shapes with IconPainter. Panel, Bar, White and
 * Circle are painted on first read and then shared, while the methods paint new textures on each
 * call, so callers should hold on to what they get. A picture is a run of shapes on one painter,
 * closed by ToSprite; later shapes cover earlier ones, so their order matters. PowerUps goes
 * through PowerUp, which lays each drawing on a round Badge.
 */
using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>The game's icons and UI pieces, painted in code once.</summary>
public static class GameIcons
{
    /// <summary>
    /// Scales 0 to 255 channels to the 0 to 1 floats that Color takes, so C(255, 0, 0) gives (1, 0,
    /// 0) with alpha 1.
    /// </summary>
    static Color C(int r, int g, int b, int a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>
    /// Null until the matching property is first read; from then on every reader gets the same
    /// sprite.
    /// </summary>
    static Sprite? _panel, _bar, _white, _circle;

    /// <summary>A white rounded box for sliced panels and buttons (tinted by the image colour).</summary>
    public static Sprite Panel => _panel ??= new IconPainter(48, 48).RoundRect(0, 0, 48, 48, 16, Color.white).ToSprite("panel", 18);
    /// <summary>
    /// The 14 pixel border equals the corner radius, so slicing keeps the round corners whole and
    /// stretches the 32 - 28 = 4 pixels between them.
    /// </summary>
    public static Sprite Bar => _bar ??= new IconPainter(32, 32).RoundRect(0, 0, 32, 32, 14, Color.white).ToSprite("bar", 14);
    /// <summary>
    /// No shape is drawn: the background colour alone fills the texture.
    /// </summary>
    public static Sprite White => _white ??= new IconPainter(4, 4, Color.white).ToSprite("white");
    /// <summary>
    /// Radius 31 about the centre of 64 pixels leaves one pixel on each side, room for the soft
    /// edge that Ring paints half a pixel past the radius.
    /// </summary>
    public static Sprite Circle => _circle ??= new IconPainter(64, 64).Circle(32, 32, 31, Color.white).ToSprite("circle");

    /// <summary>One flag per language column: EN RU FR DE ES PT SA JP KR CN VN.</summary>
    public static List<Sprite> Flags()
    {
        const int W = 96, H = 64;
        var list = new List<Sprite>();
        // Each flag needs its own painter, because a painter holds one texture and the sprite made
        // from it goes on using that texture.
        IconPainter P() => new(W, H);
        Sprite Done(IconPainter p, string n) => p.ToSprite("flag" + n);

        var en = P().Rect(0, 0, W, H, C(1, 33, 105));
        // Built from back to front: white diagonals, thinner red ones inside them, then on the
        // next line the white upright cross over both, and last the red cross, x 43 to 53 within
        // the white 39 to 57.
        en.Line(0, 0, W, H, 12, Color.white).Line(W, 0, 0, H, 12, Color.white).Line(0, 0, W, H, 4, C(200, 16, 46)).Line(W, 0, 0, H, 4, C(200, 16, 46));
        en.Rect(W / 2 - 9, 0, 18, H, Color.white).Rect(0, H / 2 - 9, W, 18, Color.white).Rect(W / 2 - 5, 0, 10, H, C(200, 16, 46)).Rect(0, H / 2 - 5, W, 10, C(200, 16, 46));
        list.Add(Done(en, "EN"));
        // Dividing by 3f matters: whole-number thirds of 64 would be 21, and the last stripe would
        // stop at row 63 and leave a clear line.
        list.Add(Done(P().Rect(0, 0, W, H / 3f, Color.white).Rect(0, H / 3f, W, H / 3f, C(0, 57, 166)).Rect(0, 2 * H / 3f, W, H / 3f, C(213, 43, 30)), "RU"));
        list.Add(Done(P().Rect(0, 0, W / 3f, H, C(0, 85, 164)).Rect(W / 3f, 0, W / 3f, H, Color.white).Rect(2 * W / 3f, 0, W / 3f, H, C(239, 65, 53)), "FR"));
        list.Add(Done(P().Rect(0, 0, W, H / 3f, C(20, 20, 20)).Rect(0, H / 3f, W, H / 3f, C(221, 0, 0)).Rect(0, 2 * H / 3f, W, H / 3f, C(255, 206, 0)), "DE"));
        list.Add(Done(P().Rect(0, 0, W, H, C(170, 21, 27)).Rect(0, H / 4f, W, H / 2f, C(241, 191, 0)), "ES"));
        list.Add(Done(P().Rect(0, 0, W * 0.4f, H, C(0, 102, 0)).Rect(W * 0.4f, 0, W * 0.6f, H, C(255, 0, 0)).Ring(W * 0.4f, H / 2f, 14, 5, C(255, 255, 0)), "PT"));
        list.Add(Done(P().Rect(0, 0, W, H, C(0, 108, 53)).Rect(18, H * 0.62f, W - 36, 5, Color.white).Rect(22, H * 0.3f, W - 44, 6, C(220, 240, 225)), "SA"));
        list.Add(Done(P().Rect(0, 0, W, H, Color.white).Circle(W / 2f, H / 2f, 19, C(188, 0, 45)), "JP"));
        var kr = P().Rect(0, 0, W, H, Color.white).Circle(W / 2f, H / 2f, 16, C(0, 52, 120));
        // Covers the upper half of the blue disc: the points follow its middle at y 32 and climb
        // round to y 17 in straight steps.
        kr.Polygon(C(205, 46, 58), (W / 2f - 16, H / 2f), (W / 2f + 16, H / 2f), (W / 2f + 14, H / 2f - 8), (W / 2f + 6, H / 2f - 15), (W / 2f - 6, H / 2f - 15), (W / 2f - 14, H / 2f - 8));
        for (int i = 0; i < 3; i++)
        {
            // Bars stand at x 10, 14 and 18 on the left and 74, 78 and 82 on the right, in rows 8
            // to 20 here and 44 to 56 on the next line.
            kr.Rect(10 + i * 4, 8, 2.5f, 12, C(20, 20, 20)).Rect(W - 22 + i * 4, 8, 2.5f, 12, C(20, 20, 20));
            kr.Rect(10 + i * 4, H - 20, 2.5f, 12, C(20, 20, 20)).Rect(W - 22 + i * 4, H - 20, 2.5f, 12, C(20, 20, 20));
        }
        list.Add(Done(kr, "KR"));
        var cn = P().Rect(0, 0, W, H, C(238, 28, 37)).Star(18, 17, 11, 4.5f, C(255, 255, 0));
        cn.Star(34, 7, 3.5f, 1.5f, C(255, 255, 0)).Star(40, 14, 3.5f, 1.5f, C(255, 255, 0)).Star(40, 23, 3.5f, 1.5f, C(255, 255, 0)).Star(34, 30, 3.5f, 1.5f, C(255, 255, 0));
        list.Add(Done(cn, "CN"));
        // The centre sits 2 pixels low because a star reaches further up than down: from 34 its
        // tip is at y 14 and its feet near 50, which balances about the middle, 32.
        list.Add(Done(P().Rect(0, 0, W, H, C(218, 37, 29)).Star(W / 2f, H / 2f + 2, 20, 8, C(255, 255, 0)), "VN"));
        return list;
    }

    /// <summary>A round badge with a soft shadow and a light rim, the base of the item icons.</summary>
    internal static IconPainter Badge(Color bg)
    {
        var p = new IconPainter(96, 96);
        // The shadow goes first and 3 pixels lower than the disc, so only a thin crescent of it
        // shows below.
        p.Circle(48, 50, 44, new Color(0, 0, 0, 0.25f));
        p.Circle(48, 47, 44, bg);
        // Covers radius 40 to 44, inside the disc's edge, so the badge grows no larger.
        p.Ring(48, 47, 44, 4, new Color(1, 1, 1, 0.6f));
        return p;
    }

    public static Sprite Coin()
    {
        var p = new IconPainter(96, 96);
        // The dark disc lies 4 pixels below the bright one and shows as the coin's thick lower
        // edge.
        p.Circle(48, 50, 42, C(190, 120, 10)).Circle(48, 46, 42, C(255, 196, 30)).Circle(48, 46, 30, C(255, 220, 90));
        p.Rect(42, 28, 12, 36, C(230, 160, 20));
        return p.ToSprite("iconCoin");
    }

    public static Sprite Key()
    {
        var p = new IconPainter(96, 96);
        // The shaft starts about 18 from the ring's centre, between its inner radius 12 and outer
        // 20, so the two join without a gap.
        p.Ring(32, 40, 20, 8, C(60, 200, 255)).Line(46, 52, 82, 82, 10, C(60, 200, 255)).Line(64, 68, 72, 60, 8, C(60, 200, 255)).Line(74, 76, 82, 68, 8, C(60, 200, 255));
        return p.ToSprite("iconKey");
    }

    public static Sprite Hoverboard()
    {
        var p = new IconPainter(96, 96);
        p.Polygon(C(255, 80, 160), (10, 60), (20, 44), (86, 30), (90, 40), (80, 56), (16, 70));
        p.Polygon(C(255, 210, 240), (24, 54), (30, 48), (76, 38), (72, 46));
        p.Circle(28, 72, 7, C(60, 60, 70)).Circle(72, 62, 7, C(60, 60, 70));
        return p.ToSprite("iconHoverboard");
    }

    public static Sprite HeadStart()
    {
        var p = Badge(C(255, 120, 30));
        // The last point, (48, 52), lies above the base line at y 62 and cuts a notch, which the
        // even-odd fill handles though the shape is not convex.
        p.Polygon(Color.white, (30, 62), (48, 22), (66, 62), (48, 52));
        p.Polygon(C(255, 230, 120), (38, 66), (48, 58), (58, 66), (48, 82));
        return p.ToSprite("iconHeadStart");
    }

    public static Sprite ScoreBooster()
    {
        var p = Badge(C(140, 80, 230));
        p.Star(48, 47, 30, 13, C(255, 235, 90));
        return p.ToSprite("iconScoreBooster");
    }

    public static Sprite AvatarNull()
    {
        var p = new IconPainter(128, 128);
        p.RoundRect(0, 0, 128, 128, 24, C(90, 110, 140));
        // The second circle is centred on the bottom edge, so only its upper half shows as
        // shoulders; Blend drops the rows past 127.
        p.Circle(64, 50, 24, C(220, 228, 240)).Circle(64, 128, 48, C(220, 228, 240));
        return p.ToSprite("avatarNull");
    }

    /// <summary>
    /// The delegate draws on the badge's own painter, so whatever chain it returns can be ignored:
    /// each shape method changes the painter itself.
    /// </summary>
    static Sprite PowerUp(string name, Color bg, Action<IconPainter> draw)
    {
        var p = Badge(bg);
        draw(p);
        return p.ToSprite(name);
    }

    /// <summary>Power-up icons for the in-run countdown panels, by item kind order: sneaker, magnet, jetpack, score multiplier, cable ride, hoverboard.</summary>
    public static List<Sprite> PowerUps() => new()
    {
        PowerUp("iconSneaker", C(60, 190, 90), p => p.Polygon(Color.white, (22, 58), (30, 34), (46, 38), (50, 48), (74, 54), (76, 64), (22, 66)).Rect(22, 64, 54, 5, C(40, 60, 50))),
        PowerUp("iconMagnet", C(230, 60, 60), p => p.Ring(48, 44, 22, 10, Color.white).Rect(26, 44, 10, 22, Color.white).Rect(60, 44, 10, 22, Color.white)
            .Rect(26, 62, 10, 8, C(200, 200, 210)).Rect(60, 62, 10, 8, C(200, 200, 210)).Rect(20, 40, 56, 6, C(230, 60, 60))),
        PowerUp("iconJetpack", C(70, 120, 230), p => p.RoundRect(34, 22, 12, 40, 5, Color.white).RoundRect(50, 22, 12, 40, 5, Color.white)
            .Polygon(C(255, 200, 60), (34, 64), (46, 64), (40, 82)).Polygon(C(255, 200, 60), (50, 64), (62, 64), (56, 82))),
        PowerUp("iconXPoint", C(250, 170, 30), p => p.Line(30, 30, 54, 64, 8, Color.white).Line(54, 30, 30, 64, 8, Color.white).Rect(58, 44, 14, 5, Color.white).Rect(62.5f, 39.5f, 5, 14, Color.white)),
        PowerUp("iconCable", C(40, 180, 200), p => p.Line(14, 30, 82, 40, 4, Color.white).RoundRect(38, 38, 20, 14, 4, Color.white).Line(48, 50, 48, 66, 4, Color.white).Circle(48, 70, 6, Color.white)),
        PowerUp("iconSkis", C(255, 80, 160), p => p.Polygon(Color.white, (18, 58), (24, 48), (78, 36), (80, 44), (74, 54), (22, 64))),
    };

    /// <summary>Reward kinds: coins, keys, hoverboards, head starts, score boosters.</summary>
    public static List<Sprite> Bonus() => new() { Coin(), Key(), Hoverboard(), HeadStart(), ScoreBooster() };
}
