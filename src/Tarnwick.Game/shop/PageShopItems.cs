/*
 * Writes the shop's localized labels and live totals, and turns button clicks into tab or page
 * changes. PageSwitch.Show starts the page by sending it CallStart; afterwards Purchaser calls
 * UpdateCoins or UpdateKeys when it credits a purchase while the shop is showing. The totals live
 * in Modules and the page only reads them, so a caller changes the total first and then asks for
 * the redraw. Single-item rows draw themselves through BuyItemController, and the page just tells
 * them when to reload.
 */
using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>
/// The item shop: a tab of packs and single-use items and a tab of upgrades, the player's totals
/// and best score, and the way back to the menu, into a run or to the leaderboard. It lives on the
/// child "MainCamera" of the shop's container.
/// </summary>
public class PageShopItems : Behaviour
{
    public Text? textKey, textCoin, textHighScore;
    /// <summary>
    /// ShowTab sets these two to opposite states. CallStart does not call it, so reopening the shop
    /// leaves the tab as it was.
    /// </summary>
    public SceneObject? panelBuyItem, panelUpgrades;
    /// <summary>Each tab's look while chosen and while not.</summary>
    public SceneObject? tabBuyItemOn, tabBuyItemOff, tabUpgradeOn, tabUpgradeOff;
    public Text? textBuyItemA, textBuyItemB, textUpgradeA, textUpgradeB, textBuyCoins, textBuyKeys, textSingleUse, textPlay;
    /// <summary>The labels of every buy button.</summary>
    public List<Text> textBuy = new();
    public Text? textHoverboard, textChestBox, textHeadStart, textScoreBooster;
    public Text? textHoverboardNote, textChestBoxNote, textHeadStartNote, textScoreBoosterNote;
    /// <summary>
    /// textHoverboardU gets the same word as textHoverboard, because the hoverboard appears both as
    /// a single-use item and as an upgrade.
    /// </summary>
    public Text? textJetpack, textSuperSneaker, textMagnet, textMultiplier, textHoverbike, textHoverboardU;
    public Text? textJetpackNote, textSuperSneakerNote, textMagnetNote, textMultiplierNote, textHoverbikeNote, textHoverboardUNote;
    /// <summary>The rows carrying a <see cref="BuyItemController"/>.</summary>
    public List<SceneObject> listSingleItems = new();
    /// <summary>The mystery-box row (bought boxes open on the box page) and the leaderboard button.</summary>
    public SceneObject? rowChestBox, buttonRank;

    public void CallStart()
    {
        ChangeAllLanguage();
        UpdateCoins();
        UpdateKeys();
        CountUp.Show(textHighScore, Modules.totalScore);
        // without the page that opens them, a box would be paid for and never opened
        if (rowChestBox != null) rowChestBox.SetActive(Modules.containOpenBox != null);
        // The leaderboard button follows the same rule: it shows only when ButtonRankClick has a
        // page to open.
        if (buttonRank != null) buttonRank.SetActive(Modules.containAchievement != null);
    }

    /// <summary>
    /// The number is written as plain digits without grouping, so 12500 coins read "12500" in every
    /// language.
    /// </summary>
    public void UpdateCoins()
    {
        if (textCoin != null) textCoin.text = ShopTotals.Num(Modules.totalCoin);
        RefreshRows();
    }

    public void UpdateKeys()
    {
        if (textKey != null) textKey.text = ShopTotals.Num(Modules.totalKey);
        RefreshRows();
    }

    /// <summary>
    /// Empty slots in the list and rows without a BuyItemController are skipped.
    /// </summary>
    void RefreshRows()
    {
        foreach (var row in listSingleItems)
            row?.GetComponent<BuyItemController>()?.LoadDataNow();
    }

    // ---------------- tabs ----------------

    public void ButtonBuyItemClick()
    {
        Modules.PlayAudioClipFree(Modules.audioButton, false);
        ShowTab(true);
    }

    public void ButtonUpgradesClick()
    {
        Modules.PlayAudioClipFree(Modules.audioButton, false);
        ShowTab(false);
    }

    /// <summary>
    /// With buy true, the buy panel, tabBuyItemOn and tabUpgradeOff show and the other three
    /// objects hide; false swaps all six.
    /// </summary>
    void ShowTab(bool buy)
    {
        panelBuyItem?.SetActive(buy);
        panelUpgrades?.SetActive(!buy);
        tabBuyItemOn?.SetActive(buy);
        tabBuyItemOff?.SetActive(!buy);
        tabUpgradeOn?.SetActive(!buy);
        tabUpgradeOff?.SetActive(buy);
    }

    // ---------------- leaving ----------------

