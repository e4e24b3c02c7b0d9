/*
 * Builds the social features' objects in code: the controller with its friends' board template,
 * and the two menu offers. Controller creates the controller once and returns the existing one
 * afterwards, with FriendsPanel supplying the template. BuildDialogs makes each offer in the same
 * three steps: Offer lays out the box, a message component receives its texts, and Hook connects
 * the buttons and closes it. Children are found by name, so names given in one method are relied
 * on in another. Icons are painted on first use and then kept in static fields.
 */
using System.Numerics;
using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>
/// The social network's pieces: its controller (kept from the first scene on) with the friends'
/// board panel it copies for every refresh and the kit's screens, and the menu's share and
/// invitation offers.
/// </summary>
public static class SocialContent
{
    public const string ControllerName = "FacebookController";
    /// <summary>
    /// The row's inner positions and sizes are worked out from these, so the pictures and texts
    /// keep their margins when the row height changes.
    /// </summary>
    const float RowHeight = 64, PanelWidth = 440;

    static Color C(int r, int g, int b, int a = 255) => SocialSheetsContent.C(r, g, b, a);

    /// <summary>The controller of this process, made when there is none yet (the loading scene, or a test's main scene).</summary>
    public static FacebookController Controller(ISocialKit? kit = null)
    {
        // Inactive objects are searched too, so a controller that is switched off is found rather
        // than duplicated.
        var existing = SceneObject.FindObjectOfType<FacebookController>(includeInactive: true);
        // An existing controller is returned as it is; kit has an effect only when this call
        // creates the controller.
        if (existing != null) return existing;
        var o = new SceneObject(ControllerName);
        // Switched off before the component is added, because an active object would wake the
        // controller at once, with its kit, friends' panel and screens still missing.
        o.SetActive(false);
        var controller = o.AddComponent<FacebookController>();
        controller.kit = kit;
        controller.panelListFriend = FriendsPanel(o.transform);
        SocialSheetsContent.Build(o.transform);
        // awake once everything is in place
        o.SetActive(true);
        return controller;
    }

    /// <summary>
    /// The friends' board: a list whose child "Content" holds the rows, the first being "Item" with
    /// "Index", "Avatar", "Name" and "Score". Kept inactive; the controller shows copies.
    /// </summary>
    public static SceneObject FriendsPanel(Transform parent)
    {
        var fontA = SocialSheetsContent.FontA();
        var panel = UIBuilder.CreateRect(parent, "PanelListFriendTemplate", new Vector2(PanelWidth, 420));
        var scroll = UIBuilder.CreateScrollView(panel.transform, "Scroll", new Vector2(PanelWidth, 420), spacing: 4);
        scroll.rectTransform.Stretch();
        var content = scroll.content!;
        content.sceneObject.name = "Content";

        var item = UIBuilder.CreateImage(content.transform, "Item", GameIcons.Bar, Color.white);
        item.type = Image.Type.Sliced;
        // Gives the row a fixed height in the list's layout, so copies of it stack evenly.
        item.sceneObject.AddComponent<LayoutElement>().preferredHeight = RowHeight;
        var index = Labels.OneLine(item.transform, "Index", "1", 26, fontA, C(59, 89, 182));
        index.rectTransform.PlaceTopLeft(6, 8, 44, RowHeight - 16);
        var ring = UIBuilder.CreateImage(item.transform, "AvatarFrame", GameIcons.Circle, C(59, 89, 182));
        // Decorations ignore touches so that these reach the row and the list behind them.
        ring.raycastTarget = false;
        // The ring is 54 across and the avatar 48, placed 3 further in, which leaves a rim of 3
        // all round.
        ring.rectTransform.PlaceTopLeft(54, 5, RowHeight - 10, RowHeight - 10);
        var avatar = UIBuilder.CreateImage(item.transform, "Avatar", GameIcons.AvatarNull(), Color.white);
        avatar.raycastTarget = false;
        avatar.rectTransform.PlaceTopLeft(57, 8, RowHeight - 16, RowHeight - 16);
        var name = Labels.OneLine(item.transform, "Name", "", 24, fontA, C(40, 44, 60), TextAnchor.MiddleLeft);
        name.rectTransform.PlaceTopLeft(122, 8, 180, RowHeight - 16);
        var score = Labels.OneLine(item.transform, "Score", "0", 24, fontA, C(230, 110, 20), TextAnchor.MiddleRight);
        score.rectTransform.PlaceTopLeft(PanelWidth - 150, 8, 136, RowHeight - 16);

        panel.sceneObject.SetActive(false);
        return panel.sceneObject;
    }

