using System.Globalization;
using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>
/// The game's own store for this build. It sells the catalogue's products at its price tiers,
/// shown in the player's currency format, and takes no payment: a purchase is a dialog that shows
/// the product, its price and a line saying so, and the player buys or cancels there. A bought
/// product is written to the <see cref="PurchaseJournal"/> before the game hears of it, and stays
/// there until the game answers that it is credited; whatever is left at the next start is reported
/// again. Answers reach the game one frame later, on the main thread, as a real store's would. The
/// object lives for the whole session.
/// </summary>
public class LocalStore : Behaviour, IStoreService, IStoreController, IStoreExtensions
{
    public const string StoreName = "TarnwickLocal";

    /// <summary>The dialog box (a <see cref="MessageDialog"/>); inactive while nothing is being bought.</summary>
    public SceneObject? dialog;
    public Text? textHeader, textTitle, textDetail, textPrice, textNoPayment, textBuy, textCancel;
    public Image? imageProduct;
    /// <summary>The price tier of each product this store sells; a product without one is not for sale.</summary>
    public List<LocalStorePrice> priceList = new();
    /// <summary>Whose money format the prices use; the system's when not set.</summary>
    public CultureInfo? culture;

    IStoreListener? _listener;
    readonly List<StoreProduct> _products = new();
    PurchaseJournal? _journal;
    bool _initialized;
    StoreProduct? _shown;
    int _closedFrame = -1;
    // answers for the listener with the frame they were given in; each is handed over a frame later
    readonly Queue<(int frame, Action answer)> _later = new();

    public string storeName => StoreName;
    public IReadOnlyList<StoreProduct> products => _products;
    public bool initialized => _initialized;
    public PurchaseJournal? journal => _journal;

    /// <summary>The dialog covers the game (also in the frame it was closed, so that frame's back key is its own).</summary>
    public bool isShowing => (dialog != null && dialog.activeSelf && _shown != null) || Time.frameCount == _closedFrame;

    /// <summary>The product the dialog offers, or null.</summary>
    public StoreProduct? shownProduct => _shown;

    public override void Awake()
    {
        SceneObject.DontDestroyOnLoad(sceneObject);
        if (dialog != null) dialog.SetActive(false);
    }

    // ---------------- the service ----------------

    public void Initialize(StoreConfiguration configuration, IStoreListener listener)
    {
        _listener = listener;
        _products.Clear();
        _initialized = false;
        var money = culture ?? CultureInfo.CurrentCulture;
        string currency = LocalStorePrices.CurrencyFor(money);
        foreach (var def in configuration.products)
        {
            var p = new StoreProduct(def, def.IdFor(StoreName));
            var price = priceList.Find(x => x.productId == def.id);
            if (price != null && LocalStorePrices.TryPrice(currency, price.tier, out var amount))
            {
                p.availableToPurchase = true;
                p.localizedPrice = amount;
                p.isoCurrencyCode = currency;
                p.localizedPriceString = LocalStorePrices.Format(amount, currency, money);
            }
            _products.Add(p);
        }
        _journal ??= new PurchaseJournal();

        Later(() =>
        {
            if (_products.Count == 0)
            {
                listener.OnInitializeFailed(StoreInitFailure.NoProductsAvailable);
                return;
            }
            _initialized = true;
            listener.OnInitialized(this, this);
            // purchases completed in an earlier session that the game never confirmed
            foreach (var (tx, productId) in _journal!.entries.ToList()) Deliver(tx, productId);
        });
    }

    public StoreProduct? FindProduct(string id)
    {
        foreach (var p in _products) if (p.id == id) return p;
        foreach (var p in _products) if (p.storeSpecificId == id) return p;
        return null;
    }

    public void StartPurchase(StoreProduct product)
    {
        var listener = _listener;
        if (listener == null) return;
        if (!_initialized) { Later(() => listener.OnPurchaseFailed(product, PurchaseFailure.PurchasingUnavailable)); return; }
        if (_shown != null) { Later(() => listener.OnPurchaseFailed(product, PurchaseFailure.ExistingPurchasePending)); return; }
        if (!product.availableToPurchase || FindProduct(product.id) == null)
        {
            Later(() => listener.OnPurchaseFailed(product, PurchaseFailure.ProductUnavailable));
            return;
        }
        _shown = product;
        MessageDialog.Open(dialog, Fill, buttonSound: false);
        if (dialog == null)
        {
            // no dialog to ask in: nothing can be bought
            _shown = null;
            Later(() => listener.OnPurchaseFailed(product, PurchaseFailure.PurchasingUnavailable));
        }
    }

