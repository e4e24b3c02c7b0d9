using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>
/// The icons of the pickups for the timer panels, the pre-run buttons, the shop and the mission
/// dialog, painted in the style of <see cref="GameIcons"/>: a round badge with a white picture.
/// </summary>
public static class ItemIcons
{
    static Color C(int r, int g, int b, int a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    static IconPainter Badge(Color bg) => GameIcons.Badge(bg);

    /// <summary>Text in the block font, centred on (cx, cy), <paramref name="cell"/> pixels a block.</summary>
    static IconPainter Blocks(IconPainter p, string text, float cx, float cy, float cell, Color c)
    {
        float left = cx - BlockLetters.WidthOf(text) * cell / 2, top = cy - BlockLetters.Rows * cell / 2;
        foreach (var (col, row, length) in BlockLetters.Runs(text))
            p.Rect(left + col * cell, top + row * cell, length * cell, cell, c);
        return p;
    }

    /// <summary>
    /// The power-up icons of the timer panels, in the order the hero asks for them: 0 hoverboard,
    /// 1 sneakers, 2 magnet, 3 jetpack, 4 score multiplier, 5 hover-bike.
    /// </summary>
    public static List<Sprite> ListIconItem()
    {
        var painted = GameIcons.PowerUps(); // sneaker, magnet, jetpack, multiplier, cable, hoverboard
        return new List<Sprite> { painted[5], painted[0], painted[1], painted[2], Multiplier(), HoverBike() };
    }

    /// <summary>"x2" on an orange badge, as on the multiplier pickup.</summary>
    public static Sprite Multiplier()
    {
        var p = Badge(C(250, 170, 30));
        Blocks(p, "x2", 48, 49, 6.4f, C(0, 0, 0, 60));
        Blocks(p, "x2", 48, 46, 6.4f, Color.white);
        return p.ToSprite("iconMultiplier");
    }

    /// <summary>The hover-bike seen from the side, on a cyan badge.</summary>
    public static Sprite HoverBike()
    {
        var p = Badge(C(40, 180, 200));
        var white = Color.white;
        p.Polygon(white, (18, 50), (24, 40), (70, 40), (80, 50), (74, 60), (22, 60));
        p.RoundRect(26, 33, 22, 9, 4, C(40, 44, 56));
        p.Line(66, 42, 62, 24, 5, white).Line(56, 24, 70, 24, 5, white);
        p.Polygon(C(180, 250, 255), (66, 40), (72, 30), (76, 40));
        p.RoundRect(24, 64, 18, 6, 3, C(170, 250, 255)).RoundRect(56, 64, 18, 6, 3, C(170, 250, 255));
        return p.ToSprite("iconHoverBike");
    }

    /// <summary>A purple gift box with a gold ribbon and a question mark.</summary>
    public static Sprite MysteryBox()
    {
        var p = new IconPainter(96, 96);
        p.RoundRect(14, 34, 68, 56, 8, new Color(0, 0, 0, 0.25f));
        p.RoundRect(14, 30, 68, 56, 8, C(138, 82, 232));
        p.RoundRect(10, 22, 76, 16, 6, C(168, 118, 250));
        p.Rect(42, 22, 12, 64, C(255, 196, 30));
        p.Circle(38, 16, 9, C(255, 196, 30)).Circle(58, 16, 9, C(255, 196, 30)).Circle(48, 20, 5, C(214, 140, 16));
        Blocks(p, "?", 27, 62, 3.6f, Color.white);
        Blocks(p, "?", 69, 62, 3.6f, Color.white);
        return p.ToSprite("iconMysteryBox");
    }

    // the timer panels, the buttons and the shop share these with GameIcons
    public static Sprite Hoverboard() => GameIcons.PowerUps()[5];
    public static Sprite Sneakers() => GameIcons.PowerUps()[0];
    public static Sprite Magnet() => GameIcons.PowerUps()[1];
    public static Sprite Jetpack() => GameIcons.PowerUps()[2];
    public static Sprite HeadStart() => GameIcons.HeadStart();
    public static Sprite ScoreBooster() => GameIcons.ScoreBooster();
    public static Sprite Key() => GameIcons.Key();

    /// <summary>The icon of a mission item kind, in the order of <see cref="ItemModels.MissionNames"/>.</summary>
    public static Sprite Mission(int index)
    {
        var white = Color.white;
        switch (index)
        {
            case 0:
            {
                var p = Badge(C(232, 58, 58));
                p.RoundRect(36, 32, 24, 46, 6, white).Rect(36, 46, 24, 14, C(255, 200, 200));
                p.Polygon(C(210, 214, 224), (36, 34), (60, 34), (54, 24), (42, 24));
                p.Rect(44, 16, 8, 9, white);
                p.Circle(30, 18, 3, C(170, 255, 200)).Circle(24, 24, 3, C(170, 255, 200)).Circle(20, 15, 2.5f, C(170, 255, 200));
                return p.ToSprite("iconMissionSprayCan");
            }
            case 1:
            {
                var p = Badge(C(120, 70, 200));
                var gold = C(255, 200, 40);
                p.Polygon(gold, (20, 66), (20, 34), (34, 50), (48, 26), (62, 50), (76, 34), (76, 66));
                p.Rect(20, 62, 56, 10, C(214, 140, 16));
                p.Circle(48, 67, 4, C(232, 58, 58)).Circle(32, 67, 3, C(60, 200, 255)).Circle(64, 67, 3, C(70, 206, 96));
                p.Circle(20, 32, 4, white).Circle(48, 24, 4, white).Circle(76, 32, 4, white);
                return p.ToSprite("iconMissionCrown");
            }
            case 2:
            {
                var p = Badge(C(30, 120, 160));
                p.Polygon(C(150, 250, 235), (22, 38), (34, 24), (62, 24), (74, 38));
                p.Polygon(C(40, 190, 190), (22, 38), (74, 38), (48, 78));
                p.Polygon(C(90, 235, 215), (36, 38), (60, 38), (48, 78));
                return p.ToSprite("iconMissionGem");
            }
            case 3:
            {
                var p = Badge(C(80, 170, 230));
                p.Polygon(C(226, 168, 88), (34, 50), (62, 50), (48, 84));
                p.Circle(48, 44, 15, C(255, 140, 180)).Circle(48, 28, 12, C(150, 232, 180)).Circle(49, 15, 4, C(232, 58, 58));
                return p.ToSprite("iconMissionIceCream");
            }
            case 4:
            {
                var p = Badge(C(60, 64, 84));
                p.Ring(48, 50, 26, 7, white).Rect(14, 50, 68, 30, C(60, 64, 84));
                p.RoundRect(16, 44, 16, 28, 6, C(230, 60, 200)).RoundRect(64, 44, 16, 28, 6, C(230, 60, 200));
                return p.ToSprite("iconMissionHeadphones");
            }
            default:
            {
                var p = Badge(C(40, 140, 90));
                var gold = C(255, 200, 40);
                p.Polygon(gold, (30, 22), (66, 22), (60, 48), (36, 48));
                p.Ring(28, 32, 9, 4, gold).Ring(68, 32, 9, 4, gold);
                p.Rect(44, 46, 8, 14, gold).RoundRect(34, 60, 28, 8, 2, C(214, 140, 16)).RoundRect(30, 68, 36, 9, 2, C(166, 98, 46));
                return p.ToSprite("iconMissionTrophy");
            }
        }
    }
}
