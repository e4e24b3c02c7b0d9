using System.Numerics;
using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>
/// The menu's controls around the tap to play, in fixed slots so that a feature arriving later
/// takes its own slot and moves nothing else:
/// <list type="bullet">
/// <item>right column (<see cref="RightSlot"/>): 0 settings, 1 rate, 2 share, 3 invite;</item>
/// <item>left column under the counters (<see cref="LeftSlot"/>): 0 missions, 1 challenge, 2 share video;</item>
/// <item>bottom bar (<see cref="BarSlot"/>): 0 top run, 1 hero, 2 shop, 3 online.</item>
/// </list>
/// A control that opens a page or dialog of another feature is registered with the page
/// (<see cref="PageMainGame.menuControls"/>) and shows only while that page or dialog is in the
/// scene: setting the page's field is all a feature needs to do to bring its button.
/// </summary>
public static class MenuBarContent
{
    public const float RoundSize = 56;

    /// <summary>Top-left corner of a round button of the right column.</summary>
    public static Vector2 RightSlot(int i) => new(480 - 12 - RoundSize, 14 + i * (RoundSize + 10));

    /// <summary>Top-left corner and size of a wide button of the left column.</summary>
    public static (Vector2 at, Vector2 size) LeftSlot(int i) => (new Vector2(12, 150 + i * 58), new Vector2(160, 50));

    /// <summary>Top-left corner and size of a button of the bottom bar.</summary>
    public static (Vector2 at, Vector2 size) BarSlot(int i) => (new Vector2(8 + i * 117, 712), new Vector2(113, 80));

    static Color C(int r, int g, int b, int a = 255) => DialogKit.C(r, g, b, a);

    public static void Build(PageMainGame page, Transform menu, Font? font)
    {
        Round(menu, "ButtonSetting", 0, MenuIcons.Gear, C(30, 40, 80, 210), page.ButtonSettingClick, page, () => page.mesSetting);
        Round(menu, "ButtonRate", 1, MenuIcons.Star, C(255, 170, 30, 230), page.ButtonRateClick, page, () => page.rateBox);
        Round(menu, "ButtonShareFacebook", 2, SocialContent.ShareGlyph, C(59, 89, 182, 230), page.ButtonShareFacebook, page, () => page.shareFBBox);
        Round(menu, "ButtonInviteFacebook", 3, SocialContent.InviteGlyph, C(59, 89, 182, 230), page.ButtonInviteFacebook, page, () => page.inviteFBBox);

        page.textButTopRun = Bar(menu, "ButtonTopRun", 0, MenuIcons.Trophy, C(250, 150, 30), font, nameof(AllLanguages.menuTopRun),
            page.ButtonRankingClick, page, () => page.containAchievement);
        page.textButHero = Bar(menu, "ButtonHero", 1, MenuIcons.Hero, C(60, 170, 90), font, nameof(AllLanguages.menuHero),
            page.ButtonHeroClick, page, () => page.containHeroConstruct);
        page.textButShop = Bar(menu, "ButtonShop", 2, MenuIcons.Cart, C(230, 70, 120), font, nameof(AllLanguages.menuShop),
            page.ButtonShopClick, page, () => page.containShopItem);
        page.textButOnline = Bar(menu, "ButtonOnline", 3, MenuIcons.Online, C(70, 110, 230), font, nameof(AllLanguages.menuOnline),
            page.ButtonOnlineClick, page, () => page.findOpponentsBox);

        // the recorded run's video; shown while the recorder can record, on while there is a video
        var (at, size) = LeftSlot(2);
        var share = UIBuilder.CreateButton(menu, "ButtonShareVideo", null, size, GameIcons.Bar, page.ButtonUploadVideo);
        share.rectTransform.PlaceTopLeft(at.X, at.Y, size.X, size.Y);
        var shareIcon = UIBuilder.CreateImage(share.transform, "Icon", MenuIcons.ShareVideo, Color.white);
        shareIcon.raycastTarget = false;
        shareIcon.rectTransform.PlaceTopLeft(8, 7, 36, 36);
        var shareText = Labels.Sentence(share.transform, "Text", "", 18, font, Color.white);
        shareText.lineSpacing = 0.9f;
        shareText.rectTransform.PlaceTopLeft(46, 4, size.X - 52, size.Y - 8);
        LocalizedText.Mark(shareText, false, nameof(AllLanguages.menuUpVideo));
        page.textButUpVideo = shareText;
        Status(share, shareIcon, shareText, C(230, 60, 70, 230));
        page.butShareVideo = share.sceneObject;
        share.sceneObject.SetActive(false);

        // the counters open the free hoverboard and free keys dialogs, when those are in the game
        CounterButton(page.parentSkis, page.ButtonSkisMenuClick, page, () => page.getSkisBox);
        CounterButton(page.parentKey, page.ButtonKeyMenuClick, page, () => page.getKeysBox);
        var note = Labels.OneLine(menu, "TextNoteGetFree", "", 16, font, Color.white, TextAnchor.MiddleLeft);
        note.rectTransform.PlaceTopLeft(14, 112, 300, 24);
        var outline = note.sceneObject.AddComponent<Outline>();
        outline.effectColor = C(20, 30, 90, 200);
        outline.effectDistance = new Vector2(1.5f, -1.5f);
        LocalizedText.Mark(note, true, nameof(AllLanguages.menuGetFree));
        page.textNoteGetFree = note;
        page.menuControls.Add((note.sceneObject, () => page.getSkisBox ?? page.getKeysBox));
    }

