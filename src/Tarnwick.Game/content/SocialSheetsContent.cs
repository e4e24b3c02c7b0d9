/*
 * Builds three modal screens in code (login, sharing, friend invitations) and gives the controls
 * that change at run time to a SocialSheets component on their canvas. Build creates that
 * component before the screens, because the builders fill its fields and connect its methods to
 * the buttons. Each builder lays a dimmed backdrop, centres a box of fixed height on it, places
 * the pieces from the box's top left corner and ends with Finish, which leaves the screen closed.
 * Texts are created empty and tied by name to rows of AllLanguages. The friend and invitation rows
 * exist here only as inactive templates inside their lists.
 */
using System.Numerics;
using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>
/// The social kit's screens on a canvas of their own above the game's dialogs: the login, the share
/// sheet and the invitation sheet, each a dimmed screen with a white box (the social network's look,
/// blue where the game's dialogs are yellow).
/// </summary>
public static class SocialSheetsContent
{
    public const string CanvasName = "CanvasSocial";
    /// <summary>
    /// Width of each box; the positions inside are worked out from it. W - 40 = 400 leaves a margin
    /// of 20 on both sides, and W - 210 = 230 puts a button 190 wide exactly 20 from the right
    /// edge.
    /// </summary>
    const float W = 440;

    /// <summary>
    /// Takes channels from 0 to 255 and scales them to 0 to 1. The float divisor matters: 59 / 255
    /// in integers would be 0, while 59 / 255f is about 0.23.
    /// </summary>
    internal static Color C(int r, int g, int b, int a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);
    internal static readonly Color Blue = C(59, 89, 182), Ink = C(40, 44, 60), Grey = C(150, 155, 170), Green = C(60, 175, 90),
        Orange = C(255, 140, 40), Field = C(238, 240, 246);

    /// <summary>
    /// The language is read at each call, so a screen gets the font of the language selected while
    /// it is being built.
    /// </summary>
    internal static Font? FontA() => Pick(AllLanguages.listFontLangA);
    internal static Font? FontB() => Pick(AllLanguages.listFontLangB);

    /// <summary>
    /// An index outside the list gives the default font instead of an exception: with three fonts,
    /// -1 and 3 both fall back, and an empty list falls back for any index.
    /// </summary>
    static Font? Pick(List<Font> fonts)
    {
        int i = Modules.indexLanguage;
        return i >= 0 && i < fonts.Count ? fonts[i] : Font.Default;
    }

    /// <summary>Builds the three screens, closed, under <paramref name="parent"/> (or on a canvas of their own).</summary>
    public static SocialSheets Build(Transform? parent = null)
    {
        // above the menu's dialogs and the video screen, below the saved-progress notice
        var canvas = UIBuilder.CreateCanvas(CanvasName, 85);
        if (parent != null) canvas.transform.SetParent(parent, false);
        var sheets = canvas.sceneObject.AddComponent<SocialSheets>();
        // Font a goes to titles, short captions and buttons, b mainly to longer sentences. Where a
        // text is marked for translation, the fontB flag has to name the same list as the font
        // passed with it.
        var a = FontA();
        var b = FontB();
        BuildShare(canvas.transform, sheets, a, b);
        BuildRequest(canvas.transform, sheets, a, b);
        // last, so it shows in front of the screen that asked for it
        BuildLogin(canvas.transform, sheets, a, b);
        return sheets;
    }

    // ---------------- pieces ----------------

    internal static Image Dim(Transform parent, string name) => UIBuilder.CreatePanel(parent, name, C(10, 14, 30, 190));