    /// <summary>The share and invitation offers of the menu, closed, under <paramref name="root"/>.</summary>
    public static void BuildDialogs(PageMainGame page, Transform root)
    {
        // Both offers end up closed under root, and page receives their objects so that it can
        // open them. The text rows are given with nameof, so renaming a member of AllLanguages
        // without updating them fails at compile time.
        var a = SocialSheetsContent.FontA();
        var b = SocialSheetsContent.FontB();
        var share = Offer(root, "ShareFBBox", a, b, nameof(AllLanguages.menuShare), nameof(AllLanguages.menuNoteShare),
            nameof(AllLanguages.menuButtonShare), ShareIcon(), out var shareTexts);
        var shareBox = share.sceneObject.AddComponent<MessageShareFB>();
        (shareBox.textTitle, shareBox.textNote, shareBox.textButton) = shareTexts;
        Hook(share, shareBox.ButtonShare, shareBox.ButtonClose);
        page.shareFBBox = share.sceneObject;

        var invite = Offer(root, "InviteFBBox", a, b, nameof(AllLanguages.menuInvite), nameof(AllLanguages.menuNoteInvite),
            nameof(AllLanguages.menuButtonInvite), InviteIcon(), out var inviteTexts);
        var inviteBox = invite.sceneObject.AddComponent<MessageInviteFB>();
        (inviteBox.textTitle, inviteBox.textNote, inviteBox.textButton) = inviteTexts;
        Hook(invite, inviteBox.ButtonInvite, inviteBox.ButtonClose);
        page.inviteFBBox = invite.sceneObject;
    }

    /// <summary>
    /// Needs the names "ButtonConfirm", "ButtonClose" and "Box" just as Offer sets them; if a
    /// button is renamed there, the lookup gives null and this method throws.
    /// </summary>
    static void Hook(Image dim, Action confirm, Action close)
    {
        Modules.FindChildByName(dim.transform, "ButtonConfirm")!.sceneObject.GetComponent<Button>()!.onClick.AddListener(confirm);
        Modules.FindChildByName(dim.transform, "ButtonClose")!.sceneObject.GetComponent<Button>()!.onClick.AddListener(close);
        MessageDialog.Equip(dim.sceneObject, "Box");
        // Comes last, once the listeners and the dialog behaviour are attached, so the offer
        // starts out hidden.
        dim.sceneObject.SetActive(false);
    }

    // A dimmed screen with the game's cream box: yellow title band, a picture, the note and one big button.
    static Image Offer(Transform root, string name, Font? a, Font? b, string titleRow, string noteRow, string buttonRow, Sprite icon,
        out (Text title, Text note, Text button) texts)
    {
        // Positions below are measured from the box's top left corner. Downward there follow the
        // band to 64, the picture from 78 to 198, the note from 206 to 356 and the button from 378
        // to 442.
        const float W = 420, H = 470;
        var dim = UIBuilder.CreatePanel(root, name, C(8, 12, 40, 170));
        var box = UIBuilder.CreateImage(dim.transform, "Box", GameIcons.Panel, C(250, 246, 236));
        box.type = Image.Type.Sliced;
        box.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(W, H));
        var band = UIBuilder.CreateImage(box.transform, "Band", GameIcons.Bar, C(255, 196, 60));
        band.type = Image.Type.Sliced;
        band.raycastTarget = false;
        band.rectTransform.PlaceTopLeft(12, 12, W - 24, 52);
        var title = Labels.OneLine(band.transform, "TextTitle", "", 30, a, C(40, 30, 90));
        // Leaves 60 free at both ends of the band, which keeps the title centred and clear of the
        // close button.
        title.rectTransform.PlaceTopLeft(60, 2, W - 24 - 120, 48);
        // The texts are created empty; marking them with a row name ties them to the language
        // table.
        LocalizedText.Mark(title, false, titleRow);