    /// <summary>This store sells consumables only, so it has nothing to restore and offers no extensions.</summary>
    public T? GetExtension<T>() where T : class => null;

    // ---------------- the dialog ----------------

    void Fill()
    {
        var p = _shown;
        if (p == null) return;
        var entry = Purchaser.Instance?.productIAP.Find(e => e.ID == p.id);
        Set(textHeader, AllLanguages.storeTitle, false);
        if (textTitle != null)
        {
            SetFont(textTitle, false);
            textTitle.text = entry != null ? entry.TitleText() : p.id;
        }
        if (textDetail != null)
        {
            SetFont(textDetail, true);
            textDetail.text = entry != null ? entry.DescriptionText() : "";
        }
        if (textPrice != null) textPrice.text = p.localizedPriceString;
        Set(textNoPayment, AllLanguages.storeNoPayment, true);
        Set(textBuy, AllLanguages.shopButtonBuy, false);
        Set(textCancel, AllLanguages.menuCancel, false);
        if (imageProduct != null)
        {
            imageProduct.sprite = entry?.Image;
            imageProduct.enabled = entry?.Image != null;
        }
    }

    static void SetFont(Text label, bool fontB)
    {
        var fonts = fontB ? AllLanguages.listFontLangB : AllLanguages.listFontLangA;
        int i = Modules.indexLanguage;
        if (i >= 0 && i < fonts.Count) label.font = fonts[i];
    }

    static void Set(Text? label, List<string> row, bool fontB)
    {
        if (label == null) return;
        SetFont(label, fontB);
        int i = Modules.indexLanguage;
        if (i >= 0 && i < row.Count) label.text = row[i];
    }

    /// <summary>The dialog's buy button: the purchase completes, free of charge.</summary>
    public void ButtonBuyClick()
    {
        var p = _shown;
        var listener = _listener;
        if (p == null || listener == null) return;
        Modules.PlayAudioClipFree(Modules.audioButton, false);
        string tx = "LS" + Guid.NewGuid().ToString("N");
        // on disk before the game hears of it: a stop from here on is settled at the next start
        _journal?.Add(tx, p.id);
        Log.Info($"Local store: purchase of '{p.id}' completed as {tx}");
        CloseDialog();
        Later(() => Deliver(tx, p.id));
    }

    /// <summary>The dialog's cancel button (also the back key and a tap beside the box).</summary>
    public void ButtonCancelClick()
    {
        var p = _shown;
        var listener = _listener;
        if (p == null) return;
        Modules.PlayAudioClipFree(Modules.audioButton, false);
        CloseDialog();
        if (listener != null) Later(() => listener.OnPurchaseFailed(p, PurchaseFailure.UserCancelled));
    }

    void CloseDialog()
    {
        _shown = null;
        _closedFrame = Time.frameCount;
        MessageDialog.Close(dialog);
    }

    void Deliver(string tx, string productId)
    {
        var listener = _listener;
        if (listener == null) return;
        // a product no longer sold still reaches the game, which then credits nothing
        var product = FindProduct(productId) ?? new StoreProduct(new StoreProductDefinition(productId, StoreProductType.Consumable), productId);
        PurchaseResult result;
        try { result = listener.ProcessPurchase(new StorePurchase(product, tx)); }
        catch (Exception e)
        {
            // kept: reported again at the next start
            Log.Exception(e);
            return;
        }
        if (result == PurchaseResult.Complete) _journal?.Remove(tx);
    }

    void Later(Action a) => _later.Enqueue((Time.frameCount, a));

    public override void Update()
    {
        while (_later.Count > 0 && _later.Peek().frame < Time.frameCount) _later.Dequeue().answer();
        if (_shown != null && Input.backPressed) ButtonCancelClick();
    }
}
