/*
 * Builds two hidden reward dialogs under a canvas and stores their scene objects on the page.
 * Build picks both fonts for the current language through RunEndContent.FontOf, then calls Offer
 * once per reward with its own component type, icon, band colour and text rows. Offer lays out the
 * parts the two share and wires them to the component, and Build then links the one label that
 * lives outside the dialog, the page's counter.
 */
using System.Numerics;
using Tarnwick.Engine;
using static Tarnwick.Game.DialogKit;

namespace Tarnwick.Game;

/// <summary>
/// The free-keys and free-hoverboards offers, which the menu's two counters open: each a dialog with
/// the cooldown bar and the video button.
/// </summary>
public static class RewardOfferContent
{
    /// <summary>Seconds between two free videos of one offer.</summary>
    public const int CooldownSeconds = 30;

    /// <summary>
    /// The counter labels are read from the page here and handed on as they are at that moment, so
    /// textTotalSkis and textTotalKeys must be assigned before this runs.
    /// </summary>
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
    }

    static T Offer<T>(Transform canvas, string name, Sprite icon, Color band, Font? fontA, Font? fontB, string titleRow, string infoRow)
        where T : CooldownOffer, new()
    {
        var root = UIBuilder.CreateRect(canvas, name);
        root.Stretch();
        var box = root.sceneObject;
        // The component comes before the widgets because the dimmer and both buttons take its
        // methods as their handlers.
        var offer = box.AddComponent<T>();
        offer.messageBox = box;
        offer.secondsCooldown = CooldownSeconds;
        // Created before the panel, so it lies behind it; a press beside the panel runs the same
        // handler as the close button.
        Dimmer(root.transform, "Dim", offer.ButtonCloseClick);

        var panel = Box(root.transform, "Panel", 400, 420, 0, band);
        offer.textTitle = BandTitle(panel.transform, "TextTitle", fontA, Color.white);
        Shade(offer.textTitle, C(0, 0, 0, 120));
        LocalizedText.Mark(offer.textTitle, false, titleRow);

        var close = IconButton(panel.transform, "ButtonClose", CloseIcon, C(40, 30, 90, 200), 44, offer.ButtonCloseClick);
        // Centred 14 units in from the panel's top right corner; half of 44 is 22, so the button
        // juts out 8 units past both edges.
        close.rectTransform.Place(new Vector2(1, 1), new Vector2(1, 1), new Vector2(0.5f, 0.5f), new Vector2(-14, -14), new Vector2(44, 44));

        var picture = UIBuilder.CreateImage(panel.transform, "Icon", icon, Color.white, new Vector2(100, 100));
        picture.raycastTarget = false;
        picture.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -82), new Vector2(100, 100));

        // The column is spaced by hand from the panel's top: icon 82 to 182, this text 184 to 270,
        // bar from 276.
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
        // Stretched over the button with an offset: 280 - 84 gives a width of 196, and the shift
        // of 30 puts it at 72 to 268, clear of the film icon that ends at 64.
        offer.textStatus.rectTransform.Place(new Vector2(0, 0), new Vector2(1, 1), new Vector2(0.5f, 0.5f), new Vector2(30, 0), new Vector2(-84, -8));
        Shade(offer.textStatus, C(150, 60, 0, 200));
        LocalizedText.Mark(offer.textStatus, false, nameof(AllLanguages.menuPleaseWait), nameof(AllLanguages.menuClickView));

        MessageDialog.Equip(box, "Panel");
        box.SetActive(false);
        return offer;
    }
}
