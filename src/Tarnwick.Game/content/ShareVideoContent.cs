/*
 * Builds the video sharing screen, closed, and returns the MessageShareVideo component that holds
 * its controls and takes its clicks. Build lays the box out from top to bottom, with each position
 * below the thumbnail worked out from the one above; only the OK button hangs from the bottom
 * edge. IconButton makes the two wide buttons. The icons and the empty thumbnail are painted in
 * code while the screen is built.
 */
using System.Numerics;
using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>
/// The video sharing screen: a dimmed screen with a box holding the thumbnail (tap it to play), the
/// game's name and score, the file's place, and the play, open-folder and OK buttons.
/// </summary>
public static class ShareVideoContent
{
    public const string CanvasName = "CanvasShareVideo";
    /// <summary>
    /// The thumbnail's 192 by 320 has the same 3 to 5 shape as the 108 by 180 empty picture, so
    /// that one is scaled without distortion. Keep the two in proportion.
    /// </summary>
    const float BoxWidth = 440, BoxHeight = 740, ThumbWidth = 192, ThumbHeight = 320, ButtonHeight = 50;

    static Color C(int r, int g, int b, int a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>
    /// Gives the font at the current language index, or Font.Default when the index is negative or
    /// past the end, as it is for an empty list.
    /// </summary>
    static Font? FontOf(List<Font> fonts)
    {
        int i = Modules.indexLanguage;
        return i >= 0 && i < fonts.Count ? fonts[i] : Font.Default;
    }

    /// <summary>Builds the screen, closed, under <paramref name="parent"/> (or on its own canvas when none is given).</summary>
    public static MessageShareVideo Build(Transform? parent = null)
    {
        // above the menu and its dialogs, below the saved-progress notice
        var canvas = UIBuilder.CreateCanvas(CanvasName, 80);
        if (parent != null) canvas.transform.SetParent(parent, false);
        // Sits on the canvas, while only the dimmer below it is switched off, so the component's
        // own object stays active when the screen is closed.
        var screen = canvas.sceneObject.AddComponent<MessageShareVideo>();
        var fontA = FontOf(AllLanguages.listFontLangA);
        var fontB = FontOf(AllLanguages.listFontLangB);

        var dim = UIBuilder.CreatePanel(canvas.transform, "BoxShareVideo", C(8, 12, 40, 190));
        // The dimmer, not the inner box, is what opens and closes: hiding it takes everything on
        // the screen with it.
        screen.boxShare = dim.sceneObject;

        var box = UIBuilder.CreateImage(dim.transform, "Box", GameIcons.Panel, C(250, 246, 236));
        box.type = Image.Type.Sliced;
        box.raycastTarget = false;
        box.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero,
            new Vector2(BoxWidth, BoxHeight));

        var band = UIBuilder.CreateImage(box.transform, "Band", GameIcons.Bar, C(255, 196, 60));
        band.type = Image.Type.Sliced;
        band.raycastTarget = false;
        band.rectTransform.PlaceTopLeft(12, 12, BoxWidth - 24, 60);
        var title = Labels.OneLine(band.transform, "TextTitle", "", 30, fontA, C(40, 30, 90));
        title.rectTransform.Stretch(8);
        LocalizedText.Mark(title, false, nameof(AllLanguages.menuUpVideo));
        screen.textTitle = title;

        // the thumbnail in a dark frame; the whole of it plays the video
        float thumbX = (BoxWidth - ThumbWidth) / 2, thumbY = 90;
        // 12 larger than the picture in both directions, for a rim of 6 all round.
        var frame = UIBuilder.CreateButton(box.transform, "ButtonThumbnail", null, new Vector2(ThumbWidth + 12, ThumbHeight + 12),
            GameIcons.Bar, screen.ButtonPlayClick);
        frame.image!.color = C(30, 36, 70);
        frame.rectTransform.PlaceTopLeft(thumbX - 6, thumbY - 6, ThumbWidth + 12, ThumbHeight + 12);
        var thumbRect = UIBuilder.CreateRect(frame.transform, "ImageThumbnail");
        var thumb = thumbRect.sceneObject.AddComponent<RawImage>();
        // The picture covers nearly the whole button, so it must let taps through to it.
        thumb.raycastTarget = false;
        // The inset of 6 undoes the frame's extra size and gives the picture exactly 192 by 320.
        thumb.rectTransform.Stretch(6);
        screen.imageThumbnail = thumb;
        // Kept in a field as well as shown, so the screen can go back to it after another picture
        // was set.
        screen.emptyThumbnail = EmptyThumbnail();
        thumb.texture = screen.emptyThumbnail;
        var playBadge = UIBuilder.CreateImage(frame.transform, "IconPlayBig", PlayBadge(), Color.white, new Vector2(88, 88));
        playBadge.raycastTarget = false;
        playBadge.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(88, 88));

