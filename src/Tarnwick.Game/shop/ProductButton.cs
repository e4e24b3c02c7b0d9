/*
 * Shows one catalogue entry and passes a click on to Purchaser. OnEnable fills the button by Name,
 * and UpdateData copies the entry's id into productID, which OnClick needs.
 * Purchaser.OnInitialized fills enabled, named buttons again once the store has started, which
 * replaces prices unknown until then.
 */
using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>A button that sells one store product: its title, what it grants, its local price and a sale badge.</summary>
public class ProductButton : Behaviour
{
    /// <summary>Catalogue name this button shows; empty for a button filled by <see cref="InitializePurchaserButton"/>.</summary>
    public string Name = "";
    /// <summary>
    /// Written by UpdateData; while it is empty, OnClick does nothing.
    /// </summary>
    public string productID = "";
    public Text? title, description, price, modification, textButton;
    public Image? image, iconSale;

    /// <summary>Shown while the store does not know the product's price.</summary>
    public const string PriceUnknown = "????";

    public override void OnEnable()
    {
        SetFont(title, AllLanguages.listFontLangA);
        SetFont(textButton, AllLanguages.listFontLangA);
        SetFont(description, AllLanguages.listFontLangB);
        if (Name.Length > 0) UpdateData(Name);
    }

    static void SetFont(Text? label, List<Font> fonts)
    {
        int i = Modules.indexLanguage;
        if (label != null && i >= 0 && i < fonts.Count) label.font = fonts[i];
    }

    /// <summary>
    /// Takes the first entry whose Name matches exactly. With no live Purchaser or no match, the
    /// button keeps what it showed.
    /// </summary>
    public void UpdateData(string productName)
    {
        var entry = Purchaser.Instance?.productIAP.Find(p => p.Name == productName);
        if (entry != null) UpdateData(entry);
    }

    public void UpdateData(ProductIAP data)
    {
        int lang = Modules.indexLanguage;
        if (textButton != null) textButton.text = AllLanguages.shopButtonBuy[lang];
        if (title != null) title.text = data.TitleText();
        if (description != null) description.text = data.DescriptionText();
        if (modification != null) modification.text = data.ModificationText();
        if (price != null)
        {
            string p = Purchaser.PriceOf(data.ID);
            price.text = p.Length > 0 ? p : PriceUnknown;
        }
        if (image != null && data.Image != null) image.sprite = data.Image;
        if (iconSale != null)
        {
            // The badge is hidden through its alpha, 0 without a sale sprite and 1 with one, so a
            // button refilled with another entry does not keep the old badge.
            iconSale.sprite = data.iconSale;
            var c = iconSale.color;
            c.a = data.iconSale != null ? 1 : 0;
            iconSale.color = c;
        }
        productID = data.ID;
        // Storing the name lets a button filled directly from an entry be refreshed by OnEnable
        // and by the store's start.
        Name = data.Name;
    }

    /// <summary>
    /// This only starts the purchase; the credit comes through Purchaser.ProcessPurchase.
    /// </summary>
    public void OnClick()
    {
        if (productID.Length == 0) return;
        Modules.PlayAudioClipFree(Modules.audioButton, false);
        Purchaser.Instance?.BuyProductID(productID);
    }
}
