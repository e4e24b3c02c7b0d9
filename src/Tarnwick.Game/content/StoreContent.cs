/*
 * Generates the six consumable products on sale from small tables and builds the dialog in which
 * the local store sells them. Catalogue feeds both sides: BuildPurchaser gives the products to the
 * Purchaser, and Prices turns the same list into price tiers joined to them by product ID.
 * EnsureLocalStore keeps one LocalStore in StoreModule.current and calls BuildLocalStore only when
 * no live one is there. BuildLocalStore creates the component first, then the dialog around it,
 * storing the controls in its fields, and returns it with the dialog closed.
 */
using System.Numerics;
using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>
/// The store catalogue (small, big and lavish packs of coins and of keys), the purchaser that sells
/// it and the local store with its purchase dialog.
/// </summary>
public static class StoreContent
{
    public const string CanvasName = "CanvasStore";
    public const string DialogName = "BoxStore", BuyButton = "ButtonStoreBuy", CancelButton = "ButtonStoreCancel";

    static Color C(int r, int g, int b, int a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>
    /// The size index 0 to 2 runs through these three tables, the ID letter, the pack icon and the
    /// price tier, so their entries must stay in the same order. The words also become part of the
    /// product names and the platform IDs, so rewording one changes those IDs.
    /// </summary>
    static readonly string[] Sizes = { "Small", "Big", "Lavish" };
    static readonly int[] CoinCounts = { 10000, 60000, 150000 };
    static readonly int[] KeyCounts = { 5, 30, 75 };

    /// <summary>The products, coins before keys, each kind from small to lavish; the small ones are the shop's basic packs.</summary>
    public static List<ProductIAP> Catalogue()
    {
        // Each call makes a new list with new products, so changing the purchaser's list leaves
        // the one behind Prices untouched.
        var list = new List<ProductIAP>();
        for (int kind = 0; kind < 2; kind++)
            for (int size = 0; size < 3; size++)
            {
                bool coin = kind == 0;
                // Adding to a char gives an int, so the cast back is needed: size 1 becomes "B",
                // where the bare sum would be written as "66".
                string letter = ((char)('A' + size)).ToString();
                string what = coin ? "coins" : "keys";
                // For kind 1 and size 2 this gives the name KeyLavish, the ID ProductKeyC, a count
                // of 75 and the sale icon, which only the lavish packs carry. Prices reuses
                // indexTitle as the tier, so coins and keys of one size cost the same.
                list.Add(new ProductIAP
                {
                    Name = (coin ? "Coin" : "Key") + Sizes[size],
                    ID = (coin ? "ProductCoin" : "ProductKey") + letter,
                    IdAndroid = $"com.tarnwick.runner.{what}.{Sizes[size].ToLowerInvariant()}",
                    IdIOS = $"tarnwick.{what}.{Sizes[size].ToLowerInvariant()}",
                    productType = StoreProductType.Consumable,
                    indexTitle = size,
                    Type = coin ? ModificationType.Coin : ModificationType.Key,
                    Count = coin ? CoinCounts[size] : KeyCounts[size],
                    Image = coin ? ShopIcons.CoinPack(size) : ShopIcons.KeyPack(size),
                    iconSale = size == 2 ? ShopIcons.Sale() : null,
                });
            }
        return list;
    }

    /// <summary>The local store's tiers: each pack costs its size's tier.</summary>
    public static List<LocalStorePrice> Prices() =>
        Catalogue().Select(p => new LocalStorePrice { productId = p.ID, tier = p.indexTitle }).ToList();

    /// <summary>The purchaser of the main scene, selling the catalogue through the local store.</summary>
    public static Purchaser BuildPurchaser()
    {
        // Comes first so that StoreModule.current is already set when the Purchaser component is
        // added.
        EnsureLocalStore();
        var purchaser = new SceneObject("Purchaser").AddComponent<Purchaser>();
        purchaser.productIAP = Catalogue();
        // a Google Play build would set its public key here; this build sells through the local store
        purchaser.AndroidKey = "";
        return purchaser;
    }

    /// <summary>The session's local store, made once and installed as the purchasing service.</summary>
    public static LocalStore EnsureLocalStore()
    {
        // Reuses the store only while its scene object still exists. One whose object has been
        // destroyed fails the second test, and a service of another type fails the first; in both
        // cases a new local store takes its place.
        if (StoreModule.current is LocalStore live && live.sceneObject) return live;
        var store = BuildLocalStore();
        StoreModule.current = store;
        return store;
    }

    /// <summary>
    /// Picks the font from list A or B by the current language, with the default font for an index
    /// outside the list. Callers pass the same fontB value to LocalizedText, so the mark and the
    /// font name the same list.
    /// </summary>
    static Text Label(Transform parent, string name, int size, Color color, bool sentence, bool fontB, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var fonts = fontB ? AllLanguages.listFontLangB : AllLanguages.listFontLangA;
        int i = Modules.indexLanguage;
        var font = i >= 0 && i < fonts.Count ? fonts[i] : Font.Default;
        return sentence ? Labels.Sentence(parent, name, "", size, font, color, align) : Labels.OneLine(parent, name, "", size, font, color, align);
    }

    static LocalStore BuildLocalStore()
    {
        // over every page and dialog, under the save notice
        var canvas = UIBuilder.CreateCanvas(CanvasName, 80);
        var store = canvas.sceneObject.AddComponent<LocalStore>();
        store.priceList = Prices();

        // The backdrop takes the cancel handler, so a tap beside the box does the same as the
        // cancel button.
        var dim = DialogKit.Dimmer(canvas.transform, DialogName, store.ButtonCancelClick, C(8, 12, 40, 180));
        store.dialog = dim.sceneObject;

        var box = UIBuilder.CreateImage(dim.transform, "Box", GameIcons.Panel, C(250, 246, 236));
        box.type = Image.Type.Sliced;
        box.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(420, 470));
        // taps on the box itself are not taps beside it
        box.sceneObject.AddComponent<Button>().transition = Selectable.Transition.None;
        var b = box.transform;

        var band = UIBuilder.CreateImage(b, "Band", GameIcons.Bar, C(60, 90, 200));
        band.type = Image.Type.Sliced;
        band.raycastTarget = false;
        band.rectTransform.PlaceTopLeft(12, 12, 396, 56);
        var header = Label(band.transform, "TextStoreHeader", 30, Color.white, false, false);
        header.rectTransform.Stretch(8);
        LocalizedText.Mark(header, false, nameof(AllLanguages.storeTitle));
        store.textHeader = header;

        var picture = UIBuilder.CreateImage(b, "ImageProduct", null, Color.white);
        picture.raycastTarget = false;
        // Keeps a picture that is not square from being distorted in its 110 by 110 space. No
        // sprite is set yet, because it depends on the product being bought.
        picture.preserveAspect = true;
        picture.rectTransform.PlaceTopLeft(24, 84, 110, 110);
        store.imageProduct = picture;

        var title = Label(b, "TextStoreProduct", 28, C(40, 30, 90), false, false, TextAnchor.MiddleLeft);
        title.rectTransform.PlaceTopLeft(146, 88, 254, 40);
        LocalizedText.Mark(title, false, nameof(AllLanguages.shopPackage));
        store.textTitle = title;

        var detail = Label(b, "TextStoreDetail", 19, C(60, 60, 80), true, true, TextAnchor.UpperLeft);
        detail.rectTransform.PlaceTopLeft(146, 130, 254, 70);
        // The detail is a sentence around one of two rows, for coins or for keys, so it is marked
        // with a sample in which {0} holds the row's place. The sample uses the largest number in
        // CoinCounts.
        LocalizedText.MarkFormatted(detail, true, "You will have 150000 {0}", nameof(AllLanguages.shopEndCoinPurchase), nameof(AllLanguages.shopEndKeysPurchase));
        store.textDetail = detail;

        var priceBack = UIBuilder.CreateImage(b, "PriceBack", GameIcons.Bar, C(255, 214, 90));
        priceBack.type = Image.Type.Sliced;
        priceBack.raycastTarget = false;
        priceBack.rectTransform.PlaceTopLeft(110, 212, 200, 58);
        // Unlike the labels around it, the price gets no translation mark.
        var price = Label(priceBack.transform, "TextStorePrice", 32, C(90, 50, 0), false, false);
        price.rectTransform.Stretch(6);
        store.textPrice = price;

        var note = Label(b, "TextStoreNoPayment", 19, C(170, 60, 40), true, true);
        note.rectTransform.PlaceTopLeft(24, 284, 372, 84);
        LocalizedText.Mark(note, true, nameof(AllLanguages.storeNoPayment));
        store.textNoPayment = note;

        // The two buttons cover 24 to 204 and 216 to 396 of the box's 420, which leaves margins of
        // 24 and a gap of 12.
        store.textCancel = DialogButton(b, CancelButton, C(150, 150, 165), 24, store.ButtonCancelClick);
        store.textBuy = DialogButton(b, BuyButton, C(60, 180, 90), 216, store.ButtonBuyClick);
        LocalizedText.Mark(store.textCancel, false, nameof(AllLanguages.menuCancel));
        LocalizedText.Mark(store.textBuy, false, nameof(AllLanguages.shopButtonBuy));

        // The name must match that of the box image created above.
        MessageDialog.Equip(dim.sceneObject, "Box");
        // Only the backdrop is switched off; the LocalStore component sits on the canvas and stays
        // active while its dialog is closed.
        dim.sceneObject.SetActive(false);
        return store;
    }

    /// <summary>
    /// Returns the label instead of the button, because the caller still has to mark its text and
    /// store it; the click is already connected. The row ends at 386 + 62 = 448, inside the box's
    /// height of 470.
    /// </summary>
    static Text DialogButton(Transform parent, string name, Color color, float x, Action click)
    {
        var button = UIBuilder.CreateButton(parent, name, null, new Vector2(180, 62), GameIcons.Bar, click);
        button.image!.color = color;
        button.rectTransform.PlaceTopLeft(x, 386, 180, 62);
        var label = Label(button.transform, "Text", 26, Color.white, false, false);
        label.rectTransform.Stretch(8);
        var o = label.sceneObject.AddComponent<Outline>();
        o.effectColor = new Color(0, 0, 0, 0.35f);
        o.effectDistance = new Vector2(1.5f, -1.5f);
        return label;
    }
}