        // 90 + 320 + 16 = 426. The name runs from there to 454, the score to 486 and the file line
        // from 488 to 508.
        float y = thumbY + ThumbHeight + 16;
        var name = Labels.OneLine(box.transform, "TextName", "", 22, fontA, C(40, 30, 90));
        name.rectTransform.PlaceTopLeft(20, y, BoxWidth - 40, 28);
        LocalizedText.Mark(name, false, nameof(AllLanguages.notifiTitle));
        screen.textName = name;
        var score = Labels.OneLine(box.transform, "TextScore", "", 26, fontA, C(230, 110, 20));
        score.rectTransform.PlaceTopLeft(20, y + 28, BoxWidth - 40, 32);
        // the score itself is added to the row's text: room for seven digits
        LocalizedText.MarkFormatted(score, false, "{0} 9999999", nameof(AllLanguages.topScore));
        screen.textScore = score;
        var file = Labels.OneLine(box.transform, "TextFile", "", 15, fontB, C(110, 110, 125));
        // A file path is shown as it is; with rich text on, angle brackets in it could be read as
        // tags.
        file.supportRichText = false;
        file.rectTransform.PlaceTopLeft(20, y + 62, BoxWidth - 40, 20);
        screen.textFile = file;

        float buttonsY = y + 94;
        // Has the same handler as the thumbnail, so both ways of playing behave alike. It starts
        // at 426 + 94 = 520 and ends at 570.
        screen.buttonPlay = IconButton(box.transform, "ButtonPlay", PlayIcon(), buttonsY, C(60, 170, 90), fontA,
            nameof(AllLanguages.videoPlay), screen.ButtonPlayClick, out screen.textPlay);
        // One button height and a gap of 8 further down: 578 to 628.
        screen.buttonOpenFolder = IconButton(box.transform, "ButtonOpenFolder", FolderIcon(), buttonsY + ButtonHeight + 8, C(60, 120, 200), fontA,
            nameof(AllLanguages.videoOpenFolder), screen.ButtonOpenFolderClick, out screen.textOpenFolder);

