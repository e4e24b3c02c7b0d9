/*
 * Builds the item shop page as a tree of scene objects and stores the labels, panels and tab looks
 * that later code needs on a PageShopItems component. Build makes the container, then the top bar,
 * tabs, two scrolling lists and bottom bar, and leaves the page hidden. Rows come from NewRow,
 * which makes the card and its accordion, and are filled by Title, Note, Detail and BuyButton. An
 * item code links a row's buy component to its controller. The top bar has to be built before the
 * rows, because each buy component copies page.textCoin while its row is made.
 */
using System.Numerics;
using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>
/// The item shop page: a top bar with the totals, two tabs (packs and single-use items; upgrades),
/// rows that open like an accordion, and Home, leaderboard and Play buttons.
/// </summary>
public static class ShopContent
{
    public const string ContainerName = "ContainShopItem";
    /// <summary>
    /// RowWidth is the list's 460 less 4 of padding on each side. RowMin is the height of a closed
    /// row, and the other three are open heights that also size the content block, so anything
    /// placed in a row must end above its maximum. The pack cards, for example, end at 86 + 152 =
    /// 238, inside 246.
    /// </summary>
    public const float RowWidth = 452, RowMin = 80, RowMax = 160, UpgradeRowMax = 134, PackRowMax = 246;

    // the coin prices of the single-use rows
    public const int PriceHoverboard = 300, PriceChestBox = 1500, PriceHeadStart = 2000, PriceScoreBooster = 3000;

