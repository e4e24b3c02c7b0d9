/*
 * Builds the three dialogs that belong to the end of a run, plus one particle effect, and hands
 * them to the page. Build calls SaveMe, KeysNeeded and BonusFirst in turn; each adds its dialog
 * component first, wires buttons to that component's methods, places the widgets, equips the box
 * and returns it switched off. SaveMe keeps its labels on its own dialog component, while the
 * other two store theirs on the page. FontOf also serves other content builders, and the two ring
 * sprites are painted on first use and shared from then on.
 */
using System.Numerics;
using Tarnwick.Engine;
using static Tarnwick.Game.DialogKit;

namespace Tarnwick.Game;

/// <summary>
/// The dialogs at the end of a run, on the main page's canvas above the overlay: the save-me offer
/// with its running-down ring, the keys-needed dialog and the first-time bonus; and the revival
/// sparkle around the hero.
/// </summary>
public static class RunEndContent
{
    static Sprite? _ring, _ringBack;

    /// <summary>
    /// Adds new objects on every call and overwrites the page's references, so a second call would
    /// leave the first set under the canvas with the page no longer pointing at it.
    /// </summary>
    public static void Build(Transform canvas, PageMainGame page, Transform effects)
    {
        var fontA = FontOf(AllLanguages.listFontLangA);
        var fontB = FontOf(AllLanguages.listFontLangB);
        page.mesSaveMeBox = SaveMe(canvas, fontA);
        page.mesNotEnoughKey = KeysNeeded(canvas, page, fontA);
        page.bonusFirstBox = BonusFirst(canvas, page, fontA, fontB);

        // The burst goes under the effects transform, not the canvas, and the page holds this
        // instance rather than the object it was made from.
        var reborn = SceneObject.Instantiate(ItemParticles.PowerUpBurst(), effects);
        reborn.name = "ParReborn";
        page.parReborn = reborn;
    }

    /// <summary>
    /// Picks the font at the current language's index, or the default font when the index is
    /// outside the list. With three fonts, index 2 gives the last one, while 3 or -1 gives
    /// Font.Default, as does an empty list. The choice is made when called, so the index and the
    /// lists must be set before the dialogs are built.
    /// </summary>
    internal static Font? FontOf(List<Font> list)
    {
        int i = Modules.indexLanguage;
        return i >= 0 && i < list.Count ? list[i] : Font.Default;
    }

    /// <summary>A ring, filled from the top clockwise by its fill amount.</summary>
    static Sprite Ring => _ring ??= new IconPainter(128, 128).Ring(64, 64, 62, 14, Color.white).ToSprite("ringCooldown");
    /// <summary>
    /// Painted with the same geometry as Ring so that the two coincide when stacked; only the alpha
    /// of 0.35 differs, and the image's own colour tints it.
    /// </summary>
    static Sprite RingBack => _ringBack ??= new IconPainter(128, 128).Ring(64, 64, 62, 14, new Color(1, 1, 1, 0.35f)).ToSprite("ringBack");

