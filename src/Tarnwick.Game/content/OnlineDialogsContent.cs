/*
 * Builds the race's dialogs in code and connects them to the message components that run them.
 * Each public method follows the same path: DialogBox gives the visible box and the dimmer around
 * it, the component is added to the dimmer, the controls are bound to the component's methods and
 * fields, and the dimmer is returned inactive. QuickMatch and RoomsDialog each take another box
 * that they pass on to their component, so that box must be built first. Shared pieces such as
 * Band, TextButton and Status come from MultiplayerContent through the static using.
 */
using System.Numerics;
using Tarnwick.Engine;
using static Tarnwick.Game.MultiplayerContent;

namespace Tarnwick.Game;

/// <summary>The race's three dialogs: the quick match, the rooms dialog with its two tabs, and the in-room panel.</summary>
public static class OnlineDialogsContent
{
    static readonly Color Ink = C(40, 30, 90);
    static readonly Color Blue = DialogKit.Blue, Green = DialogKit.MenuGreen, Orange = DialogKit.Orange, Red = DialogKit.Red;

    // ---------------- the quick match ----------------

    public static SceneObject QuickMatch(Transform canvas, Font? fontA, Font? fontB, SceneObject networkBox)
    {
        const float W = 420, H = 530;
        var box = DialogBox(canvas, "BoxFindOpponent", W, H, out var dim);
        // The component comes before the controls, because the close and rooms buttons bind to its
        // methods and the avatar calls write into its fields.
        var find = dim.AddComponent<MessageFindOpponent>();
        find.networkBox = networkBox;
        Band(box, fontA, nameof(AllLanguages.menuFindOpponents));
        CloseButton(box, W, find.ButtonCloseBox);

        find.myAvatar = Avatar(box, "MyAvatar", 34, 104, fontA, out find.textMyName);
        // The right avatar mirrors the left one: 420 - 34 - 140 = 246, so it ends at 386 and keeps
        // the same margin of 34.
        find.enemyAvatar = Avatar(box, "EnemyAvatar", W - 34 - 140, 104, fontA, out find.textEnemyName);
        var vs = Labels.OneLine(box.transform, "TextVs", "VS", 46, fontA, Orange);
        vs.rectTransform.PlaceTopLeft(W / 2 - 40, 144, 80, 60);
        DialogKit.Shade(vs, C(120, 50, 0, 200), 1.5f);

        // searching, then the countdown in the same place
        var middle = UIBuilder.CreateRect(box.transform, "Middle");
        // The spinner and the countdown disc share this 100 by 100 area, centred in the box. The
        // disc starts hidden, and whoever shows it should hide the spinner.
        middle.PlaceTopLeft(W / 2 - 50, 300, 100, 100);
        var spinner = Spinner(middle.transform, "IconLoading", 84, Blue);
        // Both anchors and the pivot are at the middle, so the spinner sits on the area's centre
        // and turns around its own.
        spinner.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(84, 84));
        find.iconLoading = spinner.sceneObject;
        var count = UIBuilder.CreateImage(middle.transform, "NumLoading", GameIcons.Circle, Blue, new Vector2(96, 96));
        count.raycastTarget = false;
        var number = Labels.OneLine(count.transform, "TextCount", "3", 56, fontA, Color.white);
        number.rectTransform.Stretch(6);
        DialogKit.Shade(number, C(20, 30, 90, 200), 1.5f);
        count.sceneObject.SetActive(false);
        find.numLoading = count.sceneObject;

        var status = Labels.Sentence(box.transform, "TextStatus", "", 22, fontB, Ink);
        status.rectTransform.PlaceTopLeft(24, 404, W - 48, 50);
        // One text serves four states: searching, opponent found, no connection and waiting for
        // the host. It is created empty, and all four rows are registered so that it can show any
        // of them.
        LocalizedText.Mark(status, true, nameof(AllLanguages.onlineSearching), nameof(AllLanguages.onlineOpponentFound),
            nameof(AllLanguages.onlineNoConnection), nameof(AllLanguages.onlineWaitingHost));
        find.textStatus = status;

        // The button is centred at 210 - 110 = 100. Its top at 530 - 72 = 458 is 4 below the
        // status text, which ends at 454.
        TextButton(box.transform, "ButtonRooms", W / 2 - 110, H - 72, 220, 54, Blue, fontA, nameof(AllLanguages.onlineRooms),
            find.ButtonRooms, out _);

