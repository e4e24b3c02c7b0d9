/*
 * Paints the avatar portraits in code when All is first called and keeps the finished sprites for
 * later calls. Each row of a table gives four colours and a hair style, and the loop in Build
 * paints that face from back to front.
 */
using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>The game's avatar pictures a player may log in with: six painted faces, 128 × 128.</summary>
public static class SocialAvatars
{
    /// <summary>
    /// The shapes below use fixed coordinates for a side of 128, so changing this alone would
    /// resize the background but not the face.
    /// </summary>
    public const int Side = 128;

    static Color C(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f, 1);

    static List<Sprite>? _all;

    /// <summary>
    /// Callers share this one list, so they must not change it.
    /// </summary>
    public static List<Sprite> All() => _all ??= Build();

    static List<Sprite> Build()
    {
        // background, skin, hair, shirt; hair style 0 short, 1 long, 2 spiky, 3 cap
        var looks = new (Color bg, Color skin, Color hair, Color shirt, int style)[]
        {
            (C(255, 196, 60), C(245, 205, 170), C(90, 55, 30), C(60, 120, 230), 0),
            (C(120, 200, 255), C(225, 180, 140), C(30, 30, 40), C(230, 70, 120), 1),
            (C(140, 220, 130), C(160, 110, 75), C(20, 20, 25), C(255, 140, 40), 2),
            (C(255, 150, 120), C(250, 215, 185), C(230, 180, 60), C(60, 175, 90), 1),
            (C(190, 160, 255), C(120, 80, 55), C(40, 25, 20), C(250, 200, 40), 3),
            (C(255, 120, 160), C(235, 195, 160), C(200, 70, 40), C(40, 60, 140), 2),
        };
        var list = new List<Sprite>();
        for (int i = 0; i < looks.Length; i++)
        {
            var (bg, skin, hair, shirt, style) = looks[i];
            var p = new IconPainter(Side, Side);
            p.RoundRect(0, 0, Side, Side, 24, bg);
            // The centre lies below the picture's edge, so only the top shows, as shoulders.
            p.Circle(64, 136, 52, shirt);
            // Long hair goes on before the face, which then covers its middle.
            if (style == 1) p.RoundRect(30, 30, 68, 70, 30, hair);
            p.Circle(64, 58, 30, skin);
            switch (style)
            {
                case 0: p.RoundRect(34, 24, 60, 22, 11, hair); break;
                case 1: p.RoundRect(34, 24, 60, 20, 10, hair); break;
                case 2:
                    for (int k = 0; k < 5; k++) p.Polygon(hair, (34 + k * 12, 40), (40 + k * 12, 16), (46 + k * 12, 40));
                    p.RoundRect(34, 30, 60, 14, 7, hair);
                    break;
                // The cap and its brim take the shirt's colour; this style leaves the hair colour
                // unused.
                default:
                    p.RoundRect(30, 22, 68, 22, 10, shirt);
                    p.RoundRect(62, 36, 44, 9, 4, shirt);
                    break;
            }
            p.Circle(53, 60, 4, C(40, 30, 40)).Circle(75, 60, 4, C(40, 30, 40));
            p.RoundRect(54, 73, 20, 5, 2.5f, C(190, 70, 70));
            list.Add(p.ToSprite("avatar" + i));
        }
        return list;
    }
}