    /// <summary>
    /// The returned box is inactive, and everything that changes while it is open is reached
    /// through the dialog component: the ring, the key cost, the keys owned and the video button.
    /// </summary>
    static SceneObject SaveMe(Transform canvas, Font? font)
    {
        var root = UIBuilder.CreateRect(canvas, "BoxSaveMe");
        root.Stretch();
        var box = root.sceneObject;
        var dialog = box.AddComponent<MessageSaveMe>();
        Dimmer(root.transform, "PanelOutside", dialog.PanelOutsideClick, C(8, 12, 40, 130));

        // The height of 330 is used again below, where the video button sits at 330 + 16, which is
        // 16 units under the panel's lower edge. Change both together.
        var panel = Box(root.transform, "Panel", 340, 330, 40, Orange);
        dialog.textSaveMe = BandTitle(panel.transform, "TextSaveMe", font, Color.white);
        Shade(dialog.textSaveMe, C(150, 60, 0, 200));
        LocalizedText.Mark(dialog.textSaveMe, false, nameof(AllLanguages.playSaveMe));

        var back = UIBuilder.CreateImage(panel.transform, "RingBack", RingBack, C(40, 30, 90));
        back.raycastTarget = false;
        back.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -86), new Vector2(170, 170));
        // A child of the back ring, stretched to its 170 by 170, so moving or resizing the back
        // carries the coloured ring along.
        var ring = UIBuilder.CreateImage(back.transform, "RingCooldown", Ring, Gold);
        ring.raycastTarget = false;
        ring.type = Image.Type.Filled;
        ring.fillMethod = Image.FillMethod.Radial360;
        ring.fillOrigin = (int)Image.Origin360.Top;
        // The lit arc runs counter-clockwise from the top, so as the amount falls the gap opens
        // clockwise from the top: at 0.75 the missing quarter is the upper right one.
        ring.fillClockwise = false;
        ring.rectTransform.Stretch();
        dialog.iconCooldown = ring;

        // Added after the ring and so drawn over it; at 128 across on a back of 170 it leaves the
        // rim uncovered.
        var pay = UIBuilder.CreateButton(back.transform, "ButtonSaveMe", null, new Vector2(128, 128), GameIcons.Circle, dialog.ButtonSaveMeClick);
        pay.image!.color = Blue;
        var key = UIBuilder.CreateImage(pay.transform, "Icon", GameIcons.Key(), Color.white, new Vector2(66, 66));
        key.raycastTarget = false;
        key.rectTransform.anchoredPosition = new Vector2(0, 16);
        dialog.textKey = Labels.OneLine(pay.transform, "TextKeyCost", "1", 34, font, Color.white);
        dialog.textKey.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 12), new Vector2(100, 40));
        Shade(dialog.textKey, C(0, 0, 60, 160));

        var owned = UIBuilder.CreateImage(panel.transform, "TotalKeys", GameIcons.Bar, C(40, 30, 90, 40));
        owned.type = Image.Type.Sliced;
        owned.raycastTarget = false;
        owned.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 20), new Vector2(150, 44));
        var ownedIcon = UIBuilder.CreateImage(owned.transform, "Icon", GameIcons.Key(), Color.white);
        ownedIcon.raycastTarget = false;
        ownedIcon.rectTransform.PlaceTopLeft(8, 2, 40, 40);
        dialog.totalTextKey = Labels.OneLine(owned.transform, "TextTotalKey", "0", 26, font, Ink, TextAnchor.MiddleLeft);
        // The icon ends at 8 + 40 = 48, so the number starts 6 units later and ends at 144 inside
        // the 150 wide bar.
        dialog.totalTextKey.rectTransform.PlaceTopLeft(54, 2, 90, 40);

        // under the box: the run's video, shown only while the recorder can record
        var share = DialogKit.PillButton(panel.transform, "ButtonShareVideo", 20, 330 + 16, 300, 56, DialogKit.Red, font, 22,
            dialog.ButtonShareVideoClick, out var shareText);
        LocalizedText.Mark(shareText, false, nameof(AllLanguages.menuUpVideo));
        dialog.textButUpVideo = shareText;
        MenuBarContent.Status(share, null, shareText, DialogKit.Red);
        dialog.butShareVideo = share.sceneObject;

        MessageDialog.Equip(box, "Panel");
        box.SetActive(false);
        return box;
    }

    /// <summary>
    /// The title, key count and button labels go to the page instead of the dialog component, which
    /// here only supplies the two button handlers.
    /// </summary>
    static SceneObject KeysNeeded(Transform canvas, PageMainGame page, Font? font)
    {
        var root = UIBuilder.CreateRect(canvas, "BoxNotEnoughKey");
        root.Stretch();
        var box = root.sceneObject;
        var dialog = box.AddComponent<MessageBuyKeys>();
        // No handler is passed, unlike in the save-me box, so the dialog is answered through its
        // two buttons.
        Dimmer(root.transform, "Dim", null);

        var panel = Box(root.transform, "Panel", 380, 300, 20, Blue);
        page.textNeedKeys = BandTitle(panel.transform, "TextNeedKeys", font, Color.white);
        Shade(page.textNeedKeys, C(0, 0, 60, 160));
        LocalizedText.MarkFormatted(page.textNeedKeys, false, "{0} 1024", nameof(AllLanguages.playKeyNeed));

        var icon = UIBuilder.CreateImage(panel.transform, "IconKey", GameIcons.Key(), Color.white, new Vector2(96, 96));
        icon.raycastTarget = false;
        icon.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(-40, -88), new Vector2(96, 96));
        page.textTotalKeySave = Labels.OneLine(panel.transform, "TextTotalKeySave", "0", 44, font, Ink, TextAnchor.MiddleLeft);
        // Pivoted on its left edge so the number grows to the right: the key icon spans -88 to 8
        // around the panel's centre, and the text starts at 14.
        page.textTotalKeySave.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, 1), new Vector2(14, -100), new Vector2(120, 70));

        var apply = LabelButton(panel.transform, "ButtonApply", Green, 160, 60, font, 26, dialog.ButtonApply, out var applyText);
        // The pair meets around the centre line: this button's right edge is at -8 and the cancel
        // button's left edge at 8, leaving a gap of 16.
        apply.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(1, 0), new Vector2(-8, 24), new Vector2(160, 60));
        page.textButApply = applyText;
        LocalizedText.Mark(applyText, false, nameof(AllLanguages.menuApply));
        var cancel = LabelButton(panel.transform, "ButtonCancel", C(150, 150, 170), 160, 60, font, 26, dialog.ButtonCancel, out var cancelText);
        cancel.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 0), new Vector2(8, 24), new Vector2(160, 60));
        page.textButCancel = cancelText;
        LocalizedText.Mark(cancelText, false, nameof(AllLanguages.menuCancel));

        // The panel is given by name, so the string has to match the one passed to Box above.
        MessageDialog.Equip(box, "Panel");
        box.SetActive(false);
        return box;
    }

    static SceneObject BonusFirst(Transform canvas, PageMainGame page, Font? fontA, Font? fontB)
    {
        var root = UIBuilder.CreateRect(canvas, "BoxBonusFirst");
        root.Stretch();
        var box = root.sceneObject;
        var dialog = box.AddComponent<MessageBonusFirst>();
        Dimmer(root.transform, "Dim", null);

        var panel = Box(root.transform, "Panel", 420, 440, 10, Green);
        page.textTitleBonusFirst = BandTitle(panel.transform, "TextTitleBonusFirst", fontA, Color.white);
        Shade(page.textTitleBonusFirst, C(0, 90, 30, 180));
        LocalizedText.Mark(page.textTitleBonusFirst, false, nameof(AllLanguages.playBonusTitle));

        var coin = UIBuilder.CreateImage(panel.transform, "IconCoin", GameIcons.Coin(), Color.white, new Vector2(90, 90));
        coin.raycastTarget = false;
        coin.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(-80, -86), new Vector2(90, 90));
        var plus = Labels.OneLine(panel.transform, "TextPlus", "+", 40, fontA, Ink);
        plus.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -106), new Vector2(40, 50));
        var board = UIBuilder.CreateImage(panel.transform, "IconHoverboard", GameIcons.Hoverboard(), Color.white, new Vector2(110, 110));
        board.raycastTarget = false;
        board.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(84, -76), new Vector2(110, 110));

        page.textContentBonusFirst = Labels.Sentence(panel.transform, "TextContentBonusFirst", "", 24, fontB, Body);
        page.textContentBonusFirst.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -196), new Vector2(370, 140));
        // The true goes with fontB; the labels made with fontA are marked false, so font and flag
        // should change together.
        LocalizedText.Mark(page.textContentBonusFirst, true, nameof(AllLanguages.playBonusContent));

        var ok = LabelButton(panel.transform, "ButtonBonusFirst", Orange, 220, 62, fontA, 28, dialog.ButtonCloseBox, out var okText);
        ok.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 24), new Vector2(220, 62));
        page.textButtonBonusFirst = okText;
        LocalizedText.Mark(okText, false, nameof(AllLanguages.playBonusButton));

        MessageDialog.Equip(box, "Panel");
        // Switched off last, once all parts are in place, so the dialog stays unseen until
        // something activates the returned box.
        box.SetActive(false);
        return box;
    }
}