    /// <summary>
    /// Turns 0-255 channels into the 0-1 floats Color takes. The f suffix matters: integer division
    /// would turn every value below 255 into 0.
    /// </summary>
    static Color C(int r, int g, int b, int a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    internal static readonly Color Ink = C(40, 30, 90), Muted = C(95, 95, 120), Green = C(60, 180, 90), Gold = C(255, 196, 40);

    /// <summary>
    /// Read on each access, so a label gets the font of the language set when it is created. The
    /// second argument given to LocalizedText.Mark repeats the choice made here: false for FontA,
    /// true for FontB.
    /// </summary>
    internal static Font? FontA => Pick(AllLanguages.listFontLangA);
    internal static Font? FontB => Pick(AllLanguages.listFontLangB);

    /// <summary>
    /// The language index selects the font. A negative index, or one past the end of the list,
    /// gives Font.Default, so a list of three fonts with index 3 does not throw.
    /// </summary>
    static Font? Pick(List<Font> list)
    {
        int i = Modules.indexLanguage;
        return i >= 0 && i < list.Count ? list[i] : Font.Default;
    }

    /// <summary>Builds the page, hidden, and hands its container to the main page.</summary>
    public static PageShopItems Build(PageMainGame main)
    {
        // The page component sits on the MainCamera child, not on the container itself. It has to
        // exist before the parts below, which write into its fields and bind its click handlers.
        var contain = new SceneObject(ContainerName);
        var camObj = contain.CreateChild("MainCamera");
        var page = camObj.AddComponent<PageShopItems>();
        main.containShopItem = contain;

        var canvas = UIBuilder.CreateCanvas("CanvasShopItems", 10);
        canvas.transform.SetParent(contain.transform, false);
        var root = canvas.transform;
        var bg = UIBuilder.CreatePanel(root, "Background", Color.white);
        bg.sprite = Gradient(C(70, 120, 230), C(30, 40, 120));
        // The backdrop accepts pointer hits, unlike the pictures and pills laid over it, which
        // turn them off.
        bg.raycastTarget = true;

        // Has to run before the two tabs are filled: it sets page.textCoin, and a row built
        // earlier would copy a null reference.
        TopBar(root, page, out page.textCoin, out page.textKey, out page.textHighScore, page.ButtonGoHomeClick);

        // Tab returns the chosen look and hands the other one out, so the On field takes the
        // result and the Off field the last argument. The first tab ends at 10 + 226 = 236, 8
        // short of the second, which ends at 470 like the lists.
        page.tabBuyItemOn = Tab(root, "TabBuyItem", 10, page.ButtonBuyItemClick, nameof(AllLanguages.shopBuyItem), out page.textBuyItemA, out page.textBuyItemB, out page.tabBuyItemOff);
        page.tabUpgradeOn = Tab(root, "TabUpgrades", 244, page.ButtonUpgradesClick, nameof(AllLanguages.shopUpgrades), out page.textUpgradeA, out page.textUpgradeB, out page.tabUpgradeOff);

        var buy = List(root, "PanelBuyItem", out var buyContent, out var buyScroll);
        page.panelBuyItem = buy.sceneObject;
        BuildBuyTab(page, buyContent, buyScroll);
        var up = List(root, "PanelUpgrades", out var upContent, out var upScroll);
        page.panelUpgrades = up.sceneObject;
        BuildUpgradesTab(page, upContent, upScroll);

        BottomBar(root, page.ButtonRankClick, page.ButtonPlayClick, out page.buttonRank, out page.textPlay);

        // Sets the starting state to match an open buy tab: its chosen look and the other tab's
        // plain look stay visible, and their counterparts are hidden. The container goes last, so
        // the page stays out of sight until it is activated.
        page.panelUpgrades.SetActive(false);
        page.tabBuyItemOff!.SetActive(false);
        page.tabUpgradeOn!.SetActive(false);
        contain.SetActive(false);
        return page;
    }

    // ---------------- shared pieces of the pages ----------------

    internal static Sprite Gradient(Color top, Color bottom)
    {
        // Paints one rectangle per pixel row. Dividing by 63f, the last index, makes row 0 exactly
        // the top colour and row 63 exactly the bottom one. The result is not cached, so each call
        // paints a new sprite.
        var p = new IconPainter(4, 64);
        for (int y = 0; y < 64; y++) p.Rect(0, y, 4, 1, Color.Lerp(top, bottom, y / 63f));
        return p.ToSprite("gradient");
    }

    /// <summary>
    /// The label starts with empty text and no placement. The caller positions it and either sets
    /// the words or registers language rows with LocalizedText.Mark.
    /// </summary>
    internal static Text Label(Transform parent, string name, int size, Color color, bool fontB = false, TextAnchor align = TextAnchor.MiddleCenter, bool sentence = false)
    {
        var font = fontB ? FontB : FontA;
        return sentence ? Labels.Sentence(parent, name, "", size, font, color, align) : Labels.OneLine(parent, name, "", size, font, color, align);
    }

    /// <summary>
    /// A null sprite is accepted, as PackCard does for pictures assigned later. A null colour
    /// becomes white, which leaves the sprite's own colours unchanged. Pointer hits are off so that
    /// an icon on a button does not take the button's click.
    /// </summary>
    internal static Image Picture(Transform parent, string name, Sprite? sprite, float x, float y, float w, float h, Color? color = null)
    {
        var img = UIBuilder.CreateImage(parent, name, sprite, color ?? Color.white);
        img.raycastTarget = false;
        img.preserveAspect = true;
        img.rectTransform.PlaceTopLeft(x, y, w, h);
        return img;
    }

    /// <summary>
    /// Sliced drawing keeps the rounded ends in shape at any width. Pointer hits are off, so a pill
    /// laid over a button lets the click through.
    /// </summary>
    static Image Pill(Transform parent, string name, float x, float y, float w, float h, Color color)
    {
        var img = UIBuilder.CreateImage(parent, name, GameIcons.Bar, color);
        img.type = Image.Type.Sliced;
        img.raycastTarget = false;
        img.rectTransform.PlaceTopLeft(x, y, w, h);
        return img;
    }

    /// <summary>Home, the coin and key totals and the best score across the top.</summary>
    internal static void TopBar(Transform root, Behaviour page, out Text? coin, out Text? key, out Text? best, Action home)
    {
        // Starts at -20 on both axes so that its upper and left rounded corners fall outside the
        // page. Its lower edge is at 80, just above the tabs at 82.
        Pill(root, "TopBar", -20, -20, 520, 100, C(10, 20, 60, 150));
        DialogKit.Round(root, "ButtonGoHome", 10, 10, 60, ShopIcons.Back(), C(255, 140, 40), home);

        var coins = Pill(root, "PanelCoin", 80, 16, 132, 48, C(0, 0, 0, 110));
        Picture(coins.transform, "Icon", GameIcons.Coin(), 4, 4, 40, 40);
        coin = Label(coins.transform, "TextCoin", 24, Color.white, false, TextAnchor.MiddleLeft);
        coin.rectTransform.PlaceTopLeft(48, 4, 80, 40);

        var keys = Pill(root, "PanelKey", 220, 16, 104, 48, C(0, 0, 0, 110));
        Picture(keys.transform, "Icon", GameIcons.Key(), 4, 4, 40, 40);
        key = Label(keys.transform, "TextKey", 24, Color.white, false, TextAnchor.MiddleLeft);
        key.rectTransform.PlaceTopLeft(48, 4, 52, 40);

        var caption = Label(root, "TextBestTitle", 15, Gold, false, TextAnchor.MiddleRight);
        caption.rectTransform.PlaceTopLeft(332, 10, 138, 22);
        // An index outside the table is pulled to the nearest language, so -1 reads entry 0.
        // languageCount must be at least 1, because Math.Clamp throws when its maximum is below
        // its minimum.
        caption.text = AllLanguages.playHighScore[Math.Clamp(Modules.indexLanguage, 0, AllLanguages.languageCount - 1)];
        LocalizedText.Mark(caption, false, nameof(AllLanguages.playHighScore));
        best = Label(root, "TextHighScore", 28, Color.white, false, TextAnchor.MiddleRight);
        best.rectTransform.PlaceTopLeft(332, 30, 138, 38);
        DialogKit.Shade(best, C(0, 0, 0, 140), 1.5f);
        // the best score counts up as the page opens
        best.sceneObject.AddComponent<EffectUpScore>();
    }

    /// <summary>A tab button with its chosen look (label A) and its other look (label B); returns the chosen look.</summary>
    internal static SceneObject Tab(Transform root, string name, float x, Action click, string row, out Text? labelA, out Text? labelB, out SceneObject? off)
    {
        // The button's own image is clear but stays in place as the hit area, since both pills
        // ignore the pointer. A tap therefore works whichever look is showing. The look changes by
        // switching the pills on and off, so the button's own transition is disabled.
        var b = UIBuilder.CreateButton(root, name, null, new Vector2(226, 58), GameIcons.Bar, click);
        b.image!.color = Color.clear;
        b.transition = Selectable.Transition.None;
        b.rectTransform.PlaceTopLeft(x, 82, 226, 58);

        var on = Pill(b.transform, "On", 0, 0, 226, 58, Gold);
        labelA = Label(on.transform, "TextTabOn", 24, Ink);
        labelA.rectTransform.Stretch(10);
        LocalizedText.Mark(labelA, false, row);

        // Starts 6 lower and is 6 shorter than the chosen look. Both end at 58, so the chosen tab
        // stands taller on the same base line.
        var offLook = Pill(b.transform, "Off", 0, 6, 226, 52, C(0, 0, 0, 90));
        labelB = Label(offLook.transform, "TextTabOff", 22, C(220, 225, 255));
        labelB.rectTransform.Stretch(10);
        LocalizedText.Mark(labelB, false, row);
        off = offLook.sceneObject;
        return on.sceneObject;
    }

    /// <summary>The leaderboard and Play buttons along the bottom.</summary>
    internal static void BottomBar(Transform root, Action rank, Action play, out SceneObject? rankButton, out Text? playLabel)
    {
        // The bar begins below the lists, which end at 150 + 562 = 712. The Play button ends at 96
        // + 374 = 470, level with their right edge.
        rankButton = DialogKit.Round(root, "ButtonRank", 10, 720, 70, ShopIcons.Trophy(), C(120, 70, 200), rank).sceneObject;
        var p = UIBuilder.CreateButton(root, "ButtonPlay", null, new Vector2(374, 72), GameIcons.Bar, play);
        p.image!.color = C(255, 140, 40);
        p.rectTransform.PlaceTopLeft(96, 719, 374, 72);
        Picture(p.transform, "Icon", ShopIcons.Play(), 18, 14, 44, 44);
        playLabel = Label(p.transform, "TextPlay", 36, Color.white);
        playLabel.rectTransform.PlaceTopLeft(70, 6, 290, 60);
        DialogKit.Shade(playLabel, C(150, 60, 0, 200), 2);
        LocalizedText.Mark(playLabel, false, nameof(AllLanguages.menuPlay));
    }

    /// <summary>
    /// Hands out the same ScrollRect it returns: Build uses the result for the panel object and the
    /// out value for the rows, which need it for their accordion.
    /// </summary>
    static ScrollRect List(Transform root, string name, out RectTransform content, out ScrollRect scroll)
    {
        scroll = UIBuilder.CreateScrollView(root, name, new Vector2(460, 562), true, 8);
        scroll.rectTransform.PlaceTopLeft(10, 150, 460, 562);
        scroll.horizontal = false;
        content = scroll.content!;
        // Relies on CreateScrollView having put a VerticalLayoutGroup on the content; without one,
        // the next line would throw. The group stacks rows in the order they are created.
        var group = content.sceneObject.GetComponent<VerticalLayoutGroup>()!;
        group.padding = new RectOffset { left = 4, right = 4, top = 4, bottom = 12 };
        group.childForceExpandWidth = true;
        return scroll;
    }

    // ---------------- rows ----------------

    sealed class Row
    {
        /// <summary>
        /// The outer card. Its LayoutElement sets the height the list reserves, its mask clips the
        /// content, and the row's controller component is added to it.
        /// </summary>
        public SceneObject obj = null!;
        /// <summary>
        /// The content block inside the card, laid out at the full open height. Titles, notes,
        /// buttons and cards are parented here.
        /// </summary>
        public Transform elements = null!;
        public ButtonDownItem accordion = null!;
    }

    /// <summary>
    /// Makes a closed row whose content is already laid out for the open height given by max.
    /// Opening only has to raise the LayoutElement's height; the mask then uncovers what lies below
    /// RowMin.
    /// </summary>
    static Row NewRow(RectTransform content, ScrollRect scroll, string name, float max)
    {
        var back = UIBuilder.CreateImage(content.transform, name, ShopIcons.Card(), C(250, 248, 242));
        back.type = Image.Type.Sliced;
        back.raycastTarget = false;
        var layout = back.sceneObject.AddComponent<LayoutElement>();
        layout.preferredHeight = RowMin;
        layout.minHeight = RowMin;
        // The content is taller than the closed card, so without this mask the detail text or pack
        // cards of a closed row would be drawn over the rows below.
        back.sceneObject.AddComponent<RectMask2D>();
        var elements = UIBuilder.CreateRect(back.transform, ButtonDownItem.ElementsName);
        elements.PlaceTopLeft(0, 0, RowWidth, max);

        var down = UIBuilder.CreateImage(elements.transform, ButtonDownItem.ButtonName, null, Color.clear);
        // The toggle area covers just the header strip and stops at 314, before the buy button at
        // 318, so a tap on the price does not also open or close the row.
        down.rectTransform.PlaceTopLeft(0, 0, 314, RowMin);
        var accordion = down.sceneObject.AddComponent<ButtonDownItem>();
        var button = down.sceneObject.AddComponent<Button>();
        button.targetGraphic = down;
        button.transition = Selectable.Transition.None;
        button.onClick.AddListener(accordion.ButtonClick);
        Picture(down.transform, "Chevron", ShopIcons.Chevron(), 286, 28, 24, 24, C(150, 150, 175));
        // Wires the accordion to this list. Its minimum equals the height already set on the
        // layout element, so the row starts out closed, and layoutEdit must be that same element
        // for the height to change.
        accordion.listItems = content.sceneObject;
        accordion.minHeightItem = RowMin;
        accordion.maxHeightItem = max;
        accordion.objParent = content;
        accordion.myScrollrect = scroll;
        // rows opened in the lower part of the list pull it up as they grow
        accordion.pointWorld = 300;
        accordion.layoutEdit = layout;
        return new Row { obj = back.sceneObject, elements = elements.transform, accordion = accordion };
    }

    /// <summary>
    /// The icon ends at 74 and the title runs from 84 to 280, which keeps it clear of the chevron
    /// at 286. The rows are names of AllLanguages members, passed with nameof so that a rename is
    /// caught when compiling.
    /// </summary>
    static Text Title(Row row, string name, Sprite icon, params string[] rows)
    {
        Picture(row.elements, "Icon", icon, 10, 8, 64, 64);
        var t = Label(row.elements, name, 23, Ink, false, TextAnchor.MiddleLeft);
        // tall enough for the Arabic faces' ink at full size
        t.rectTransform.PlaceTopLeft(84, 0, 196, 48);
        LocalizedText.Mark(t, false, rows);
        return t;
    }

    /// <summary>The note line: the row's total ("Total: 5", short in every language) or what it says instead.</summary>
    static Text Note(Row row, string name, params string[] rows)
    {
        // Spans 47 to 75, inside the 80 of a closed row, so it shows without opening. It ends at
        // 312, before the buy button. PackRow passes no rows, which gives an empty array and not
        // null.
        var t = Label(row.elements, name, 17, Muted, true, TextAnchor.MiddleLeft);
        t.rectTransform.PlaceTopLeft(84, 47, 228, 28);
        LocalizedText.Mark(t, true, rows);
        return t;
    }

    /// <summary>
    /// Starts at 82, just below the closed height, so the text is hidden until the row opens.
    /// Taking 88 off the open height leaves 6 free at the bottom: 160 - 88 = 72, and 82 + 72 = 154.
    /// </summary>
    static Text Detail(Row row, string name, bool upgrade, params string[] rows)
    {
        var t = Label(row.elements, name, 17, Muted, true, TextAnchor.UpperLeft, true);
        t.rectTransform.PlaceTopLeft(84, 82, 356, upgrade ? UpgradeRowMax - 88 : RowMax - 88);
        if (upgrade) LocalizedText.MarkFormatted(t, true, "{0} SUPER SNEAKER", rows);
        else LocalizedText.Mark(t, true, rows);
        return t;
    }

    /// <summary>The green buy button: "BUY" over a price with or without a coin.</summary>
    static Button BuyButton(PageShopItems page, Row row, bool coins, out Text price, out Text buyLabel)
    {
        // Created without a click handler. The caller first adds its buy component to this button
        // and then registers that component's ButtonClick.
        var b = UIBuilder.CreateButton(row.elements, "ButtonBuy", null, new Vector2(124, 62), GameIcons.Bar);
        b.image!.color = Green;
        b.rectTransform.PlaceTopLeft(318, 9, 124, 62);
        buyLabel = Label(b.transform, "TextBuy", 16, C(225, 255, 225));
        buyLabel.rectTransform.PlaceTopLeft(6, 3, 112, 20);
        LocalizedText.Mark(buyLabel, false, nameof(AllLanguages.shopButtonBuy));
        page.textBuy.Add(buyLabel);
        price = Label(b.transform, "TextCost", 22, Color.white, false, coins ? TextAnchor.MiddleLeft : TextAnchor.MiddleCenter);
        // With a coin, the price is left-aligned from 38, just after the icon that ends at 36.
        // Without one, it is centred over nearly the full width.
        if (coins)
        {
            Picture(b.transform, "Coin", GameIcons.Coin(), 8, 26, 28, 28);
            price.rectTransform.PlaceTopLeft(38, 24, 82, 32);
        }
        else price.rectTransform.PlaceTopLeft(6, 24, 112, 32);
        DialogKit.Shade(price, C(20, 90, 40, 200), 1.5f);
        return b;
    }

    // ---------------- the buy-items tab ----------------

    static void BuildBuyTab(PageShopItems page, RectTransform content, ScrollRect scroll)
    {
        // The order of these calls is the order on screen and also the order in
        // page.listSingleItems: two packs, then the four single-use rows.
        page.textBuyCoins = PackRow(page, content, scroll, ShopTotals.CoinPack, "RowCoinPack", "CoinSmall", ShopIcons.CoinPack(1),
            ModificationType.Coin, nameof(AllLanguages.shopBuyCoin));
        page.textBuyKeys = PackRow(page, content, scroll, ShopTotals.KeyPack, "RowKeyPack", "KeySmall", ShopIcons.KeyPack(1),
            ModificationType.Key, nameof(AllLanguages.shopBuyKey));

        var header = UIBuilder.CreateRect(content.transform, "HeaderSingleUse");
        // The header is a bare rectangle, so this element gives the layout group a height to
        // reserve for it. It is not a row and does not enter listSingleItems.
        header.sceneObject.AddComponent<LayoutElement>().preferredHeight = 40;
        page.textSingleUse = Label(header.transform, "TextSingleUse", 22, Gold, false, TextAnchor.MiddleLeft);
        page.textSingleUse.rectTransform.PlaceTopLeft(8, 2, RowWidth - 16, 36);
        DialogKit.Shade(page.textSingleUse, C(0, 0, 0, 120), 1.5f);
        LocalizedText.Mark(page.textSingleUse, false, nameof(AllLanguages.shopSingleUse));

        SingleRow(page, content, scroll, ShopTotals.Hoverboard, "RowHoverboard", ItemIcons.Hoverboard(), PriceHoverboard,
            nameof(AllLanguages.shopHoverboard), nameof(AllLanguages.shopDetailHoverboard), out page.textHoverboard, out page.textHoverboardNote);
        page.rowChestBox = SingleRow(page, content, scroll, ShopTotals.MysteryBox, "RowChestBox", ItemIcons.MysteryBox(), PriceChestBox,
            nameof(AllLanguages.shopChestBox), nameof(AllLanguages.shopDetailChestbox), out page.textChestBox, out page.textChestBoxNote);
        SingleRow(page, content, scroll, ShopTotals.HeadStart, "RowHeadStart", ItemIcons.HeadStart(), PriceHeadStart,
            nameof(AllLanguages.shopHeadStart), nameof(AllLanguages.shopDetailHeadstart), out page.textHeadStart, out page.textHeadStartNote);
        SingleRow(page, content, scroll, ShopTotals.ScoreBooster, "RowScoreBooster", ItemIcons.ScoreBooster(), PriceScoreBooster,
            nameof(AllLanguages.shopScoreBooster), nameof(AllLanguages.shopDetailScoreBooster), out page.textScoreBooster, out page.textScoreBoosterNote);
    }

    /// <summary>
    /// The detail handed out is the long text from Detail, although callers store it in fields
    /// ending in Note, such as textHoverboardNote. The short label from Note goes to the buy
    /// component and the controller instead.
    /// </summary>
    static SceneObject SingleRow(PageShopItems page, RectTransform content, ScrollRect scroll, int code, string name, Sprite icon, int price,
        string titleRow, string detailRow, out Text? title, out Text? detail)
    {
        var row = NewRow(content, scroll, name, RowMax);
        title = Title(row, "TextTitle", icon, titleRow);
        var note = Note(row, "TextNote", nameof(AllLanguages.shopUseRight), nameof(AllLanguages.shopNotEnough), nameof(AllLanguages.shopMaxNumber));
        detail = Detail(row, "TextDetail", false, detailRow);
        var button = BuyButton(page, row, true, out var cost, out _);
        // The price is written to the label once. The buy component receives this label and the
        // item code but no number, so look at how ButtonBuyItem arrives at the charge before
        // changing a price constant.
        cost.text = ShopTotals.Num(price);
        var buy = button.sceneObject.AddComponent<ButtonBuyItem>();
        buy.codeItem = code;
        buy.textCost = cost;
        buy.textNote = note;
        buy.textCoin = page.textCoin;
        buy.colorNotCoin = C(230, 40, 40);
        button.onClick.AddListener(buy.ButtonClick);
        // The controller sits on the row, not on the button, and shares the code and note label
        // with the buy component. Both must get the same code, or the row would show one item and
        // sell another.
        var controller = row.obj.AddComponent<BuyItemController>();
        controller.codeItem = code;
        controller.textTotal = note;
        page.listSingleItems.Add(row.obj);
        return row.obj;
    }

    /// <summary>A pack row: the basic pack on its button, and every pack of its kind as cards when open.</summary>
    static Text PackRow(PageShopItems page, RectTransform content, ScrollRect scroll, int code, string name, string basicPack, Sprite icon,
        ModificationType kind, string titleRow)
    {
        var row = NewRow(content, scroll, name, PackRowMax);
        var title = Title(row, "TextTitle", icon, titleRow);
        var note = Note(row, "TextNote");
        var button = BuyButton(page, row, false, out var price, out _);
        var buy = button.sceneObject.AddComponent<ButtonBuyItem>();
        buy.codeItem = code;
        buy.textCost = price;
        buy.textNote = note;
        buy.textCoin = page.textCoin;
        button.onClick.AddListener(buy.ButtonClick);
        // the basic pack's price comes from the store
        var basic = button.sceneObject.AddComponent<ProductButton>();
        // This ProductButton gets a product name and the price label, but no click: the button's
        // listener is ButtonBuyItem.ButtonClick. On the cards, the click is bound to
        // ProductButton.OnClick.
        basic.Name = basicPack;
        basic.price = price;
        var controller = row.obj.AddComponent<BuyItemController>();
        controller.codeItem = code;
        controller.textTotal = note;
        page.listSingleItems.Add(row.obj);

        var cards = UIBuilder.CreateRect(row.elements, "Packs");
        cards.PlaceTopLeft(8, 86, RowWidth - 16, 152);
        var group = cards.sceneObject.AddComponent<HorizontalLayoutGroup>();
        group.spacing = 8;
        // Size control and expansion are off so that cards keep their own 140 by 150. Three cards
        // with two gaps of 8 take 420 + 16 = 436, exactly the RowWidth - 16 given to the strip, so
        // a fourth would not fit.
        group.childControlWidth = false;
        group.childControlHeight = false;
        group.childForceExpandWidth = false;
        group.childForceExpandHeight = false;
        var maker = cards.sceneObject.AddComponent<InitializePurchaserButton>();
        maker.Type = kind;
        // One card is built here and handed to InitializePurchaserButton together with the kind of
        // product.
        maker.itemButton = PackCard(cards.transform);
        return title;
    }

    /// <summary>A card that sells one product: picture, package title, what it grants, price and sale badge.</summary>
    static SceneObject PackCard(Transform parent)
    {
        // Only the frame is made here. Picture and badge have no sprite, and amount and price have
        // no text; the references go to the card's ProductButton, whose Name is also left unset,
        // unlike on the basic pack's button.
        var card = UIBuilder.CreateButton(parent, "ProductCard", null, new Vector2(140, 150), ShopIcons.Card());
        card.image!.color = C(232, 238, 255);
        var product = card.sceneObject.AddComponent<ProductButton>();
        card.onClick.AddListener(product.OnClick);
        product.image = Picture(card.transform, "Image", null, 38, 6, 64, 56);
        product.title = Label(card.transform, "TextTitle", 14, Muted, false, TextAnchor.MiddleCenter, true);
        product.title.rectTransform.PlaceTopLeft(4, 58, 132, 28);
        LocalizedText.Mark(product.title, false, nameof(AllLanguages.shopPackage));
        product.modification = Label(card.transform, "TextAmount", 18, Ink);
        product.modification.rectTransform.PlaceTopLeft(6, 85, 128, 24);
        var pill = Pill(card.transform, "PriceBack", 14, 110, 112, 32, Green);
        product.price = Label(pill.transform, "TextPrice", 18, Color.white);
        product.price.rectTransform.Stretch(4);
        // Ends at 98 + 42 = 140, flush with the card's right edge, and rises 4 above its top.
        product.iconSale = Picture(card.transform, "Sale", null, 98, -4, 42, 42);
        return card.sceneObject;
    }

    // ---------------- the upgrades tab ----------------

    static void BuildUpgradesTab(PageShopItems page, RectTransform content, ScrollRect scroll)
    {
        page.textJetpack = UpgradeRow(page, content, scroll, ShopTotals.Jetpack, "RowJetpack", ItemIcons.Jetpack(), nameof(AllLanguages.shopJetpack), out page.textJetpackNote);
        page.textSuperSneaker = UpgradeRow(page, content, scroll, ShopTotals.Sneakers, "RowSneaker", ItemIcons.Sneakers(), nameof(AllLanguages.shopSneaker), out page.textSuperSneakerNote);
        page.textMagnet = UpgradeRow(page, content, scroll, ShopTotals.Magnet, "RowMagnet", ItemIcons.Magnet(), nameof(AllLanguages.shopCoinMagnet), out page.textMagnetNote);
        page.textMultiplier = UpgradeRow(page, content, scroll, ShopTotals.Multiplier, "RowMultiplier", ItemIcons.Multiplier(), nameof(AllLanguages.shop2xMultiplier), out page.textMultiplierNote);
        page.textHoverbike = UpgradeRow(page, content, scroll, ShopTotals.Hoverbike, "RowHoverbike", ItemIcons.HoverBike(), nameof(AllLanguages.shopHoverbike), out page.textHoverbikeNote);
        // Uses the same title and icon as the single-use hoverboard but a different code,
        // HoverboardUp. Swapping the two codes would tie this row to the wrong item.
        page.textHoverboardU = UpgradeRow(page, content, scroll, ShopTotals.HoverboardUp, "RowHoverboardU", ItemIcons.Hoverboard(), nameof(AllLanguages.shopHoverboard), out page.textHoverboardUNote);
    }

    static Text UpgradeRow(PageShopItems page, RectTransform content, ScrollRect scroll, int code, string name, Sprite icon, string titleRow, out Text? detail)
    {
        var row = NewRow(content, scroll, name, UpgradeRowMax);
        var title = Title(row, "TextTitle", icon, titleRow);

        var bar = UIBuilder.CreateImage(row.elements, "LevelBar", LevelCells(), C(205, 205, 220));
        bar.raycastTarget = false;
        bar.rectTransform.PlaceTopLeft(84, 50, 196, 18);
        // The fill lies exactly over the bar with the same sprite and is revealed from the left.
        // As the cells are evenly spaced, a fillAmount of 0.3 lights three of the ten.
        var fill = UIBuilder.CreateImage(bar.transform, "Fill", LevelCells(), C(255, 170, 30));
        fill.raycastTarget = false;
        fill.rectTransform.Stretch();
        fill.type = Image.Type.Filled;
        fill.fillMethod = Image.FillMethod.Horizontal;
        fill.fillOrigin = (int)Image.OriginHorizontal.Left;
        fill.fillAmount = 0;

        // Lies over the same strip as the level bar, 47 to 75 against 50 to 68. The buy component
        // and the controller both receive this label.
        var note = Note(row, "TextNote", nameof(AllLanguages.shopNotEnough), nameof(AllLanguages.shopMaxLevel));
        detail = Detail(row, "TextDetail", true, nameof(AllLanguages.shopDetailUpgrades));
        var button = BuyButton(page, row, true, out var cost, out _);
        var buy = button.sceneObject.AddComponent<ButtonUpgradesItem>();
        buy.codeItem = code;
        // The two progressBox fields differ: this one takes the whole bar object, while the
        // controller's takes the fill image whose fillAmount shows the level.
        buy.progressBox = bar.sceneObject;
        buy.textCost = cost;
        buy.textNote = note;
        buy.textCoin = page.textCoin;
        buy.colorError = C(230, 40, 40);
        button.onClick.AddListener(buy.ButtonClick);
        var controller = row.obj.AddComponent<UpgradesController>();
        controller.codeItem = code;
        controller.progressBox = fill;
        controller.textCost = cost;
        controller.textNote = note;
        return title;
    }

    /// <summary>
    /// Painted on first use and then shared by the bar and the fill of each upgrade row, so six
    /// rows need one sprite and not twelve.
    /// </summary>
    static Sprite? _cells;

    /// <summary>Ten rounded cells in a row: one per upgrade level.</summary>
    static Sprite LevelCells()
    {
        if (_cells != null) return _cells;
        var p = new IconPainter(200, 18);
        // Each cell takes 20 pixels: 1 of margin, 18 of colour, 1 of margin. Cell 0 spans 1 to 19
        // and cell 9 spans 181 to 199, which fills the width of 200.
        for (int i = 0; i < 10; i++) p.RoundRect(i * 20 + 1, 1, 18, 16, 5, Color.white);
        return _cells = p.ToSprite("levelCells");
    }
}