    public void ButtonGoHomeClick()
    {
        Modules.PlayAudioClipFree(Modules.audioButton, false);
        Modules.ShowMainPage(Modules.containShopItem, false);
    }

    public void ButtonPlayClick()
    {
        Modules.PlayAudioClipFree(Modules.audioTapPlay, false);
        Modules.ShowMainPage(Modules.containShopItem, true);
    }

    public void ButtonRankClick()
    {
        Modules.PlayAudioClipFree(Modules.audioButton, false);
        Modules.OpenPage(Modules.containAchievement, Modules.containShopItem);
    }

    /// <summary>
    /// The back key acts as the home button, click sound included. The pattern matches only a
    /// LocalStore that is showing, so with no store module, or one of another type, the key leaves
    /// the shop.
    /// </summary>
    public override void Update()
    {
        // the store's own dialog takes the back key while it is open
        if (Input.backPressed && !(StoreModule.current is LocalStore { isShowing: true })) ButtonGoHomeClick();
    }

    // ---------------- languages ----------------

    public void ChangeAllLanguage()
    {
        // List a serves headings, names and buttons; list b serves the longer notes.
        var a = AllLanguages.listFontLangA;
        var b = AllLanguages.listFontLangB;
        Apply(textBuyItemA, a, AllLanguages.shopBuyItem);
        Apply(textBuyItemB, a, AllLanguages.shopBuyItem);
        Apply(textUpgradeA, a, AllLanguages.shopUpgrades);
        Apply(textUpgradeB, a, AllLanguages.shopUpgrades);
        Apply(textBuyCoins, a, AllLanguages.shopBuyCoin);
        Apply(textBuyKeys, a, AllLanguages.shopBuyKey);
        Apply(textSingleUse, a, AllLanguages.shopSingleUse);
        Apply(textPlay, a, AllLanguages.menuPlay);
        foreach (var t in textBuy) Apply(t, a, AllLanguages.shopButtonBuy);
        Apply(textHoverboard, a, AllLanguages.shopHoverboard);
        Apply(textHoverboardNote, b, AllLanguages.shopDetailHoverboard);
        Apply(textChestBox, a, AllLanguages.shopChestBox);
        Apply(textChestBoxNote, b, AllLanguages.shopDetailChestbox);
        Apply(textHeadStart, a, AllLanguages.shopHeadStart);
        Apply(textHeadStartNote, b, AllLanguages.shopDetailHeadstart);
        Apply(textScoreBooster, a, AllLanguages.shopScoreBooster);
        Apply(textScoreBoosterNote, b, AllLanguages.shopDetailScoreBooster);
        ApplyUpgrade(textJetpack, textJetpackNote, AllLanguages.shopJetpack);
        ApplyUpgrade(textSuperSneaker, textSuperSneakerNote, AllLanguages.shopSneaker);
        ApplyUpgrade(textMagnet, textMagnetNote, AllLanguages.shopCoinMagnet);
        ApplyUpgrade(textMultiplier, textMultiplierNote, AllLanguages.shop2xMultiplier);
        ApplyUpgrade(textHoverbike, textHoverbikeNote, AllLanguages.shopHoverbike);
        ApplyUpgrade(textHoverboardU, textHoverboardUNote, AllLanguages.shopHoverboard);
        // The page does not hold the rows' own texts, so each row is asked to load again under the
        // current language.
        foreach (var row in listSingleItems)
            row?.GetComponent<BuyItemController>()?.LoadDataNow();
    }

    /// <summary>
    /// Builds the note from two lists at the same language index: the sentence shared by all six
    /// upgrades, a space, then the upgrade's own name. With index 1 that is shopDetailUpgrades[1] +
    /// " " + row[1], so the shared sentence has to end where a name can follow. A missing note
    /// label ends the method after the name is set.
    /// </summary>
    static void ApplyUpgrade(Text? name, Text? note, List<string> row)
    {
        Apply(name, AllLanguages.listFontLangA, row);
        if (note == null) return;
        ShopTotals.SetFont(note, AllLanguages.listFontLangB);
        int i = Modules.indexLanguage;
        note.text = AllLanguages.shopDetailUpgrades[i] + " " + row[i];
    }

    /// <summary>
    /// Font and text are bounded separately: a row of three words accepts indexes 0 to 2, while
    /// index 3 keeps the old text even if the font list is long enough to change the font.
    /// </summary>
    static void Apply(Text? label, List<Font> fonts, List<string> row)
    {
        if (label == null) return;
        ShopTotals.SetFont(label, fonts);
        int i = Modules.indexLanguage;
        if (i >= 0 && i < row.Count) label.text = row[i];
    }
}
