using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>
/// The game's one store listener: registers the catalogue with the purchasing service, starts
/// purchases and credits the player when the store reports one as paid. The store reports a
/// purchase again until it hears it is credited, so every transaction is credited once: its id is
/// remembered in the same saved write as the credit, and the save is on disk before the store is
/// told the purchase is complete.
/// </summary>
public class Purchaser : Behaviour, IStoreListener
{
    /// <summary>The started store, shared by every purchaser of the session.</summary>
    public static IStoreController? m_StoreController;
    public static IStoreExtensions? m_StoreExtensionProvider;
    /// <summary>The live purchaser.</summary>
    public static Purchaser? Instance;

    /// <summary>Public key of the Google Play store's receipts (not a secret); this build has none.</summary>
    public string AndroidKey = "";
    public List<ProductIAP> productIAP = new();

    /// <summary>Plain preference holding the transactions already credited, newest last.</summary>
    public const string SettledKey = "StoreSettled";
    /// <summary>How many credited transactions are remembered; the store reports far fewer again.</summary>
    public const int SettledKept = 64;

    // the start of the store is asked for once per session
    static bool _initializing;

    // what a starter pack adds to its coins
    public const int StarterKeys = 5, StarterSkis = 3, StarterHeadStarts = 2, StarterScoreBoosters = 2;

    public override void Awake()
    {
        Instance = this;
        if (m_StoreController == null) InitializePurchasing();
    }

    public override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public bool IsInitialized() => m_StoreController != null && m_StoreExtensionProvider != null;

    public void InitializePurchasing()
    {
        if (IsInitialized() || _initializing) return;
        var module = StoreModule.current;
        if (module == null)
        {
            OnInitializeFailed(StoreInitFailure.PurchasingUnavailable);
            return;
        }
        var builder = new StoreConfiguration { publicKey = AndroidKey };
        foreach (var p in productIAP)
        {
            builder.AddProduct(p.ID, p.productType, new Dictionary<string, string>
            {
                [StoreConfiguration.AppleAppStore] = p.IdIOS,
                [StoreConfiguration.GooglePlay] = p.IdAndroid,
                [StoreConfiguration.WinRT] = p.ID,
                [StoreConfiguration.FacebookStore] = p.ID,
            });
        }
        _initializing = true;
        module.Initialize(builder, this);
    }

    // ---------------- the store's answers ----------------

    public void OnInitialized(IStoreController controller, IStoreExtensions extensions)
    {
        _initializing = false;
        Log.Info("OnInitialized: PASS");
        m_StoreController = controller;
        m_StoreExtensionProvider = extensions;
        // prices that were not known yet when the buttons were filled
        foreach (var b in SceneObject.FindObjectsOfType<ProductButton>())
            if (b.isActiveAndEnabled && b.Name.Length > 0) b.UpdateData(b.Name);
    }

    public void OnInitializeFailed(StoreInitFailure reason)
    {
        _initializing = false;
        Log.Info("OnInitializeFailed InitializationFailureReason:" + reason);
    }

    public PurchaseResult ProcessPurchase(StorePurchase purchase)
    {
        string id = purchase.product.id;
        string tx = purchase.transactionId ?? "";
        var settled = SettledTransactions();
        if (tx.Length > 0 && settled.Contains(tx))
        {
            Log.Info($"ProcessPurchase: '{id}' ({tx}) was credited before; nothing more to do");
            return PurchaseResult.Complete;
        }
        Log.Info($"ProcessPurchase: PASS. Product: '{id}'");
        // the credits and the transaction's mark reach the disk in one write, never one without the other
        using (SaveLoadData.SaveTogether())
        {
            if (tx.Length > 0)
            {
                settled.Add(tx);
                if (settled.Count > SettledKept) settled.RemoveRange(0, settled.Count - SettledKept);
                Prefs.SetString(SettledKey, string.Join("\n", settled));
            }
            foreach (var p in productIAP)
            {
                if (!string.Equals(p.ID, id, StringComparison.Ordinal)) continue;
                switch (p.Type)
                {
                    case ModificationType.Coin: AddCoin(p.Count); break;
                    case ModificationType.Key: AddKey(p.Count); break;
                    case ModificationType.DoubleCoin: AddDoubleCoin(p.Count); break;
                    case ModificationType.StarterPack: AddStarterPack(p.Count); break;
                }
            }
        }
        // the store forgets the purchase once told it is complete: the credit must be on disk first
        Prefs.Flush();
        return PurchaseResult.Complete;
    }