        var ok = UIBuilder.CreateButton(box.transform, "ButtonShareOk", "", new Vector2(200, 56), GameIcons.Bar, screen.ButtonOkClick);
        ok.image!.color = C(255, 140, 40);
        // Anchored to the bottom, 22 up and 56 high, so it covers 662 to 718 in the box of 740 and
        // stays 34 clear of the folder button. More rows above would have to fit into that space.
        ok.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 22), new Vector2(200, 56));
        // Restyles the label that belongs to the button, so CreateButton must have made a Text
        // child here.
        var okLabel = ok.sceneObject.GetComponentInChildren<Text>()!;
        okLabel.font = fontA;
        okLabel.color = Color.white;
        okLabel.fontSize = 26;
        // Together with the shrinking below this keeps the label on one line: a long translation
        // gets smaller and does not wrap.
        okLabel.horizontalOverflow = HorizontalWrapMode.Overflow;
        okLabel.shrinkToFit = true;
        // Worked out from the font size, so it has to follow the line that sets that to 26.
        okLabel.resizeTextMinSize = Labels.MinSize(okLabel.fontSize);
        DialogKit.Shade(okLabel, C(150, 60, 0, 200), 1.5f);
        LocalizedText.Mark(okLabel, false, nameof(AllLanguages.noticeOk));
        screen.textOk = okLabel;
        screen.buttonOk = ok;

        // The name must match the box made above. It is done while the dimmer is still active,
        // before the screen is closed.
        MessageDialog.Equip(dim.sceneObject, "Box");
        dim.sceneObject.SetActive(false);
        return screen;
    }

    // A coloured button across the box with an icon on the left and a one-line label in the middle.
    static Button IconButton(Transform parent, string name, Sprite icon, float y, Color color, Font? font, string row,
        Action onClick, out Text? label)
    {
        // 440 less 40 on each side gives a width of 360.
        const float X = 40, W = BoxWidth - 2 * X, H = ButtonHeight;
        var b = UIBuilder.CreateButton(parent, name, null, new Vector2(W, H), GameIcons.Bar, onClick);
        b.image!.color = color;
        b.rectTransform.PlaceTopLeft(X, y, W, H);
        var img = UIBuilder.CreateImage(b.transform, "Icon", icon, Color.white, new Vector2(30, 30));
        img.raycastTarget = false;
        // (50 - 30) / 2 = 10, which centres the icon in the button's height.
        img.rectTransform.PlaceTopLeft(14, (H - 30) / 2, 30, 30);
        var t = Labels.OneLine(b.transform, "Text", "", 22, font, Color.white);
        // Leaves 50 free on both sides, though the icon is only on the left and ends at 44, so the
        // text is centred on the button itself.
        t.rectTransform.PlaceTopLeft(50, 4, W - 100, H - 8);
        DialogKit.Shade(t, new Color(0, 0, 0, 0.35f), 1.5f);
        LocalizedText.Mark(t, false, row);
        label = t;
        return b;
    }

    static Sprite PlayIcon()
    {
        var p = new IconPainter(48, 48);
        p.Polygon(Color.white, (12, 6), (42, 24), (12, 42));
        return p.ToSprite("iconPlay");
    }

    static Sprite PlayBadge()
    {
        var p = new IconPainter(96, 96);
        // Painted from back to front: a dark disc that keeps the sign readable on a bright
        // picture, its rim, then the triangle.
        p.Circle(48, 48, 46, new Color(0, 0, 0, 0.45f));
        p.Ring(48, 48, 46, 4, new Color(1, 1, 1, 0.9f));
        // The corners' x values average (36 + 72 + 36) / 3 = 48, so the triangle looks centred in
        // the disc although its box lies to the right.
        p.Polygon(Color.white, (36, 26), (72, 48), (36, 70));
        return p.ToSprite("iconPlayBig");
    }

    static Sprite FolderIcon()
    {
        var p = new IconPainter(48, 48);
        p.RoundRect(4, 8, 18, 10, 3, Color.white);
        // Starts at 13 while the tab reaches down to 18, so the overlap joins the two into one
        // shape.
        p.RoundRect(4, 13, 40, 28, 4, Color.white);
        p.RoundRect(7, 19, 34, 19, 3, new Color(1, 1, 1, 0.55f));
        return p.ToSprite("iconFolder");
    }

    // a dark card with a film strip, while a recording has no picture yet
    static Texture2D EmptyThumbnail()
    {
        var p = new IconPainter(108, 180, C(34, 40, 76));
        for (int i = 0; i < 9; i++)
        {
            // Nine holes 19 apart: the first starts at 8, the last at 8 + 8 * 19 = 160 and ends at
            // 170, within the height of 180. The second column mirrors the first, each 6 from its
            // edge.
            p.RoundRect(6, 8 + i * 19, 8, 10, 2, C(70, 80, 130));
            p.RoundRect(94, 8 + i * 19, 8, 10, 2, C(70, 80, 130));
        }
        // The texture is used directly and not through ToSprite, so the painted pixels have to be
        // applied here before it is handed out.
        p.texture.Apply();
        return p.texture;
    }
}