    /// <summary>
    /// The three equal points (0.5, 0.5) and the zero offset keep the box in the middle of the
    /// backdrop, whatever the height. Finish passes the same name, "Box", to MessageDialog.Equip,
    /// so the two strings must change together.
    /// </summary>
    internal static Image Box(Transform dim, float height)
    {
        var box = UIBuilder.CreateImage(dim, "Box", GameIcons.Panel, Color.white);
        box.type = Image.Type.Sliced;
        box.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(W, height));
        return box;
    }

    /// <summary>
    /// Puts a coloured band across the top of the box and returns the text on it. The band ends at
    /// 10 + 56 = 66, so the content of a box has to start below that. A null row leaves the text
    /// without a translation mark.
    /// </summary>
    internal static Text Title(Transform box, Font? font, string? row, out Image band)
    {
        band = UIBuilder.CreateImage(box, "Band", GameIcons.Bar, Blue);
        band.type = Image.Type.Sliced;
        band.raycastTarget = false;
        band.rectTransform.PlaceTopLeft(10, 10, W - 20, 56);
        var t = Labels.OneLine(band.transform, "TextTitle", "", 28, font, Color.white);
        t.rectTransform.Stretch(10);
        if (row != null) LocalizedText.Mark(t, false, row);
        return t;
    }

    /// <summary>
    /// The sentence flag chooses between a Labels.Sentence and a one-line label. The fontB flag
    /// does not choose the font; it is only passed on with the translation mark, so it has no
    /// effect when row is null and must otherwise agree with font.
    /// </summary>
    internal static Text Caption(Transform parent, string name, float x, float y, float w, float h, int size, Font? font, Color color,
        string? row, bool fontB = false, bool sentence = false, TextAnchor align = TextAnchor.MiddleLeft)
    {
        var t = sentence ? Labels.Sentence(parent, name, "", size, font, color, align) : Labels.OneLine(parent, name, "", size, font, color, align);
        t.rectTransform.PlaceTopLeft(x, y, w, h);
        if (row != null) LocalizedText.Mark(t, fontB, row);
        return t;
    }

    /// <summary>
    /// Makes a tinted button with an outlined, translated label; the label comes back through the
    /// out parameter because the button is the return value.
    /// </summary>
    internal static Button Pill(Transform parent, string name, float x, float y, float w, float h, Color color, Font? font, int size,
        string row, Action onClick, out Text label)
    {
        var button = UIBuilder.CreateButton(parent, name, null, new Vector2(w, h), GameIcons.Bar, onClick);
        button.image!.color = color;
        button.rectTransform.PlaceTopLeft(x, y, w, h);
        label = Labels.OneLine(button.transform, "Text", "", size, font, Color.white);
        label.rectTransform.Stretch(8);
        var o = label.sceneObject.AddComponent<Outline>();
        // The outline is the button's own colour at 55 percent, so it suits each tint without a
        // second colour argument: Green (60, 175, 90) gives roughly (33, 96, 50).
        o.effectColor = new Color(color.r * 0.55f, color.g * 0.55f, color.b * 0.55f, 0.85f);
        o.effectDistance = new Vector2(1.2f, -1.2f);
        LocalizedText.Mark(label, false, row);
        return button;
    }

    internal static InputField Input(Transform parent, string name, float x, float y, float w, float h, int size, Font? font,
        string? placeholderRow, bool fontB = false)
    {
        var field = UIBuilder.CreateInputField(parent, name, "", new Vector2(w, h), size);
        field.image!.sprite = GameIcons.Bar;
        field.image.type = Image.Type.Sliced;
        field.image.color = Field;
        field.rectTransform.PlaceTopLeft(x, y, w, h);
        // Passing true includes inactive children, so a text that is hidden at this moment gets
        // the font and margins as well.
        foreach (var t in field.GetComponentsInChildren<Text>(true))
        {
            t.font = font;
            // room for the tall line boxes of Arabic and the CJK faces
            t.rectTransform.Stretch();
            // Set after Stretch, since the negative size is taken off the stretched area: a field
            // of 400 by 50 leaves 376 by 42 for the text.
            t.rectTransform.sizeDelta = new Vector2(-24, -8);
        }
        // The length of a hint changes with the language, so it may shrink from size down to
        // Labels.MinSize(size). The typed text does not get these settings. A field whose
        // placeholder is missing or not a Text skips the block.
        if (field.placeholder is Text ph)
        {
            ph.shrinkToFit = true;
            ph.resizeTextMinSize = Labels.MinSize(size);
            ph.horizontalOverflow = HorizontalWrapMode.Overflow;
            if (placeholderRow != null) LocalizedText.Mark(ph, fontB, placeholderRow);
        }
        return field;
    }

    /// <summary>
    /// Drawn at first use and then kept, so all the rows and avatars share one sprite of each kind
    /// instead of painting their own.
    /// </summary>
    static Sprite? _tick, _cross;

    internal static Sprite Tick => _tick ??= TickIcon();
    internal static Sprite Cross => _cross ??= CrossIcon();

    /// <summary>
    /// The disc is painted first so that the strokes lie on top of it; radius 22 around (24, 24)
    /// leaves 2 pixels free at the edges. Both strokes use the point (21, 33), which joins them
    /// into one mark.
    /// </summary>
    static Sprite TickIcon()
    {
        var p = new IconPainter(48, 48);
        p.Circle(24, 24, 22, Green);
        p.Line(13, 25, 21, 33, 6, Color.white).Line(21, 33, 36, 16, 6, Color.white);
        return p.ToSprite("socialTick");
    }

    /// <summary>
    /// Two diagonals that cross at the centre, (24, 24). There is no disc behind them because the
    /// decline button supplies the coloured background.
    /// </summary>
    static Sprite CrossIcon()
    {
        var p = new IconPainter(48, 48);
        p.Line(14, 14, 34, 34, 6, Color.white).Line(34, 14, 14, 34, 6, Color.white);
        return p.ToSprite("socialCross");
    }

    /// <summary>
    /// Last step of each builder, when the box and its controls are in place. The returned object
    /// is the backdrop, so switching it on or off shows or hides the whole screen, while
    /// SocialSheets sits on the canvas above it and is not switched off with it.
    /// </summary>
    static SceneObject Finish(Image dim)
    {
        MessageDialog.Equip(dim.sceneObject, "Box");
        dim.sceneObject.SetActive(false);
        return dim.sceneObject;
    }

    // ---------------- login ----------------

    static void BuildLogin(Transform root, SocialSheets s, Font? a, Font? b)
    {
        // The bottom buttons are placed from this height: 540 - 84 = 456, and with 60 of button 24
        // remain below. A new height moves them, but not the pieces placed from the top.
        const float H = 540;
        var dim = Dim(root, "BoxSocialLogin");
        var box = Box(dim.transform, H);
        Title(box.transform, a, nameof(AllLanguages.socialLogIn), out _);

        Caption(box.transform, "TextYourName", 24, 82, W - 48, 26, 18, a, Ink, nameof(AllLanguages.socialYourName));
        s.inputName = Input(box.transform, "InputName", 20, 110, W - 40, 50, 24, a, null);
        s.inputName.characterLimit = 32;

        Caption(box.transform, "TextYourPicture", 24, 176, W - 48, 26, 18, a, Ink, nameof(AllLanguages.socialYourPicture));
        s.avatars = SocialAvatars.All();
        const float Side = 60, Gap = 8;
        // Centres a row of six: 6 * 60 + 5 * 8 = 400, so x0 = (440 - 400) / 2 = 20, in line with
        // the input fields. Fewer avatars still start at 20, and a seventh would start at 428 and
        // leave the box, hence the limit in the loop.
        float x0 = (W - (6 * Side + 5 * Gap)) / 2;
        for (int i = 0; i < s.avatars.Count && i < 6; i++)
        {
            // A for loop has a single variable for all its passes, so the click handlers need this
            // copy; without it they would all pass on the value i has when the loop ends.
            int index = i;
            var button = UIBuilder.CreateButton(box.transform, "ButtonAvatar" + i, null, new Vector2(Side, Side), s.avatars[i], () =>
            {
                Modules.PlayAudioClipFree(Modules.audioButton, false);
                s.ChooseAvatar(index);
            });
            button.rectTransform.PlaceTopLeft(x0 + i * (Side + Gap), 206, Side, Side);
            var tick = UIBuilder.CreateImage(button.transform, "Tick", Tick, Color.white);
            // Lets a tap on the tick reach the avatar button beneath it.
            tick.raycastTarget = false;
            tick.rectTransform.PlaceTopLeft(Side - 26, Side - 26, 28, 28);
            // Only the first avatar starts with its tick showing.
            tick.sceneObject.SetActive(i == 0);
            // Added in loop order, so a button's place in avatarButtons equals its avatar's index
            // in avatars and the index given to ChooseAvatar.
            s.avatarButtons.Add(button);
        }
        s.inputPictureFile = Input(box.transform, "InputPictureFile", 20, 282, W - 40, 44, 16, b, nameof(AllLanguages.socialPictureFile), fontB: true);
        s.inputPictureFile.characterLimit = 1024;

        s.textLoginMessage = Caption(box.transform, "TextLoginMessage", 24, 338, W - 48, 76, 17, b, C(200, 60, 50), null, sentence: true,
            align: TextAnchor.MiddleCenter);
        // This label shows one of several messages, and Caption can mark just one row, so it is
        // created with a null row and marked here with all the candidates.
        LocalizedText.Mark(s.textLoginMessage, true, nameof(AllLanguages.socialNeedName), nameof(AllLanguages.socialBadPicture),
            nameof(AllLanguages.socialFailed), nameof(AllLanguages.menuPleaseWait));

        Pill(box.transform, "ButtonLoginCancel", 20, H - 84, 190, 60, Grey, a, 24, nameof(AllLanguages.menuCancel), s.ButtonLoginCancel, out _);
        Pill(box.transform, "ButtonLogin", W - 210, H - 84, 190, 60, Blue, a, 24, nameof(AllLanguages.socialLogIn), s.ButtonLogin, out _);
        s.boxLogin = Finish(dim);
    }

    // ---------------- share ----------------

    static void BuildShare(Transform root, SocialSheets s, Font? a, Font? b)
    {
        const float H = 580;
        var dim = Dim(root, "BoxSocialShare");
        var box = Box(dim.transform, H);
        Title(box.transform, a, nameof(AllLanguages.menuShare), out _);

        // Title and description get no row: their words are not tied to a translation here, and
        // SocialSheets reaches the labels through these fields.
        s.textShareTitle = Caption(box.transform, "TextShareTitle", 24, 80, W - 48, 32, 24, a, Ink, null, align: TextAnchor.MiddleCenter);
        s.textShareDescription = Caption(box.transform, "TextShareDescription", 24, 116, W - 48, 112, 18, b, Ink, null, sentence: true,
            align: TextAnchor.MiddleCenter);

        var linkBox = UIBuilder.CreateImage(box.transform, "LinkBox", GameIcons.Bar, Field);
        linkBox.type = Image.Type.Sliced;
        linkBox.raycastTarget = false;
        linkBox.rectTransform.PlaceTopLeft(20, 238, W - 40, 64);
        var link = Labels.Sentence(linkBox.transform, "TextShareLink", "", 15, b, Blue);
        // Shows the link exactly as it is; characters that look like formatting tags would
        // otherwise be taken as styling and vanish from the text.
        link.supportRichText = false;
        link.rectTransform.Stretch(10);
        s.textShareLink = link;

        // The pair fills the inner width: 20 to 214 and 226 to 420, with a gap of 12.
        Pill(box.transform, "ButtonShareCopy", 20, 314, 194, 50, Green, a, 22, nameof(AllLanguages.socialCopy), s.ButtonShareCopy, out _);
        Pill(box.transform, "ButtonShareOpen", W - 214, 314, 194, 50, Green, a, 22, nameof(AllLanguages.socialOpen), s.ButtonShareOpen, out _);
        s.textShareMessage = Caption(box.transform, "TextShareMessage", 24, 372, W - 48, 40, 17, b, Ink, null, sentence: true,
            align: TextAnchor.MiddleCenter);
        LocalizedText.Mark(s.textShareMessage, true, nameof(AllLanguages.socialCopied), nameof(AllLanguages.socialFailed),
            nameof(AllLanguages.menuPleaseWait));

        Pill(box.transform, "ButtonShareConfirm", 20, 420, W - 40, 64, Orange, a, 28, nameof(AllLanguages.menuButtonShare), s.ButtonShareConfirm, out _);
        Pill(box.transform, "ButtonShareCancel", (W - 200) / 2, H - 78, 200, 54, Grey, a, 22, nameof(AllLanguages.menuCancel), s.ButtonShareCancel, out _);
        s.boxShare = Finish(dim);
    }

    // ---------------- invitations ----------------

    static void BuildRequest(Transform root, SocialSheets s, Font? a, Font? b)
    {
        // The pieces are stacked tightly: the status line ends at 624 + 30 = 654 and the buttons
        // start at 740 - 80 = 660, so anything taller above them needs a larger H.
        const float H = 740;
        var dim = Dim(root, "BoxSocialRequest");
        var box = Box(dim.transform, H);
        s.textRequestTitle = Title(box.transform, a, nameof(AllLanguages.menuTitleInvite), out _);
        s.textRequestMessage = Caption(box.transform, "TextRequestMessage", 24, 72, W - 48, 44, 18, b, Ink,
            nameof(AllLanguages.menuMessageInvite), fontB: true, sentence: true, align: TextAnchor.MiddleCenter);

        Caption(box.transform, "TextYourCode", 24, 122, 260, 22, 16, a, Grey, nameof(AllLanguages.socialYourCode));
        s.textFriendCode = Caption(box.transform, "TextFriendCode", 24, 144, 260, 40, 30, a, Blue, null);
        Pill(box.transform, "ButtonCopyCode", W - 150, 138, 130, 46, Green, a, 20, nameof(AllLanguages.socialCopy), s.ButtonCopyCode, out _);

        // The field runs from 20 to 290, just where the add button begins. The button is 2 lower
        // in height and starts 1 further down, which keeps their middles level at 220.
        s.inputCode = Input(box.transform, "InputFriendCode", 20, 196, W - 170, 48, 22, a, nameof(AllLanguages.socialFriendCode));
        s.inputCode.characterLimit = 16;
        Pill(box.transform, "ButtonAddFriend", W - 150, 197, 130, 46, Blue, a, 20, nameof(AllLanguages.socialAdd), s.ButtonAddFriend, out _);

        Caption(box.transform, "TextYourFriends", 24, 254, W - 48, 24, 16, a, Grey, nameof(AllLanguages.socialYourFriends));
        // Rows of 44 with a spacing of 6 take 50 each, so a height of 220 shows a little over four
        // friends before scrolling.
        var scroll = UIBuilder.CreateScrollView(box.transform, "ListFriends", new Vector2(W - 40, 220), spacing: 6);
        scroll.rectTransform.PlaceTopLeft(20, 280, W - 40, 220);
        var content = scroll.content!.transform;
        s.friendList = content;
        s.friendRowTemplate = FriendRow(content, a);
        // Lies over the list area, from 300 to 420 inside 280 to 500, and starts hidden so that it
        // does not cover the rows.
        s.textNoFriends = Caption(box.transform, "TextNoFriends", 34, 300, W - 68, 120, 18, b, Grey, nameof(AllLanguages.socialNoFriends),
            fontB: true, sentence: true, align: TextAnchor.MiddleCenter);
        s.textNoFriends.sceneObject.SetActive(false);

        // Heading and list share this parent, so one switch hides both, and it starts hidden. No
        // field keeps the section itself; inviteList, which is kept, is its direct child.
        var section = UIBuilder.CreateRect(box.transform, "Invitations");
        section.PlaceTopLeft(20, 506, W - 40, 116);
        Caption(section.transform, "TextInvitations", 4, 0, W - 48, 22, 16, a, Grey, nameof(AllLanguages.socialInvitations));
        var list = UIBuilder.CreateRect(section.transform, "ListInvitations");
        // The height of 92 holds exactly two invitations: 2 * 44 + 4 of spacing.
        list.PlaceTopLeft(0, 24, W - 40, 92);
        var group = list.sceneObject.AddComponent<VerticalLayoutGroup>();
        group.spacing = 4;
        // Together with childControlHeight this gives rows their preferred height of 44; with
        // expansion on, a single invitation would be stretched over the whole list.
        group.childForceExpandHeight = false;
        group.childControlHeight = true;
        s.inviteList = list.transform;
        s.inviteRowTemplate = InviteRow(list.transform, a);
        section.sceneObject.SetActive(false);

        s.textRequestStatus = Caption(box.transform, "TextRequestStatus", 24, 624, W - 48, 30, 16, b, C(200, 60, 50), null, sentence: true,
            align: TextAnchor.MiddleCenter);
        LocalizedText.Mark(s.textRequestStatus, true, nameof(AllLanguages.menuPleaseWait), nameof(AllLanguages.socialCopied),
            nameof(AllLanguages.socialFriendAdded), nameof(AllLanguages.socialUnknownCode), nameof(AllLanguages.socialChooseFriends),
            nameof(AllLanguages.socialFailed));

        Pill(box.transform, "ButtonRequestCancel", 20, H - 80, 190, 60, Grey, a, 24, nameof(AllLanguages.menuCancel), s.ButtonRequestCancel, out _);
        Pill(box.transform, "ButtonRequestSend", W - 210, H - 80, 190, 60, Green, a, 24, nameof(AllLanguages.socialSend), s.ButtonRequestSend, out _);
        s.boxRequest = Finish(dim);
    }

    /// <summary>A friend to tick: the whole row is the button, the tick shows on its left.</summary>
    static SceneObject FriendRow(Transform list, Font? font)
    {
        // No click action is given to the template, so each copy made from it needs its own.
        var row = UIBuilder.CreateButton(list, "FriendRowTemplate", null, new Vector2(W - 40, 44), GameIcons.Bar);
        row.image!.color = Field;
        row.sceneObject.AddComponent<LayoutElement>().preferredHeight = 44;
        var ring = UIBuilder.CreateImage(row.transform, "Ring", GameIcons.Circle, C(205, 210, 222));
        ring.raycastTarget = false;
        ring.rectTransform.PlaceTopLeft(10, 8, 28, 28);
        var tick = UIBuilder.CreateImage(row.transform, "Tick", Tick, Color.white);
        tick.raycastTarget = false;
        // Shares its centre (24, 22) with the ring, at half the row's height, and is 4 larger, so
        // a visible tick covers the ring completely.
        tick.rectTransform.PlaceTopLeft(8, 6, 32, 32);
        var name = Labels.OneLine(row.transform, "TextName", "", 20, font, Ink, TextAnchor.MiddleLeft);
        name.rectTransform.PlaceTopLeft(50, 4, W - 110, 36);
        row.sceneObject.SetActive(false);
        return row.sceneObject;
    }

    /// <summary>An invitation waiting: who sent it, accept and decline.</summary>
    static SceneObject InviteRow(Transform list, Font? font)
    {
        // A plain image rather than a button, since only accept and decline react. In a row 400
        // wide the name takes 12 to 210, accept 214 to 344 and decline 350 to 394, so widening one
        // means moving the others.
        var row = UIBuilder.CreateImage(list, "InviteRowTemplate", GameIcons.Bar, C(255, 244, 214));
        row.type = Image.Type.Sliced;
        row.sceneObject.AddComponent<LayoutElement>().preferredHeight = 44;
        var from = Labels.OneLine(row.transform, "TextFrom", "", 20, font, Ink, TextAnchor.MiddleLeft);
        from.rectTransform.PlaceTopLeft(12, 4, W - 40 - 12 - 190, 36);
        // Pill requires an action, so the template gets an empty one; the real action has to be
        // attached to each copy.
        Pill(row.transform, "ButtonAccept", W - 40 - 186, 4, 130, 36, Green, font, 18, nameof(AllLanguages.socialAccept), () => { }, out _);
        var decline = UIBuilder.CreateButton(row.transform, "ButtonDecline", null, new Vector2(44, 36), GameIcons.Bar);
        decline.image!.color = C(225, 70, 60);
        decline.rectTransform.PlaceTopLeft(W - 40 - 50, 4, 44, 36);
        var x = UIBuilder.CreateImage(decline.transform, "Icon", Cross, Color.white);
        x.raycastTarget = false;
        x.rectTransform.PlaceTopLeft(8, 4, 28, 28);
        row.sceneObject.SetActive(false);
        return row.sceneObject;
    }
}