    public void OnPurchaseFailed(StoreProduct product, PurchaseFailure reason) =>
        Log.Info($"OnPurchaseFailed: FAIL. Product: '{product.storeSpecificId}', PurchaseFailureReason: {reason}");

    static List<string> SettledTransactions()
    {
        string s = Prefs.GetString(SettledKey);
        return s.Length == 0 ? new List<string>() : s.Split('\n', StringSplitOptions.RemoveEmptyEntries).ToList();
    }

    // ---------------- buying ----------------

    public void BuyProductID(string productId)
    {
        if (!IsInitialized())
        {
            Log.Info("BuyProductID FAIL. Not initialized.");
            return;
        }
        var product = m_StoreController!.FindProduct(productId);
        if (product == null || !product.availableToPurchase)
        {
            Log.Info("BuyProductID: FAIL. Not purchasing product, either is not found or is not available for purchase");
            return;
        }
        Log.Info($"Purchasing product asychronously: '{product.id}'");
        m_StoreController.StartPurchase(product);
    }

    /// <summary>Buys the first entry of this product type that grants at least <paramref name="quantity"/>.</summary>
    public void AutoBuy(StoreProductType type, int quantity)
    {
        foreach (var p in productIAP)
            if (p.productType == type && p.Count >= quantity)
            {
                BuyProductID(p.ID);
                return;
            }
    }

    public void RestorePurchases()
    {
        if (!IsInitialized())
        {
            Log.Info("RestorePurchases FAIL. Not initialized.");
            return;
        }
        var restore = m_StoreExtensionProvider!.GetExtension<IStoreRestore>();
        if (restore == null)
        {
            Log.Info("RestorePurchases FAIL. Not supported on this platform. Current = " + Application.platform);
            return;
        }
        Log.Info("RestorePurchases started ...");
        restore.RestoreTransactions(result => Log.Info("RestorePurchases continuing: " + result +
            ". If no further messages, no purchases available to restore."));
    }

    /// <summary>The local price text of a product, empty while the store does not know it.</summary>
    public static string PriceOf(string productId)
    {
        var p = m_StoreController?.FindProduct(productId);
        return p?.localizedPriceString ?? "";
    }

    // ---------------- credits ----------------

    public void AddCoin(int quantity)
    {
        Modules.totalCoin += quantity;
        Modules.SaveCoin();
        Log.Info($"AddCoin: {quantity}");
        ShopPage()?.UpdateCoins();
    }

    public void AddKey(int quantity)
    {
        Modules.totalKey += quantity;
        Modules.SaveKey();
        Log.Info($"AddKey: {quantity}");
        ShopPage()?.UpdateKeys();
        if (Modules.containMainGame != null && Modules.containMainGame.activeInHierarchy)
            Modules.MainPage()?.UpdateKeys();
    }

    /// <summary>A double-coin pack: its count of coins, paid twice.</summary>
    public void AddDoubleCoin(int quantity)
    {
        Log.Info($"AddDoubleCoin: {quantity} x 2");
        AddCoin(quantity * 2);
    }

    /// <summary>A starter pack: its count of coins and a few of everything a run uses.</summary>
    public void AddStarterPack(int quantity)
    {
        Log.Info($"AddStarterPack: {quantity}");
        Modules.totalSkis = Math.Min(Modules.totalSkis + StarterSkis, Modules.maxHoverboard);
        Modules.SaveSkis();
        Modules.totalHeadStart = Math.Min(Modules.totalHeadStart + StarterHeadStarts, Modules.maxHeadstart);
        Modules.SaveHeadStart();
        Modules.totalScoreBooster = Math.Min(Modules.totalScoreBooster + StarterScoreBoosters, Modules.maxScorebooster);
        Modules.SaveScoreBooster();
        AddKey(StarterKeys);
        AddCoin(quantity);
    }

    static PageShopItems? ShopPage()
    {
        var shop = Modules.containShopItem;
        return shop != null && shop.activeInHierarchy ? shop.GetComponentInChildren<PageShopItems>() : null;
    }

    internal static void ResetForTests()
    {
        m_StoreController = null;
        m_StoreExtensionProvider = null;
        Instance = null;
        _initializing = false;
        StoreModule.current = null;
    }
}