    /// <summary>Gives a button its on and off looks (off: grey, not pressable).</summary>
    public static ButtonStatus Status(Button b, Image? icon, Text? label, Color on)
    {
        b.image!.color = on;
        var status = b.sceneObject.AddComponent<ButtonStatus>();
        status.myBackground = b.image;
        status.myIcon = icon;
        status.myText = label;
        status.enableColorBackground = on;
        status.disableColorBackground = C(110, 110, 125, 170);
        status.enableColorText = Color.white;
        status.disableColorText = C(190, 190, 195);
        return status;
    }

    /// <summary>The run's record button, under the pause button; shown while the recorder can record.</summary>
    public static void BuildRecordButton(PageMainGame page, Transform play)
    {
        var rec = DialogKit.Round(play, "ButtonRecord", 418, 72, 52, MenuIcons.Record, C(30, 40, 80, 200), page.ButtonRecord);
        var dot = rec.transform.Find("Icon")!.sceneObject.GetComponent<Image>()!;
        dot.color = page.colorRecordStop;
        page.imgRecordIcon = dot;
        page.butRecord = rec.sceneObject;
        rec.sceneObject.SetActive(false);
    }

    static void Round(Transform menu, string name, int slot, Sprite icon, Color color, Action onClick, PageMainGame page, Func<SceneObject?> target)
    {
        var at = RightSlot(slot);
        var b = DialogKit.Round(menu, name, at.X, at.Y, RoundSize, icon, color, onClick);
        page.menuControls.Add((b.sceneObject, target));
    }

    static Text Bar(Transform menu, string name, int slot, Sprite icon, Color color, Font? font, string row, Action onClick,
        PageMainGame page, Func<SceneObject?> target)
    {
        var (at, size) = BarSlot(slot);
        var b = UIBuilder.CreateButton(menu, name, null, size, GameIcons.Bar, onClick);
        b.image!.color = color;
        b.rectTransform.PlaceTopLeft(at.X, at.Y, size.X, size.Y);
        var icon2 = UIBuilder.CreateImage(b.transform, "Icon", icon, Color.white);
        icon2.raycastTarget = false;
        icon2.rectTransform.PlaceTopLeft((size.X - 36) / 2, 4, 36, 36);
        // two lines where a language needs them ("MEILLEURES COURSES")
        var label = Labels.Sentence(b.transform, "Text", "", 20, font, Color.white);
        label.lineSpacing = 0.9f;
        label.rectTransform.PlaceTopLeft(5, 38, size.X - 10, 40);
        var o = label.sceneObject.AddComponent<Outline>();
        o.effectColor = new Color(color.r * 0.5f, color.g * 0.5f, color.b * 0.5f, 0.9f);
        o.effectDistance = new Vector2(1.5f, -1.5f);
        LocalizedText.Mark(label, false, row);
        page.menuControls.Add((b.sceneObject, target));
        return label;
    }

    static void CounterButton(SceneObject? counter, Action onClick, PageMainGame page, Func<SceneObject?> target)
    {
        if (counter == null) return;
        var image = counter.GetComponent<Image>();
        if (image != null) image.raycastTarget = true;
        var b = counter.AddComponent<Button>();
        b.targetGraphic = image;
        b.transition = Selectable.Transition.None;
        b.onClick.AddListener(onClick);
        var plus = UIBuilder.CreateImage(counter.transform, "IconPlus", MenuIcons.Plus, Color.white);
        plus.raycastTarget = false;
        plus.rectTransform.PlaceTopLeft(150 - 30, 8, 28, 28);
        page.menuControls.Add((plus.sceneObject, target));
    }
}