        // Created after the band, which it overlaps, so that it is drawn on top.
        var close = UIBuilder.CreateButton(box.transform, "ButtonClose", null, new Vector2(46, 46), GameIcons.Circle);
        close.image!.color = C(225, 70, 60);
        close.rectTransform.PlaceTopLeft(W - 56, 15, 46, 46);
        var x = UIBuilder.CreateImage(close.transform, "Icon", SocialSheetsContent.Cross, Color.white);
        // Lets a tap on the cross reach the button beneath it.
        x.raycastTarget = false;
        x.rectTransform.PlaceTopLeft(9, 9, 28, 28);

        var picture = UIBuilder.CreateImage(box.transform, "Icon", icon, Color.white);
        picture.raycastTarget = false;
        picture.rectTransform.PlaceTopLeft((W - 120) / 2, 78, 120, 120);

        var note = Labels.Sentence(box.transform, "TextNote", "", 22, b, C(45, 45, 70));
        note.rectTransform.PlaceTopLeft(24, 206, W - 48, 150);
        LocalizedText.Mark(note, true, noteRow);

        var button = UIBuilder.CreateButton(box.transform, "ButtonConfirm", null, new Vector2(W - 80, 64), GameIcons.Bar);
        button.image!.color = C(59, 89, 182);
        button.rectTransform.PlaceTopLeft(40, H - 92, W - 80, 64);
        var label = Labels.OneLine(button.transform, "Text", "", 28, a, Color.white);
        label.rectTransform.Stretch(10);
        var o = label.sceneObject.AddComponent<Outline>();
        o.effectColor = C(20, 30, 90, 200);
        o.effectDistance = new Vector2(1.5f, -1.5f);
        LocalizedText.Mark(label, false, buttonRow);
        // Handed back so that the caller can store them in its message component.
        texts = (title, note, label);
        return dim;
    }

    /// <summary>
    /// Filled on first use by the members below, so each picture is painted once and then shared.
    /// </summary>
    static Sprite? _share, _invite, _shareGlyph, _inviteGlyph;

    /// <summary>The menu's round share button: three linked dots.</summary>
    public static Sprite ShareGlyph => _shareGlyph ??= new IconPainter(64, 64)
        .Line(20, 32, 44, 18, 5, Color.white).Line(20, 32, 44, 46, 5, Color.white)
        .Circle(18, 32, 9, Color.white).Circle(46, 17, 9, Color.white).Circle(46, 47, 9, Color.white).ToSprite("iconShare");

    /// <summary>The menu's round invite button: a friend and a plus.</summary>
    public static Sprite InviteGlyph => _inviteGlyph ??= new IconPainter(64, 64)
        .Circle(26, 22, 11, Color.white).RoundRect(8, 36, 36, 24, 10, Color.white)
        .Rect(48, 14, 6, 22, Color.white).Rect(40, 22, 22, 6, Color.white).ToSprite("iconInvite");

    /// <summary>Three linked dots on a blue badge: sharing.</summary>
    public static Sprite ShareIcon() => _share ??= PaintShare();

    /// <summary>Two friends and a plus on a blue badge: inviting.</summary>
    public static Sprite InviteIcon() => _invite ??= PaintInvite();

    static Sprite PaintShare()
    {
        var p = GameIcons.Badge(C(59, 89, 182));
        // The lines are painted before the dots, which cover their ends.
        p.Line(34, 48, 62, 32, 5, Color.white).Line(34, 48, 62, 64, 5, Color.white);
        p.Circle(32, 48, 10, Color.white).Circle(64, 30, 10, Color.white).Circle(64, 66, 10, Color.white);
        return p.ToSprite("iconShareFB");
    }

    static Sprite PaintInvite()
    {
        var p = GameIcons.Badge(C(59, 89, 182));
        p.Circle(38, 38, 11, Color.white).RoundRect(22, 52, 32, 24, 10, Color.white);
        // The second friend is slightly see-through and overlaps the first, so the two remain
        // distinguishable.
        p.Circle(58, 42, 9, new Color(1, 1, 1, 0.8f)).RoundRect(46, 54, 26, 20, 9, new Color(1, 1, 1, 0.8f));
        // Two bars crossing at (71, 34) make the plus.
        p.Rect(68, 24, 6, 20, C(255, 196, 60)).Rect(61, 31, 20, 6, C(255, 196, 60));
        return p.ToSprite("iconInviteFB");
    }
}
