using System.Numerics;
using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>
/// The look every small dialog shares: a dimmed screen that keeps taps from what is behind, a
/// cream box with a yellow title band, round icon buttons and pill buttons with outlined labels.
/// </summary>
public static class DialogParts
{
    public static readonly Color Dimmer = C(8, 12, 40, 170);
    public static readonly Color BoxColor = C(250, 246, 236);
    public static readonly Color BandColor = C(255, 196, 60);
    public static readonly Color TitleColor = C(40, 30, 90);
    public static readonly Color CaptionColor = C(45, 45, 70);
    public static readonly Color Orange = C(255, 140, 40);
    public static readonly Color Blue = C(60, 120, 230);
    public static readonly Color Green = C(60, 175, 90);
    public static readonly Color Red = C(225, 70, 60);
    public const float TitleHeight = 60;

    public static Color C(int r, int g, int b, int a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>The full-screen dimmer that is the dialog's box object.</summary>
    public static Image Dim(Transform parent, string name, Color? color = null)
    {
        var dim = UIBuilder.CreatePanel(parent, name, color ?? Dimmer);
        return dim;
    }

    /// <summary>The panel in the middle of the screen, offset down by <paramref name="y"/>.</summary>
    public static Image Box(Transform dim, float width, float height, float y = 0)
    {
        var box = UIBuilder.CreateImage(dim, "Box", GameIcons.Panel, BoxColor);
        box.type = Image.Type.Sliced;
        box.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, -y),
            new Vector2(width, height));
        return box;
    }

    /// <summary>The yellow band across the top of the box, with the title on it.</summary>
    public static Text Title(Transform box, Font? font, string row)
    {
        var band = UIBuilder.CreateImage(box, "Band", GameIcons.Bar, BandColor);
        band.type = Image.Type.Sliced;
        band.raycastTarget = false;
        band.rectTransform.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -12), new Vector2(-24, TitleHeight - 8));
        var title = Labels.OneLine(band.transform, "TextTitle", "", 30, font, TitleColor);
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

    /// <summary>A pill button with a one-line label, top-left corner (x, y) in its parent.</summary>
    public static Button Pill(Transform parent, string name, float x, float y, float width, float height, Color color, Font? font,
        int size, Action onClick, out Text label, bool twoLines = false)
    {
        var b = UIBuilder.CreateButton(parent, name, null, new Vector2(width, height), GameIcons.Bar, onClick);
        b.image!.color = color;
        b.rectTransform.PlaceTopLeft(x, y, width, height);
        label = twoLines ? Labels.Sentence(b.transform, "Text", "", size, font, Color.white) : Labels.OneLine(b.transform, "Text", "", size, font, Color.white);
        if (twoLines) label.lineSpacing = 0.9f;
        label.rectTransform.Stretch();
        label.rectTransform.sizeDelta = new Vector2(-16, -4);
        var o = label.sceneObject.AddComponent<Outline>();
        o.effectColor = new Color(color.r * 0.55f, color.g * 0.55f, color.b * 0.55f, 0.85f);
        o.effectDistance = new Vector2(1.5f, -1.5f);
        return b;
    }

    /// <summary>Makes the dimmer the dialog: closed, animated by the shared open and close ritual.</summary>
    public static SceneObject Finish(Image dim)
    {
        MessageDialog.Equip(dim.sceneObject, "Box");
        dim.sceneObject.SetActive(false);
        return dim.sceneObject;
    }
}
