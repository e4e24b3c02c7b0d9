using System.Numerics;
using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>
/// The pieces every dialog is made of, so they share one look: a dimmed screen that keeps taps from
/// what is behind, a cream box with a coloured title band, round icon buttons, pill buttons with
/// outlined labels, dark counter pills.
/// </summary>
public static class DialogKit
{
    public static Color C(int r, int g, int b, int a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    public static readonly Color Cream = C(250, 246, 236), Ink = C(40, 30, 90), Body = C(60, 60, 80);
    public static readonly Color Orange = C(255, 140, 40), Green = C(60, 190, 90), Blue = C(60, 120, 230), Gold = C(255, 196, 60);
    public static readonly Color Night = C(10, 20, 50, 150);
    // the menu's dialogs (pause, settings, missions...) use a slightly deeper green and a red
    public static readonly Color MenuGreen = C(60, 175, 90), Red = C(225, 70, 60), Caption = C(45, 45, 70);
    public static readonly Color DimColor = C(8, 12, 40, 170);
    public const float TitleHeight = 60;

    static Sprite? _close, _play, _home, _video, _rays;

    /// <summary>A full-screen dimmer that catches every tap behind it; <paramref name="onTap"/> gets taps outside the box.</summary>
    public static Image Dimmer(Transform parent, string name, Action? onTap, Color? color = null)
    {
        var dim = UIBuilder.CreatePanel(parent, name, color ?? DimColor);
        if (onTap != null)
        {
            var b = dim.sceneObject.AddComponent<Button>();
            b.targetGraphic = dim;
            b.transition = Selectable.Transition.None;
            b.onClick.AddListener(onTap);
        }
        return dim;
    }

    /// <summary>A centred cream box with a title band; taps on it stay with it.</summary>
    public static Image Box(Transform parent, string name, float width, float height, float y = 0, Color? band = null)
    {
        var box = UIBuilder.CreateImage(parent, name, GameIcons.Panel, Cream);
        box.type = Image.Type.Sliced;
        // the box itself takes taps, so only taps beside it reach the dimmer
        box.raycastTarget = true;
        box.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, y), new Vector2(width, height));
        var top = UIBuilder.CreateImage(box.transform, "Band", GameIcons.Bar, band ?? Gold);
        top.type = Image.Type.Sliced;
        top.raycastTarget = false;
        top.rectTransform.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -12), new Vector2(-24, 60));
        return box;
    }

    /// <summary>The title in a box's band.</summary>
    public static Text BandTitle(Transform box, string name, Font? font, Color? color = null)
    {
        var t = Labels.OneLine(box, name, "", 30, font, color ?? Ink);
        t.rectTransform.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -18), new Vector2(-44, 48));
        return t;
    }

    /// <summary>A coloured button with a white, outlined one-line label.</summary>
    public static Button LabelButton(Transform parent, string name, Color color, float width, float height, Font? font, int size, Action onClick, out Text label)
    {
        var b = UIBuilder.CreateButton(parent, name, null, new Vector2(width, height), GameIcons.Bar, onClick);
        b.image!.color = color;
        label = Labels.OneLine(b.transform, "Text", "", size, font, Color.white);
        label.rectTransform.Stretch(10);
        Shade(label, C(0, 0, 0, 110));
        return b;
    }

    /// <summary>A round icon button.</summary>
    public static Button IconButton(Transform parent, string name, Sprite icon, Color color, float size, Action onClick)
    {
        var b = UIBuilder.CreateButton(parent, name, null, new Vector2(size, size), GameIcons.Circle, onClick);
        b.image!.color = color;
        var img = UIBuilder.CreateImage(b.transform, "Icon", icon, Color.white, new Vector2(size * 0.58f, size * 0.58f));
        img.raycastTarget = false;
        return b;
    }

    public static void Shade(Text t, Color c, float d = 2)
    {
        var o = t.sceneObject.AddComponent<Outline>();
        o.effectColor = c;
        o.effectDistance = new Vector2(d, -d);
    }

    /// <summary>An icon and a number on a dark pill at (x, y) from the top left.</summary>
    public static Text Pill(Transform parent, string name, string textName, Sprite icon, float x, float y, float width, Font? font)
    {
        var back = UIBuilder.CreateImage(parent, name, GameIcons.Bar, Night);
        back.type = Image.Type.Sliced;
        back.raycastTarget = false;
        back.rectTransform.PlaceTopLeft(x, y, width, 44);
        var img = UIBuilder.CreateImage(back.transform, "Icon", icon, Color.white);
        img.raycastTarget = false;
        img.rectTransform.PlaceTopLeft(4, 2, 40, 40);
        var value = Labels.OneLine(back.transform, textName, "0", 26, font, Color.white, TextAnchor.MiddleLeft);
        value.rectTransform.PlaceTopLeft(50, 2, width - 56, 40);
        return value;
    }

    /// <summary>The box alone, named "Box", in the middle of the screen and offset down by <paramref name="y"/>.</summary>
    public static Image PlainBox(Transform dim, float width, float height, float y = 0)
    {
        var box = UIBuilder.CreateImage(dim, "Box", GameIcons.Panel, Cream);
        box.type = Image.Type.Sliced;
        box.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, -y),
            new Vector2(width, height));
        return box;
    }

    /// <summary>The yellow band across the top of a plain box, with the title on it.</summary>
    public static Text TitleBand(Transform box, Font? font, string row)
    {
        var band = UIBuilder.CreateImage(box, "Band", GameIcons.Bar, Gold);
        band.type = Image.Type.Sliced;
        band.raycastTarget = false;
        band.rectTransform.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -12), new Vector2(-24, TitleHeight - 8));
        var title = Labels.OneLine(band.transform, "TextTitle", "", 30, font, Ink);
        title.rectTransform.Stretch();
        title.rectTransform.sizeDelta = new Vector2(-96, 0);
        LocalizedText.Mark(title, false, row);
        return title;
    }

    /// <summary>A round button with a white pictogram, top-left corner (x, y) in its parent.</summary>
    public static Button Round(Transform parent, string name, float x, float y, float size, Sprite icon, Color color, Action onClick)
    {
        var b = UIBuilder.CreateButton(parent, name, null, new Vector2(size, size), GameIcons.Circle, onClick);
        b.image!.color = color;
        b.rectTransform.PlaceTopLeft(x, y, size, size);
        var img = UIBuilder.CreateImage(b.transform, "Icon", icon, Color.white, new Vector2(size * 0.6f, size * 0.6f));
        img.raycastTarget = false;
        return b;
    }

    /// <summary>The box's close button in its top-right corner.</summary>
    public static Button CloseButton(Transform box, float boxWidth, Action onClick)
        => Round(box, "ButtonClose", boxWidth - 62, 12, 52, MenuIcons.Close, Red, onClick);

    /// <summary>A pill button with a one-line label, top-left corner (x, y) in its parent; the label's edge is its colour, darker.</summary>
    public static Button PillButton(Transform parent, string name, float x, float y, float width, float height, Color color, Font? font,
        int size, Action onClick, out Text label, bool twoLines = false)
    {
        var b = UIBuilder.CreateButton(parent, name, null, new Vector2(width, height), GameIcons.Bar, onClick);
        b.image!.color = color;
        b.rectTransform.PlaceTopLeft(x, y, width, height);
        label = twoLines ? Labels.Sentence(b.transform, "Text", "", size, font, Color.white) : Labels.OneLine(b.transform, "Text", "", size, font, Color.white);
        if (twoLines) label.lineSpacing = 0.9f;
        label.rectTransform.Stretch();
        label.rectTransform.sizeDelta = new Vector2(-16, -4);
        Shade(label, new Color(color.r * 0.55f, color.g * 0.55f, color.b * 0.55f, 0.85f), 1.5f);
        return b;
    }

    /// <summary>Makes the dimmer the dialog: closed, animated by the shared open and close ritual.</summary>
    public static SceneObject Finish(Image dim)
    {
        MessageDialog.Equip(dim.sceneObject, "Box");
        dim.sceneObject.SetActive(false);
        return dim.sceneObject;
    }

    /// <summary>A cross, for close buttons.</summary>
    public static Sprite CloseIcon => _close ??= new IconPainter(48, 48).Line(12, 12, 36, 36, 7, Color.white).Line(36, 12, 12, 36, 7, Color.white).ToSprite("iconClose");

    /// <summary>A play triangle.</summary>
    public static Sprite PlayIcon => _play ??= new IconPainter(48, 48).Polygon(Color.white, (14, 8), (42, 24), (14, 40)).ToSprite("iconPlay");

    /// <summary>A house.</summary>
    public static Sprite HomeIcon => _home ??= new IconPainter(48, 48)
        .Polygon(Color.white, (24, 6), (44, 24), (38, 24), (38, 42), (28, 42), (28, 30), (20, 30), (20, 42), (10, 42), (10, 24), (4, 24))
        .ToSprite("iconHome");

    /// <summary>A film frame with a play mark: watch a video.</summary>
    public static Sprite VideoIcon => _video ??= new IconPainter(64, 48)
        .RoundRect(2, 6, 46, 36, 6, Color.white).Polygon(Color.white, (46, 24), (62, 12), (62, 36))
        .Polygon(C(60, 120, 230), (18, 14), (34, 24), (18, 34)).ToSprite("iconVideo");

    /// <summary>Soft rays around a centre: the glow behind a prize.</summary>
    public static Sprite Rays => _rays ??= PaintRays();

    static Sprite PaintRays()
    {
        var p = new IconPainter(128, 128);
        for (int i = 0; i < 12; i++)
        {
            float a0 = i * MathF.PI / 6f, a1 = a0 + MathF.PI / 14f;
            p.Polygon(new Color(1, 1, 1, 0.55f), (64, 64), (64 + 64 * MathF.Cos(a0), 64 + 64 * MathF.Sin(a0)), (64 + 64 * MathF.Cos(a1), 64 + 64 * MathF.Sin(a1)));
        }
        p.Circle(64, 64, 26, new Color(1, 1, 1, 0.5f)).Circle(64, 64, 16, new Color(1, 1, 1, 0.7f));
        return p.ToSprite("rays");
    }

    /// <summary>A horizontal bar: a dark back and a fill drawn by fill amount.</summary>
    public static Image Bar(Transform parent, string name, float x, float y, float width, float height, Color fill)
    {
        var back = UIBuilder.CreateImage(parent, name, GameIcons.Bar, C(30, 30, 60, 200));
        back.type = Image.Type.Sliced;
        back.raycastTarget = false;
        back.rectTransform.PlaceTopLeft(x, y, width, height);
        var f = UIBuilder.CreateImage(back.transform, "Fill", GameIcons.White, fill);
        f.raycastTarget = false;
        f.type = Image.Type.Filled;
        f.fillMethod = Image.FillMethod.Horizontal;
        f.fillAmount = 0;
        f.rectTransform.Stretch(4);
        return f;
    }
}
