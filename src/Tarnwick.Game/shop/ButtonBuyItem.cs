using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>
/// The buy button of a single-use row. Packs of coins and keys go to the store; the other items
/// cost the coins written on the button, refused when the player has too few or already holds the
/// most there may be.
/// </summary>
public class ButtonBuyItem : Behaviour
{
    public int codeItem;
    /// <summary>The price label; for an item paid in coins the price is the number it shows.</summary>
    public Text? textCost;
    public Text? textNote;
    /// <summary>The page's coin total.</summary>
    public Text? textCoin;
    public Color colorNotCoin = Color.red;
    public Color originColorNote = Color.white;

    public const float ErrorSeconds = 1f;

    public override void Start()
    {
        if (textNote != null) originColorNote = textNote.color;
    }

    public void ButtonClick()
    {
        ShopTotals.SetFont(textNote, AllLanguages.listFontLangB);
        Modules.PlayAudioClipFree(Modules.audioButton, false);
        int lang = Modules.indexLanguage;
        if (codeItem is ShopTotals.CoinPack or ShopTotals.KeyPack)
        {
            Purchaser.Instance?.BuyProductID(Modules.listProductID[codeItem]);
            return;
        }
        int price = Modules.IntParseFast(textCost?.text ?? "");
        // the coins come first: a capped item the player cannot afford says so
        if (Modules.totalCoin < price)
        {
            ShowNote(AllLanguages.shopNotEnough[lang]);
            return;
        }
        if (ShopTotals.Total(codeItem) >= ShopTotals.Cap(codeItem))
        {
            ShowNote(AllLanguages.shopMaxNumber[lang]);
            return;
        }
        // the coins and the item reach the disk in one write
        using (SaveLoadData.SaveTogether())
        {
            Modules.totalCoin -= price;
            Modules.SaveCoin();
            ShopTotals.AddOne(codeItem);
        }
        if (textCoin != null) textCoin.text = ShopTotals.Num(Modules.totalCoin);
        CancelInvoke(nameof(ReturnValueTotal));
        if (textNote != null)
        {
            textNote.color = originColorNote;
            textNote.text = ShopTotals.TotalText(codeItem);
        }
        if (codeItem == ShopTotals.MysteryBox)
        {
            Modules.nextPageOpenBox = Modules.PageAfterBoxShop;
            Modules.OpenPage(Modules.containOpenBox, Modules.containShopItem);
        }
    }

    void ShowNote(string text)
    {
        if (textNote != null)
        {
            textNote.text = text;
            textNote.color = colorNotCoin;
        }
        CancelInvoke(nameof(ReturnValueTotal));
        Invoke(nameof(ReturnValueTotal), ErrorSeconds);
    }

    public void ReturnValueTotal()
    {
        if (textNote == null) return;
        ShopTotals.SetFont(textNote, AllLanguages.listFontLangB);
        textNote.text = ShopTotals.TotalText(codeItem);
        textNote.color = originColorNote;
    }
}
