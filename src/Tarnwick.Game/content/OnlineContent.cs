/*
 * Builds, in code, the interface of the daily mission and challenge and hands its parts to the
 * objects that drive it. Build is the single entry: it stores the button labels, run panels,
 * banner and dialogs in the page's fields, and finds or adds the two controllers before their
 * dialogs are made. Both dialogs take the same path: Dialog makes the common frame and returns a
 * Parts, the caller fills the offer area, and Wire copies the parts into the controller. The
 * panels and the banner are created inactive, so other code must activate them.
 */
using System.Numerics;
using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>
/// The day's mission and challenge on the main scene: the menu's MISSIONS and CHALLENGE buttons,
/// their two dialogs, the run's mission and challenge panels and the reward banner.
/// </summary>
public static class OnlineContent
{
    const float BoxWidth = 420, BoxHeight = 520;

    /// <summary>
    /// Takes channels from 0 to 255 and divides them into the 0 to 1 range Color uses, so an alpha
    /// of 230 becomes about 0.9. Nothing is clamped here.
    /// </summary>
    static Color C(int r, int g, int b, int a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    static readonly Color Ink = DialogKit.Ink;

    /// <summary>
    /// Builds everything under the page's canvas: the buttons in the menu, the panels in the run
    /// overlay, the dialogs on top of both. The two controllers go on the page's own object.
    /// </summary>
    public static void Build(PageMainGame page, Transform root, Transform menu, Transform play, Font? fontA, Font? fontB)
    {
        // The dialog does not exist yet at this point, so the button gets a function that reads
        // page.missionsBox when asked. Passing the field's value would hand over what it holds
        // now, before the dialog is assigned below.
        page.textButMission = MenuButton(page, menu, "ButtonMissions", 0, ItemIcons.Mission(1), C(120, 70, 200, 230),
            nameof(AllLanguages.menuMissions), fontA, page.ButtonMissionsClick, () => page.missionsBox);
        page.textButChallenge = MenuButton(page, menu, "ButtonChallenge", 1, LetterIcon(), C(30, 150, 170, 230),
            nameof(AllLanguages.menuChallenge), fontA, page.ButtonChallengeClick, () => page.challengeBox);

        page.panelMissions = MissionsPanel(play, fontA);
        page.panelChallenge = ChallengePanel(play, fontA);
        page.panelBonus = RewardBanner(root, fontA);

        // A controller already on the page is reused, so a second one is not added. It has to
        // exist before its dialog is built, because the dialog's buttons bind to its methods and
        // its fields receive the dialog's parts.
        var missions = page.GetComponent<MissionsController>() ?? page.sceneObject.AddComponent<MissionsController>();
        page.missionsBox = MissionsDialog(root, missions, fontA, fontB);
        var challenge = page.GetComponent<ChallengeController>() ?? page.sceneObject.AddComponent<ChallengeController>();
        page.challengeBox = ChallengeDialog(root, challenge, fontA, fontB);
    }

    // ---------------- menu buttons ----------------

    // A wide button of the menu's left column: an icon and the button's name; shown while its dialog exists.
    static Text MenuButton(PageMainGame page, Transform menu, string name, int slot, Sprite icon, Color color, string row, Font? font,
        Action onClick, Func<SceneObject?> target)
    {
        // The slot decides both place and size, and the label takes what the icon leaves: it
        // starts at 31 and is size.X - 33 wide, which keeps 2 free at the right edge.
        var (at, size) = MenuBarContent.LeftSlot(slot);
        var button = UIBuilder.CreateButton(menu, name, null, size, GameIcons.Bar, onClick);
        button.image!.color = color;
        button.rectTransform.PlaceTopLeft(at.X, at.Y, size.X, size.Y);
        var img = UIBuilder.CreateImage(button.transform, "Icon", icon, Color.white);
        // The icon lies on top of the button, so it is taken out of pointer hits and a press there
        // still reaches the button.
        img.raycastTarget = false;
        img.rectTransform.PlaceTopLeft(4, 12, 26, 26);
        // room for "HERAUSFORDERUNG" on one line
        var label = Labels.Sentence(button.transform, "Text", "", 18, font, Color.white);
        label.lineSpacing = 0.9f;
        label.rectTransform.PlaceTopLeft(31, 4, size.X - 33, size.Y - 8);
        var o = label.sceneObject.AddComponent<Outline>();
        // The edge is the button's own colour at half brightness: 30, 150, 170 gives about 15, 75,
        // 85. Its alpha is fixed at 0.9, whatever the button's alpha is.
        o.effectColor = new Color(color.r * 0.5f, color.g * 0.5f, color.b * 0.5f, 0.9f);
        o.effectDistance = new Vector2(1.5f, -1.5f);
        LocalizedText.Mark(label, false, row);
        // The page keeps the button together with the function that looks up its dialog, so the
        // button's visibility can follow a field that is filled later.
        page.menuControls.Add((button.sceneObject, target));
        return label;
    }

    static Sprite LetterIcon()
    {
        // a letter tile, as the challenge's pickups look
        var p = new IconPainter(96, 96);
        // The dark square is painted first and 4 units lower than the bright one, so only its
        // bottom strip stays visible and reads as the tile's thickness.
        p.RoundRect(10, 12, 76, 76, 14, C(160, 110, 20)).RoundRect(10, 8, 76, 76, 14, C(255, 200, 40));
        p.Polygon(Ink, (30, 70), (44, 22), (52, 22), (66, 70), (56, 70), (52, 58), (44, 58), (40, 70));
        // The opening in the letter is a triangle in the tile's colour, painted over the Ink
        // shape. It must come after that shape, and its colour must change together with the
        // tile's.
        p.Polygon(C(255, 200, 40), (46, 50), (50, 50), (48, 40));
        return p.ToSprite("iconChallenge");
    }

    // ---------------- run panels ----------------

    /// <summary>"IconMissions" and, inside "TextMissions", the text "TextMissions" with collected/needed.</summary>
    static SceneObject MissionsPanel(Transform play, Font? font)
    {
        var panel = UIBuilder.CreateImage(play, "PanelMissions", GameIcons.Bar, C(10, 20, 50, 150));
        panel.type = Image.Type.Sliced;
        panel.raycastTarget = false;
        panel.rectTransform.PlaceTopLeft(12, 130, 132, 48);
        var icon = UIBuilder.CreateImage(panel.transform, "IconMissions", ItemIcons.Mission(0), Color.white);
        icon.raycastTarget = false;
        icon.rectTransform.PlaceTopLeft(4, 2, 44, 44);
        var box = UIBuilder.CreateRect(panel.transform, "TextMissions");
        // The icon ends at 48, the text box begins at 52 and ends at 128, which leaves 4 of the
        // panel's 132 at the right.
        box.PlaceTopLeft(52, 4, 76, 40);
        var text = Labels.OneLine(box.transform, "TextMissions", "0/0", 24, font, Color.white, TextAnchor.MiddleLeft);
        text.rectTransform.Stretch();
        panel.sceneObject.SetActive(false);
        return panel.sceneObject;
    }

    /// <summary>The word in a row under "Content": the first letter's text "Text", the others copies of it.</summary>
    static SceneObject ChallengePanel(Transform play, Font? font)
    {
        var panel = UIBuilder.CreateImage(play, "PanelChallenge", GameIcons.Bar, C(255, 255, 255, 215));
        panel.type = Image.Type.Sliced;
        panel.raycastTarget = false;
        panel.rectTransform.PlaceTopLeft(60, 196, 360, 60);
        var content = UIBuilder.CreateRect(panel.transform, "Content");
        // The inset of 6 on each side leaves 348 for the letters. At 30 each with gaps of 2, ten
        // letters need 318 and fit at full width, while eleven need 350 and start to be squeezed.
        content.Stretch(6);
        var row = content.sceneObject.AddComponent<HorizontalLayoutGroup>();
        row.childAlignment = TextAnchor.MiddleCenter;
        row.spacing = 2;
        // Without forced expansion a short word stays together in the middle instead of spreading
        // over the panel.
        row.childForceExpandWidth = false;
        // The group must control the widths, or the minimum and preferred widths set on the letter
        // below would have no effect.
        row.childControlWidth = true;
        // a long word squeezes its letters, and each letter shrinks into its cell
        var letter = Labels.OneLine(content.transform, "Text", "A", 40, font, Modules.colorLetterToCollect);
        letter.resizeTextMinSize = 14;
        var size = letter.sceneObject.AddComponent<LayoutElement>();
        // Sixteen letters share 348 minus 15 gaps of 2, about 19.9 each, which is still above this
        // minimum.
        size.minWidth = 12;
        size.preferredWidth = 30;
        var outline = letter.sceneObject.AddComponent<Outline>();
        outline.effectColor = C(0, 0, 0, 120);
        outline.effectDistance = new Vector2(1.5f, -1.5f);
        panel.sceneObject.SetActive(false);
        return panel.sceneObject;
    }

    /// <summary>
    /// The reward banner: a glow behind, then the second child "Content" with "IconBonus",
    /// "TextBonus" (the amount) and "TextTitleBonus". It pops in and goes by itself after a moment.
    /// </summary>
    static SceneObject RewardBanner(Transform root, Font? font)
    {
        var banner = UIBuilder.CreateRect(root, "PanelBonus", new Vector2(300, 230));
        var glow = UIBuilder.CreateImage(banner.transform, "Glow", Glow(), C(255, 230, 120, 220), new Vector2(300, 230));
        glow.raycastTarget = false;
        // Content is created after Glow to become the second child. The clip below finds both by
        // name, so renaming either one cuts it off from its animation.
        var content = UIBuilder.CreateRect(banner.transform, "Content", new Vector2(300, 230));
        var icon = UIBuilder.CreateImage(content.transform, "IconBonus", GameIcons.Coin(), Color.white, new Vector2(120, 120));
        icon.raycastTarget = false;
        icon.rectTransform.anchoredPosition = new Vector2(0, 20);
        var amount = Labels.OneLine(content.transform, "TextBonus", "x100", 44, font, Color.white);
        amount.rectTransform.sizeDelta = new Vector2(280, 56);
        amount.rectTransform.anchoredPosition = new Vector2(0, -72);
        DialogKit.Shade(amount, C(150, 60, 0, 230), 2);
        var title = Labels.OneLine(content.transform, "TextTitleBonus", "", 28, font, C(255, 240, 160));
        title.rectTransform.sizeDelta = new Vector2(280, 40);
        title.rectTransform.anchoredPosition = new Vector2(0, 96);
        DialogKit.Shade(title, C(60, 30, 0, 230), 2);
        // The title starts hidden, so the banner shows the icon and amount alone until other code
        // turns the title on.
        title.sceneObject.SetActive(false);

        var pop = banner.sceneObject.AddComponent<Animation>();
        // The length is set here, before the event below reads clip.length to place itself at the
        // end.
        var clip = new AnimationClip("BonusShow", WrapMode.Once) { length = 2.4f };
        // The numbers go in fours: a time, then the x, y and z scale. The content grows from 0.3
        // to 1.12 at 0.25 s, settles at 1 by 0.4 s, holds until 2.1 s and shrinks to 0.6 at 2.4 s,
        // the clip's full length.
        clip.AddScale("Content", 0, 0.3f, 0.3f, 1, 0.25f, 1.12f, 1.12f, 1, 0.4f, 1, 1, 1, 2.1f, 1, 1, 1, 2.4f, 0.6f, 0.6f, 1);
        clip.AddScale("Glow", 0, 0.2f, 0.2f, 1, 0.35f, 1, 1, 1, 2.4f, 1.1f, 1.1f, 1);
        // The event names its method by string, and the DisableMe added to the same object below
        // supplies it. The banner goes away through this call, so changing the clip's length also
        // changes how long it stays.
        clip.AddEvent(clip.length, nameof(DisableMe.DisableObjects));
        pop.AddClip(clip);
        pop.clip = clip;
        pop.playAutomatically = true;
        banner.sceneObject.AddComponent<DisableMe>();
        banner.sceneObject.SetActive(false);
        return banner.sceneObject;
    }

    /// <summary>
    /// Ten discs are laid over one another, with radii from 57 down to 5.7. Each has an alpha of
    /// 0.07, so the rim stays faint while the centre, covered by all ten, comes to about half
    /// opaque with ordinary blending. The 150 by 115 canvas has the proportions of the 300 by 230
    /// image, which keeps the glow round.
    /// </summary>
    static Sprite Glow()
    {
        var p = new IconPainter(150, 115);
        for (int i = 10; i >= 1; i--) p.Circle(75, 57, i * 5.7f, new Color(1, 1, 1, 0.07f));
        return p.ToSprite("bonusGlow");
    }

    // ---------------- dialogs ----------------

    sealed class Parts
    {
        /// <summary>
        /// The null! initialisers only quiet the compiler. Dialog sets each of these fields before
        /// it returns, so a Parts should be read only after that.
        /// </summary>
        public SceneObject box = null!;
        public Text title = null!, info = null!, note = null!, empty = null!, button = null!;
        public Image buttonImage = null!;
        public RectTransform offer = null!;
    }

    static SceneObject MissionsDialog(Transform root, MissionsController c, Font? fontA, Font? fontB)
    {
        var d = Dialog(root, "MessageMissions", c.ButtonCloseClick, c.ButtonApplyCancelClick, fontA, fontB,
            nameof(AllLanguages.menuMissions), nameof(AllLanguages.menuTitleMissions), nameof(AllLanguages.menuNoteMissions),
            nameof(AllLanguages.menuNoMissions));
        var offer = d.offer.transform;
        // The two tiles stand 110 to either side of the centre and are 112 wide, so their inner
        // edges are at 54. The arrow reaches 28 each way, which leaves a gap of 26.
        c.iconRequire = Tile(offer, "IconRequire", -110, ItemIcons.Mission(0));
        c.numRequire = Amount(offer, "NumRequire", -110, fontA);
        var arrow = UIBuilder.CreateImage(offer, "Arrow", ArrowRight(), C(255, 150, 40), new Vector2(56, 44));
        arrow.raycastTarget = false;
        arrow.rectTransform.anchoredPosition = new Vector2(0, 14);
        c.iconResult = Tile(offer, "IconResult", 110, GameIcons.Coin());
        c.numResult = Amount(offer, "NumResult", 110, fontA);
        c.iconRequire.preserveAspect = c.iconResult.preserveAspect = true;
        return Wire(c, d);
    }

    static SceneObject ChallengeDialog(Transform root, ChallengeController c, Font? fontA, Font? fontB)
    {
        var d = Dialog(root, "MessageChallenge", c.ButtonCloseClick, c.ButtonApplyCancelClick, fontA, fontB,
            nameof(AllLanguages.menuChallenge), nameof(AllLanguages.menuTitleChallenge), nameof(AllLanguages.menuNoteChallenge),
            nameof(AllLanguages.menuNoChallenge));
        var back = UIBuilder.CreateImage(d.offer.transform, "WordBack", GameIcons.Bar, C(40, 30, 90, 235), new Vector2(340, 96));
        back.type = Image.Type.Sliced;
        back.raycastTarget = false;
        var word = Labels.OneLine(back.transform, "TextValueText", "", 56, fontA, C(255, 210, 60));
        // An inset of 10 leaves the word 320 by 76 inside its 340 by 96 plate.
        word.rectTransform.Stretch(10);
        // the server's words have up to sixteen letters
        word.resizeTextMinSize = 20;
        DialogKit.Shade(word, C(120, 60, 0, 230), 2);
        c.textValueText = word;
        return Wire(c, d);
    }

    // The shared dialog look: a title band, a line saying what to do, the offer or the empty line,
    // the note, the Apply/Cancel button and the close button.
    static Parts Dialog(Transform root, string name, Action close, Action applyCancel, Font? fontA, Font? fontB,
        string titleRow, string infoRow, string noteRow, string emptyRow)
    {
        var d = new Parts();
        var dim = DialogKit.Dimmer(root, name, null);
        var box = DialogKit.PlainBox(dim.transform, BoxWidth, BoxHeight).transform;
        d.title = DialogKit.TitleBand(box, fontA, titleRow);
        DialogKit.CloseButton(box, BoxWidth, close);

        d.info = Labels.OneLine(box, "TextInfo", "", 24, fontA, Ink);
        d.info.rectTransform.PlaceTopLeft(20, 84, BoxWidth - 40, 36);
        LocalizedText.Mark(d.info, false, infoRow);

        d.offer = UIBuilder.CreateRect(box, "ParentContent");
        d.offer.PlaceTopLeft(10, 128, BoxWidth - 20, 150);
        // The offer and the empty line share the same area, 128 to 278 and 168 to 228 from the
        // top. The offer starts hidden, so the dialog shows the empty line until the offer is
        // switched on, and the two should not be shown together.
        d.offer.sceneObject.SetActive(false);

        d.empty = Labels.OneLine(box, "TextNoContent", "", 28, fontA, C(120, 110, 140));
        d.empty.rectTransform.PlaceTopLeft(20, 168, BoxWidth - 40, 60);
        LocalizedText.Mark(d.empty, false, emptyRow);

        d.note = Labels.Sentence(box, "TextNote", "", 19, fontB, DialogKit.Caption);
        d.note.rectTransform.PlaceTopLeft(24, 290, BoxWidth - 48, 124);
        // The flag is true here, where the text uses fontB, and false for the fontA texts of this
        // dialog.
        LocalizedText.Mark(d.note, true, noteRow);

        // The button is centred at (420 - 220) / 2 = 100. Its top is 520 - 58 - 24 = 438, so it
        // ends 24 above the box's bottom and starts 24 below the note.
        var apply = DialogKit.PillButton(box, "ButtonApplyCancel", (BoxWidth - 220) / 2, BoxHeight - 58 - 24, 220, 58, DialogKit.MenuGreen,
            fontA, 28, applyCancel, out d.button);
        d.buttonImage = apply.image!;
        // the button turns from Apply green to Cancel red: a neutral edge suits both
        d.button.GetComponent<Outline>()!.effectColor = new Color(0, 0, 0, 0.35f);
        // Two rows are registered for one label, Apply first and Cancel second, because the same
        // button serves both actions.
        LocalizedText.Mark(d.button, false, nameof(AllLanguages.menuApply), nameof(AllLanguages.menuCancel));

        d.box = DialogKit.Finish(dim);
        return d;
    }

    // the parts both dialogs share, handed to their controller
    static SceneObject Wire(DailyOfferController c, Parts d)
    {
        // The parameter is the controllers' common type, so one method serves both dialogs. Fields
        // that only one controller has are set by its own dialog method.
        c.messageBox = d.box;
        c.parentContent = d.offer.sceneObject;
        c.textTitle = d.title;
        c.textInfo = d.info;
        c.textNote = d.note;
        c.textNoContent = d.empty;
        c.textApplyCancel = d.button;
        c.imageButApplyCancel = d.buttonImage;
        c.colorApply = DialogKit.MenuGreen;
        c.colorCancel = DialogKit.Red;
        // The starting colour matches the Apply colour just handed over. The controller holds both
        // colours and the image, so it can switch between them.
        d.buttonImage.color = c.colorApply;
        return d.box;
    }

    /// <summary>
    /// Returns the inner icon and not the plate, so a caller that changes the sprite leaves the
    /// plate alone. The 96 icon in the 112 plate keeps a rim of 8.
    /// </summary>
    static Image Tile(Transform offer, string name, float x, Sprite icon)
    {
        var back = UIBuilder.CreateImage(offer, name + "Back", GameIcons.Panel, C(40, 30, 90, 30), new Vector2(112, 112));
        back.type = Image.Type.Sliced;
        back.raycastTarget = false;
        back.rectTransform.anchoredPosition = new Vector2(x, 18);
        var img = UIBuilder.CreateImage(back.transform, name, icon, Color.white, new Vector2(96, 96));
        img.raycastTarget = false;
        return img;
    }

    /// <summary>
    /// Centred at -58 and 40 high, the amount has its top at -38, just where the tile above it ends
    /// (18 - 56).
    /// </summary>
    static Text Amount(Transform offer, string name, float x, Font? font)
    {
        var t = Labels.OneLine(offer, name, "x0", 30, font, Ink);
        t.rectTransform.sizeDelta = new Vector2(150, 40);
        t.rectTransform.anchoredPosition = new Vector2(x, -58);
        return t;
    }

    /// <summary>
    /// The arrow is painted white so that the image's colour tints it. Its outline mirrors around y
    /// = 24, half the canvas height, with the shaft from 16 to 32 and the head from 4 to 44.
    /// </summary>
    static Sprite ArrowRight()
    {
        var p = new IconPainter(64, 48);
        p.Polygon(Color.white, (4, 16), (34, 16), (34, 4), (60, 24), (34, 44), (34, 32), (4, 32));
        return p.ToSprite("arrowRight");
    }
}
