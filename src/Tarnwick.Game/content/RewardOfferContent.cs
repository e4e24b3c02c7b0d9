using System.Numerics;
using Tarnwick.Engine;
using static Tarnwick.Game.DialogKit;

namespace Tarnwick.Game;

/// <summary>
/// The free-keys and free-hoverboards offers: the menu's two counters become buttons with a "+"
/// badge, each opening its dialog with the cooldown bar and the video button.
/// </summary>
public static class RewardOfferContent
{
    /// <summary>Seconds between two free videos of one offer.</summary>
    public const int CooldownSeconds = 30;

    static Sprite? _plus;

    static Sprite Plus => _plus ??= new IconPainter(32, 32).Circle(16, 16, 15, C(60, 190, 90)).Rect(8, 14, 16, 4, Color.white).Rect(14, 8, 4, 16, Color.white).ToSprite("iconPlus");

    public static void Build(Transform canvas, PageMainGame page)
    {
        var fontA = RunEndContent.FontOf(AllLanguages.listFontLangA);
        var fontB = RunEndContent.FontOf(AllLanguages.listFontLangB);
        var skis = Offer<CooldownSkis>(canvas, "BoxGetSkis", GameIcons.Hoverboard(), C(255, 80, 160), fontA, fontB,
            nameof(AllLanguages.menuGetHoverboard), nameof(AllLanguages.menuNoteHoverboard));
        skis.textNumMenu = page.textTotalSkis;
        page.getSkisBox = skis.sceneObject;
        var keys = Offer<CooldownKey>(canvas, "BoxGetKeys", GameIcons.Key(), C(60, 160, 240), fontA, fontB,
            nameof(AllLanguages.menuGetKeys), nameof(AllLanguages.menuNoteKeys));
        keys.textNumMenu = page.textTotalKeys;
        page.getKeysBox = keys.sceneObject;

        // the page's own handlers for these come with its menu buttons; the counters open the offers the same way
        CounterButton(page.parentSkis, "ButtonSkisMenu", () => MessageDialog.Open(page.getSkisBox, MessageDialog.ShowMessageBox));
        CounterButton(page.parentKey, "ButtonKeyMenu", () => MessageDialog.Open(page.getKeysBox, MessageDialog.ShowMessageBox));
    }

    // The counter pill itself takes the tap; a "+" at its end says so.
    static void CounterButton(SceneObject? pill, string name, Action onClick)
    {
        if (pill == null) return;
        var image = pill.GetComponent<Image>();
        if (image != null) image.raycastTarget = true;
        var button = pill.AddComponent<Button>();
        button.targetGraphic = image;
        button.onClick.AddListener(onClick);
        // the number keeps clear of the badge
        var value = pill.GetComponentInChildren<Text>();
        if (value != null) value.rectTransform.PlaceTopLeft(50, 2, 60, 40);
        var plus = UIBuilder.CreateImage(pill.transform, name, Plus, Color.white, new Vector2(30, 30));
        plus.raycastTarget = false;
        plus.rectTransform.Place(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-8, 0), new Vector2(30, 30));
    }

    static T Offer<T>(Transform canvas, string name, Sprite icon, Color band, Font? fontA, Font? fontB, string titleRow, string infoRow)
        where T : CooldownOffer, new()
    {
        var root = UIBuilder.CreateRect(canvas, name);
        root.Stretch();
        var box = root.sceneObject;
        var offer = box.AddComponent<T>();
        offer.messageBox = box;
        offer.secondsCooldown = CooldownSeconds;
        Dimmer(root.transform, "Dim", offer.ButtonCloseClick);

        var panel = Box(root.transform, "Panel", 400, 420, 0, band);
        offer.textTitle = BandTitle(panel.transform, "TextTitle", fontA, Color.white);
        Shade(offer.textTitle, C(0, 0, 0, 120));
        LocalizedText.Mark(offer.textTitle, false, titleRow);

        var close = IconButton(panel.transform, "ButtonClose", CloseIcon, C(40, 30, 90, 200), 44, offer.ButtonCloseClick);
        close.rectTransform.Place(new Vector2(1, 1), new Vector2(1, 1), new Vector2(0.5f, 0.5f), new Vector2(-14, -14), new Vector2(44, 44));

        var picture = UIBuilder.CreateImage(panel.transform, "Icon", icon, Color.white, new Vector2(100, 100));
        picture.raycastTarget = false;
        picture.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -82), new Vector2(100, 100));

        offer.textInfo = Labels.Sentence(panel.transform, "TextInfo", "", 22, fontB, Body);
        offer.textInfo.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -184), new Vector2(360, 86));
        LocalizedText.Mark(offer.textInfo, true, infoRow);

        offer.runProgress = Bar(panel.transform, "RunProgress", 40, 276, 320, 22, Green);

        var view = UIBuilder.CreateButton(panel.transform, "ButtonViewAds", null, new Vector2(280, 62), GameIcons.Bar, offer.ButtonViewAdsClick);
        view.image!.color = Orange;
        view.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 24), new Vector2(280, 62));
        var film = UIBuilder.CreateImage(view.transform, "Icon", VideoIcon, Color.white, new Vector2(48, 36));
        film.raycastTarget = false;
        film.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(16, 0), new Vector2(48, 36));
        offer.textStatus = Labels.OneLine(view.transform, "TextStatus", "", 26, fontA, Color.white);
        offer.textStatus.rectTransform.Place(new Vector2(0, 0), new Vector2(1, 1), new Vector2(0.5f, 0.5f), new Vector2(30, 0), new Vector2(-84, -8));
        Shade(offer.textStatus, C(150, 60, 0, 200));
        LocalizedText.Mark(offer.textStatus, false, nameof(AllLanguages.menuPleaseWait), nameof(AllLanguages.menuClickView));

        MessageDialog.Equip(box, "Panel");
        box.SetActive(false);
        return offer;
    }
}