        // Equip runs once all the controls are in place and gets the name "Box" along with the
        // dimmer. The object is switched off last, so nothing appears until other code activates
        // it.
        MessageDialog.Equip(dim, "Box");
        dim.SetActive(false);
        return dim;
    }

    // An avatar in a round frame with the player's name under it.
    static Image Avatar(RectTransform box, string name, float x, float y, Font? font, out Text? label)
    {
        // The 120 portrait inside the 140 circle leaves a ring of 10. The method returns the
        // portrait, so a new picture can be set without touching the frame.
        var frame = UIBuilder.CreateImage(box.transform, name + "Frame", GameIcons.Circle, C(40, 50, 110), new Vector2(140, 140));
        frame.raycastTarget = false;
        frame.rectTransform.PlaceTopLeft(x, y, 140, 140);
        // The shared placeholder from Modules is used when it is set, otherwise the one from
        // GameIcons.
        var img = UIBuilder.CreateImage(frame.transform, name, Modules.iconAvatarNull ?? GameIcons.AvatarNull(), Color.white, new Vector2(120, 120));
        img.raycastTarget = false;
        var t = Labels.OneLine(box.transform, name + "Name", "", 22, font, Ink);
        // Rich text is off because this text is a player's name: one like "<b>Ann</b>" is shown as
        // typed and not read as formatting.
        t.supportRichText = false;
        // The label reaches 10 past the frame on each side, giving names 160 in width, and starts
        // 6 below it.
        t.rectTransform.PlaceTopLeft(x - 10, y + 146, 160, 32);
        label = t;
        return img;
    }

    // ---------------- the rooms dialog ----------------

    public static SceneObject RoomsDialog(Transform canvas, Font? fontA, Font? fontB, SceneObject roomBox)
    {
        // Top is where both tab panels begin. The tab buttons end at 80 + 48 = 128, so 12 stays
        // free, and each panel is 730 - 140 = 590 high.
        const float W = 440, H = 730, Top = 140;
        var box = DialogBox(canvas, "BoxNetwork", W, H, out var dim);
        var dialog = dim.AddComponent<MessageNetwork>();
        dialog.roomBox = roomBox;
        Band(box, fontA, nameof(AllLanguages.menuOnline));
        CloseButton(box, W, dialog.ButtonCloseBox);

        // Only the button's image is kept, since the dialog recolours the tabs through it. The two
        // tab colours are handed over below for the same purpose.
        dialog.tabRooms = TextButton(box.transform, "ButtonTabRooms", 20, 80, 196, 48, Blue, fontA, nameof(AllLanguages.onlineRooms),
            dialog.ButtonNetwork, out _).image;
        dialog.tabRanking = TextButton(box.transform, "ButtonTabRanking", W - 216, 80, 196, 48, Orange, fontA, nameof(AllLanguages.topTopMultiplayer),
            dialog.ButtonRanking, out _).image;
        dialog.tabColorRooms = Blue;
        dialog.tabColorRanking = Orange;

        // ---- rooms tab ----
        var rooms = UIBuilder.CreateRect(box.transform, "PanelNetwork");
        rooms.PlaceTopLeft(0, Top, W, H - Top);
        dialog.panelNetwork = rooms.sceneObject;
        // The loading line and the content are separate children lying over each other, so the
        // dialog can switch each with one object. Both are left active here.
        dialog.loadingTextA = Loading(rooms.transform, "LoadingTextA", W, fontB);
        var content = UIBuilder.CreateRect(rooms.transform, "ContentFullA");
        content.PlaceTopLeft(0, 0, W, H - Top);
        dialog.contentFullA = content.sceneObject;

        Caption(content.transform, "TextPlayerName", 20, 0, fontA, nameof(AllLanguages.onlinePlayerName));
        Caption(content.transform, "TextRoomName", 230, 0, fontA, nameof(AllLanguages.onlineRoomName));
        // The two columns are 190 wide, from 20 to 210 and from 230 to 420, so the margins and the
        // gap are all 20. Names are cut off at 20 characters for the player and 32 for the room.
        dialog.inputNamePlay = Input(content.transform, "InputNamePlay", 20, 30, fontA, nameof(AllLanguages.onlinePlayerName), 20);
        dialog.inputNameRoom = Input(content.transform, "InputNameRoom", 230, 30, fontA, nameof(AllLanguages.onlineRoomName), 32);
        TextButton(content.transform, "ButtonCreateRoom", 20, 90, 190, 54, Green, fontA, nameof(AllLanguages.onlineCreateRoom),
            dialog.ButtonCreateRoom, out _);
        TextButton(content.transform, "ButtonJoinRandom", 230, 90, 190, 54, Blue, fontA, nameof(AllLanguages.onlineJoinRandom),
            dialog.ButtonJoinRandom, out _);

        var listBack = UIBuilder.CreateImage(content.transform, "ListBack", GameIcons.Bar, C(225, 220, 210));
        listBack.type = Image.Type.Sliced;
        listBack.raycastTarget = false;
        // The plate runs from 16 to 424 across and from 156 to 576 down. The scroll view is placed
        // 8 inside it on each side, which gives W - 48 = 392 by 404. Change the two together.
        listBack.rectTransform.PlaceTopLeft(16, 156, W - 32, 420);
        var scroll = UIBuilder.CreateScrollView(content.transform, "ListRoom", new Vector2(W - 48, 404), true, 6);
        scroll.rectTransform.PlaceTopLeft(24, 164, W - 48, 404);
        // Rows belong in the scroll view's content and not in the view itself. The template row
        // goes into the same content, so code that walks or empties the list will meet it there.
        dialog.contentListRoom = scroll.content!.sceneObject;
        RoomRow(scroll.content.transform, W - 48, fontA);

        // ---- ranking tab ----
        var ranking = UIBuilder.CreateRect(box.transform, "PanelRanking");
        ranking.PlaceTopLeft(0, Top, W, H - Top);
        dialog.panelRanking = ranking.sceneObject;
        dialog.loadingTextB = Loading(ranking.transform, "LoadingTextB", W, fontB);
        var board = UIBuilder.CreateRect(ranking.transform, "ContentFullB");
        board.PlaceTopLeft(0, 0, W, H - Top);
        dialog.contentFullB = board.sceneObject;
        // The board is only a template: it is not placed under the panel here, but handed to the
        // dialog together with the position for its copy. It measures 440 - 40 = 400 by 730 - 140
        // - 20 = 570.
        dialog.listTempMultiPlayer = RankingTemplate(W - 40, H - Top - 20, fontA);
        dialog.pointListMultiPlayer = new Vector3(0, -10, 0);
        // Both tab panels cover the same area, so the ranking starts hidden and the rooms tab is
        // the one seen first.
        ranking.sceneObject.SetActive(false);

        // ---- the short message over the bottom of the box ----
        var message = UIBuilder.CreateImage(box.transform, "QuickMessage", GameIcons.Bar, C(30, 36, 70, 235));
        message.type = Image.Type.Sliced;
        message.raycastTarget = false;
        message.rectTransform.PlaceTopLeft(20, H - 140, W - 40, 96);
        var text = Labels.Sentence(message.transform, "TextContentMessage", "", 22, fontB, Color.white);
        text.rectTransform.Stretch(12);
        // The three rows are the messages this one text can show: room taken, no room, and race
        // already started.
        LocalizedText.Mark(text, true, nameof(AllLanguages.onlineRoomTaken), nameof(AllLanguages.onlineNoRoom),
            nameof(AllLanguages.onlineRaceStarted));
        dialog.textContentMessage = text;
        dialog.quickMessageBox = message.sceneObject;
        message.sceneObject.SetActive(false);

        MessageDialog.Equip(dim, "Box");
        dim.SetActive(false);
        return dim;
    }

    static SceneObject Loading(Transform parent, string name, float width, Font? font)
    {
        var t = Labels.OneLine(parent, name, "", 28, font, Ink);
        t.rectTransform.PlaceTopLeft(20, 200, width - 40, 48);
        // The translated word replaces {0}, so the dots belong to the format and no translation
        // has to carry them.
        LocalizedText.MarkFormatted(t, true, "{0}...", nameof(AllLanguages.topLoading));
        // TextLoading sits on the text's own object, so switching the returned object covers the
        // line and its component together.
        var dots = t.sceneObject.AddComponent<TextLoading>();
        dots.textLoading = t;
        return t.sceneObject;
    }

    static void Caption(Transform parent, string name, float x, float y, Font? font, string row)
    {
        var t = Labels.OneLine(parent, name, MultiplayerContent.RowText(row), 18, font, Ink, TextAnchor.MiddleLeft);
        // The caption is shifted 4 to the right of its field and is 4 narrower than the field's
        // 190, so both end at the same right edge.
        t.rectTransform.PlaceTopLeft(x + 4, y, 186, 28);
        LocalizedText.Mark(t, false, row);
    }

    static InputField Input(Transform parent, string name, float x, float y, Font? font, string row, int limit)
    {
        // The field's hint takes the same kind of row as the caption above it. RowText supplies
        // its first text, and the Mark call below ties it to the language row.
        var input = UIBuilder.CreateInputField(parent, name, MultiplayerContent.RowText(row), new Vector2(190, 50), 22);
        input.rectTransform.PlaceTopLeft(x, y, 190, 50);
        input.characterLimit = limit;
        // Relies on CreateInputField putting an Image on the field's own object. Without one, the
        // next line would fail on null.
        var back = input.GetComponent<Image>()!;
        back.sprite = GameIcons.Bar;
        back.type = Image.Type.Sliced;
        back.color = Color.white;
        if (input.textComponent != null)
        {
            input.textComponent.font = font;
            input.textComponent.color = Ink;
        }
        // The hint is styled only when the placeholder really is a Text. Any other kind, or none,
        // is left as it was created.
        if (input.placeholder is Text hint)
        {
            hint.font = font;
            hint.color = C(150, 150, 165);
            // A long translation stays on one line and shrinks to fit, down to the minimum that
            // Labels derives from the font size.
            hint.horizontalOverflow = HorizontalWrapMode.Overflow;
            hint.shrinkToFit = true;
            hint.resizeTextMinSize = Labels.MinSize(hint.fontSize);
            LocalizedText.Mark(hint, false, row);
        }
        return input;
    }

    // The row template of the room list: the room's name and its players.
    static void RoomRow(Transform list, float width, Font? font)
    {
        // The name comes from a constant of MessageNetwork, so the builder and the code that looks
        // for the row cannot drift apart.
        var row = UIBuilder.CreateImage(list, MessageNetwork.ItemName, GameIcons.Bar, Color.white, new Vector2(width, 56));
        row.type = Image.Type.Sliced;
        // The list's layout reads the row height from this element, so it must match the 56 given
        // to the image.
        row.sceneObject.AddComponent<LayoutElement>().preferredHeight = 56;
        var button = row.sceneObject.AddComponent<Button>();
        button.targetGraphic = row;
        var entry = row.sceneObject.AddComponent<ButtonRoom>();
        button.onClick.AddListener(entry.ClickButton);
        var name = Labels.OneLine(row.transform, "Name", "Room1", 24, font, Ink, TextAnchor.MiddleLeft);
        name.supportRichText = false;
        // The name stretches with the row: it starts at 16 and is 110 narrower, so a row of 392
        // gives it 282. The -8 leaves 4 free above and below.
        name.rectTransform.Place(new Vector2(0, 0), new Vector2(1, 1), new Vector2(0, 0.5f), new Vector2(16, 0), new Vector2(-110, -8));
        var member = Labels.OneLine(row.transform, "Member", "1/2", 24, font, Blue, TextAnchor.MiddleRight);
        // The player count is anchored to the right edge, 80 wide and ending 16 before it, so it
        // keeps its place at any row width.
        member.rectTransform.Place(new Vector2(1, 0), new Vector2(1, 1), new Vector2(1, 0.5f), new Vector2(-16, 0), new Vector2(80, -8));
        // The template itself is hidden, so a copy made from it has to be activated before it
        // shows.
        row.sceneObject.SetActive(false);
    }

    /// <summary>The ranking board: a list whose "Content" holds an "Item" row (index, avatar, name, wins) to copy.</summary>
    static SceneObject RankingTemplate(float width, float height, Font? font)
    {
        var t = SceneObject.CreateTemplate("PanelTopMultiplayer");
        // The template stands outside any canvas, so it gets its own RectTransform and size here
        // instead of taking them from a parent.
        var rt = t.AddComponent<RectTransform>();
        rt.sizeDelta = new Vector2(width, height);
        var scroll = UIBuilder.CreateScrollView(t.transform, "List", new Vector2(width, height), true, 6);
        scroll.rectTransform.Stretch();
        var content = scroll.content!;
        // The code that fills the board finds its parts by name, so "Content", "Item" and the
        // names of the row's children must stay as they are.
        content.sceneObject.name = "Content";
        var row = UIBuilder.CreateImage(content.transform, "Item", GameIcons.Bar, Color.white, new Vector2(width, 60));
        row.type = Image.Type.Sliced;
        row.raycastTarget = false;
        row.sceneObject.AddComponent<LayoutElement>().preferredHeight = 60;
        var index = Labels.OneLine(row.transform, "Index", "1", 24, font, Orange);
        index.rectTransform.PlaceTopLeft(6, 10, 44, 40);
        var avatar = UIBuilder.CreateImage(row.transform, "Avatar", Modules.iconAvatarNull ?? GameIcons.AvatarNull(), Color.white, new Vector2(48, 48));
        avatar.raycastTarget = false;
        avatar.rectTransform.PlaceTopLeft(54, 6, 48, 48);
        var name = Labels.OneLine(row.transform, "Name", "", 22, font, Ink, TextAnchor.MiddleLeft);
        name.supportRichText = false;
        // With a width of 400 the name runs from 110 to 300 and the score from 304 to 390, so the
        // two columns do not touch.
        name.rectTransform.PlaceTopLeft(110, 10, width - 210, 40);
        var score = Labels.OneLine(row.transform, "Score", "0", 24, font, Green, TextAnchor.MiddleRight);
        score.rectTransform.PlaceTopLeft(width - 96, 10, 86, 40);
        return t;
    }

    // ---------------- the in-room panel ----------------

    public static SceneObject RoomPanel(Transform canvas, Font? fontA)
    {
        const float W = 400, H = 340;
        var box = DialogBox(canvas, "BoxRoom", W, H, out var dim);
        var room = dim.AddComponent<MessageRoom>();
        // No language row is given, so the title is not bound to a translation. The component
        // receives the text and sets it, and rich text is off so that it appears exactly as
        // written.
        var title = Band(box, fontA, null);
        title.supportRichText = false;
        room.textTitleMessage = title;
        CloseButton(box, W, room.ButtonClose);

        var frame = UIBuilder.CreateImage(box.transform, "AvatarFrame", GameIcons.Circle, C(40, 50, 110), new Vector2(90, 90));
        frame.raycastTarget = false;
        frame.rectTransform.PlaceTopLeft(W / 2 - 45, 84, 90, 90);
        var avatar = UIBuilder.CreateImage(frame.transform, "Avatar", Modules.iconAvatarNull ?? GameIcons.AvatarNull(), Color.white, new Vector2(76, 76));
        avatar.raycastTarget = false;
        var competitor = Labels.OneLine(box.transform, "TextCompetitor", "", 28, fontA, Ink);
        competitor.supportRichText = false;
        competitor.rectTransform.PlaceTopLeft(20, 182, W - 40, 44);
        LocalizedText.Mark(competitor, false, nameof(AllLanguages.onlineCompetitor));
        room.nameCompetitor = competitor;

        // The two buttons mirror each other: Kick runs from 30 to 190 and Start from 210 to 370,
        // both with their top at 340 - 92 = 248.
        var kick = TextButton(box.transform, "ButtonKick", 30, H - 92, 160, 60, Red, fontA, nameof(AllLanguages.onlineKick), room.ButtonKick, out var kickText);
        // Status joins the button, its label and its normal colour in one object, through which
        // the component can disable the button.
        room.butKick = Status(kick, kickText, Red);
        var start = TextButton(box.transform, "ButtonStart", W - 190, H - 92, 160, 60, Green, fontA, nameof(AllLanguages.onlineStart), room.ButtonStart, out var startText);
        room.butStart = Status(start, startText, Green);
        // Both buttons begin disabled, so neither kicking nor starting is possible until the
        // component enables them.
        room.butKick.Disable();
        room.butStart.Disable();

        MessageDialog.Equip(dim, "Box");
        dim.SetActive(false);
        return dim;
    }
}
