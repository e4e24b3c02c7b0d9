/*
 * Buys packs the way a player would, in a headless game: open the shop, click a buy button, answer
 * the store's dialog, step frames, then compare balances with the purchase journal on disk. A
 * confirmed purchase is first an entry in the journal; a later frame credits it through the
 * Purchaser and the entry goes away. Frame counts therefore matter, as stepping too far skips the
 * moment between the two. The balances and the Purchaser are static state, so the boot helper
 * relaunches before it loads the scene. The last tests call the credit, text and price code
 * directly, without the dialog.
 */
using System.Globalization;
using Tarnwick.Engine;
using Tarnwick.Game;

namespace Tarnwick.Game.Tests;

/// <summary>Store purchases through the shop and the local store's dialog, its journal and the purchaser's credits.</summary>
public sealed class StoreTests : GameTest
{
    public StoreTests() : base("store") { }

    /// <summary>
    /// Looked up on each use, so after a relaunch it gives the store that is current then and not
    /// one held from before.
    /// </summary>
    static LocalStore Store => (LocalStore)StoreModule.current!;
    static string JournalPath => Path.Combine(DataPaths.folder, PurchaseJournal.FileName);

    /// <summary>
    /// The order matters: the relaunch comes first, then beforeBoot plants its data, and only then
    /// does the scene load, so the starting store finds what was planted. Returning only once the
    /// purchaser is initialized lets callers rely on prices and purchases at once.
    /// </summary>
    static HeadlessHost Boot(Action? beforeBoot = null)
    {
        Relaunch.Process();
        beforeBoot?.Invoke();
        var host = BootMainScene();
        Assert.True(host.RunUntil(() => Purchaser.Instance!.IsInitialized(), 1), "the store never started");
        return host;
    }

    static HeadlessHost OpenShop(Action? beforeBoot = null)
    {
        var host = Boot(beforeBoot);
        Assert.True(UIQuery.Click("ButtonShop"));
        host.Step(2);
        return host;
    }

    /// <summary>The coin row's buy button: the basic coin pack, through the store's dialog.</summary>
    static void AskForCoinPack(HeadlessHost host)
    {
        ShopTests.Click(ShopTests.Part("RowCoinPack", "ButtonBuy"));
        host.Step(2);
        // Checked here so that a dialog that never opened fails at this point and not at a later
        // click on its buy button.
        Assert.True(Store.isShowing);
    }

    [Fact]
    public void TheStoreDialogShowsTheProductItsPriceAndThatNothingIsCharged()
    {
        var host = OpenShop();
        Assert.Equal("$0.99", ShopTests.Part("RowCoinPack", "ButtonBuy/TextCost").GetComponent<Text>()!.text);
        AskForCoinPack(host);
        host.RunSeconds(0.4f);
        var texts = UIQuery.AllTexts();
        Assert.Contains("STORE", texts);
        Assert.Contains("SMALL PACKAGE", texts);
        Assert.Contains("You will have 10000 coins right after the purchase.", texts);
        Assert.Contains("$0.99", texts);
        Assert.Contains(AllLanguages.storeNoPayment[0], texts);
        // Asking for a product must not credit it; the coins wait for the confirmation in the
        // dialog.
        Assert.Equal(0, Modules.totalCoin);
    }

    [Fact]
    public void ABoughtPackIsCreditedOnceSavedAndTheRowShowsIt()
    {
        var host = OpenShop();
        AskForCoinPack(host);
        Assert.True(UIQuery.Click(StoreContent.BuyButton));
        host.Step();
        // the store answers a frame later, like a real one
        Assert.Equal(0, Modules.totalCoin);
        host.Step(2);
        Assert.Equal(10000, Modules.totalCoin);
        Assert.False(Store.isShowing);
        Assert.Equal("10000", UIQuery.TextOf("TextCoin"));
        Assert.Equal("Total: 10000", ShopTests.Part("RowCoinPack", "TextNote").GetComponent<Text>()!.text);
        // A new PurchaseJournal reads what is stored, so an empty list means the credited purchase
        // was also removed and will not be reported at the next start.
        Assert.Empty(new PurchaseJournal().entries);

        // After the relaunch the total comes from the saved data, which shows the credit was
        // written and not just held in memory.
        Relaunch.Process();
        Assert.Equal(10000, Modules.totalCoin);
    }

    [Fact]
    public void EveryPackOfAKindIsSoldFromACardInItsOpenRow()
    {
        var host = OpenShop();
        ShopTests.Click(ShopTests.Part("RowKeyPack", ButtonDownItem.ButtonName));
        host.RunSeconds(0.5f);
        // Buttons without a title text are left out, so the lists below compare the titled cards
        // alone, in their order in the row.
        var cards = UIQuery.Find("RowKeyPack")!.GetComponentsInChildren<ProductButton>().Where(b => b.title != null).ToList();
        Assert.Equal(new[] { "SMALL PACKAGE", "BIG PACKAGE", "LAVISH PACKAGE" }, cards.Select(c => c.title!.text));
        Assert.Equal(new[] { "5 Keys", "30 Keys", "75 Keys" }, cards.Select(c => c.modification!.text));
        Assert.Equal(new[] { "$0.99", "$4.99", "$9.99" }, cards.Select(c => c.price!.text));
        // only the lavish pack wears the sale badge
        Assert.Equal(new[] { 0f, 0f, 1f }, cards.Select(c => c.iconSale!.color.a));

        ShopTests.Click(cards[2].sceneObject);
        host.Step(2);
        Assert.True(Store.isShowing);
        Assert.Contains("$9.99", UIQuery.AllTexts());
        Assert.True(UIQuery.Click(StoreContent.BuyButton));
        // The same wait as for the coin pack: one frame for the store to complete the purchase and
        // two for the credit to arrive.
        host.Step(3);
        Assert.Equal(75, Modules.totalKey);
        Assert.Equal("75", UIQuery.TextOf("TextKey"));
    }

    [Fact]
    public void ACancelledPurchaseCreditsNothing()
    {
        var host = OpenShop();
        AskForCoinPack(host);
        var logged = new List<string>();
        // Subscribed before the key press, because the failure is logged while the following
        // frames run.
        Log.Logged += (_, m) => logged.Add(m);
        // the back key cancels the store's dialog and leaves the shop open
        host.PressKey(KeyCode.Escape);
        host.Step(3);
        Assert.False(Store.isShowing);
        Assert.True(Modules.containShopItem!.activeSelf);
        Assert.Equal(0, Modules.totalCoin);
        Assert.Contains(logged, m => m.Contains("OnPurchaseFailed: FAIL. Product: 'ProductCoinA', PurchaseFailureReason: UserCancelled"));
        Assert.Empty(new PurchaseJournal().entries);
    }

    [Fact]
    public void ACompletionOfNoCatalogueProductCreditsNothingAndStillCompletes()
    {
        // a purchase of a product that a later catalogue dropped, still waiting in the journal
        var host = Boot(() => new PurchaseJournal().Add("tx-gone", "ProductGone"));
        // Nothing in the catalogue matches ProductGone, so no balance moves, yet the entry must
        // leave the journal or it would come back at every start.
        host.Step(2);
        Assert.Equal(0, Modules.totalCoin);
        Assert.Equal(0, Modules.totalKey);
        Assert.Empty(new PurchaseJournal().entries);
    }

    /// <summary>
    /// One purchase is matched against the whole product list, without stopping at the first hit:
    /// the catalogue's coin pack gives 10000 coins and the added entry with the same ID gives 3
    /// keys.
    /// </summary>
    [Fact]
    public void TwoEntriesWithOneIdAreBothApplied()
    {
        var host = OpenShop();
        Purchaser.Instance!.productIAP.Add(new ProductIAP { Name = "Bonus", ID = "ProductCoinA", Type = ModificationType.Key, Count = 3 });
        AskForCoinPack(host);
        Assert.True(UIQuery.Click(StoreContent.BuyButton));
        host.Step(3);
        Assert.Equal(10000, Modules.totalCoin);
        Assert.Equal(3, Modules.totalKey);
    }

    [Fact]
    public void AnInterruptedPurchaseIsCreditedOnceAtTheNextStartNeverTwice()
    {
        var host = OpenShop();
        AskForCoinPack(host);
        Assert.True(UIQuery.Click(StoreContent.BuyButton));
        // the store has completed the purchase; the game stops before it hears of it
        host.Step();
        Assert.Single(new PurchaseJournal().entries);
        Assert.Equal(0, Modules.totalCoin);

        // Boot relaunches first, which stands for the game stopping here. The journal entry
        // survives that, and the starting store reports it to the new purchaser, which pays the
        // 10000 coins.
        Boot();
        host = null;
        Assert.Equal(10000, Modules.totalCoin);
        Assert.Empty(new PurchaseJournal().entries);
        Relaunch.Process();
        Assert.Equal(10000, Modules.totalCoin);

        // credited, but the game stopped before the store forgot the purchase: reported again, not paid again
        File.WriteAllText(JournalPath, "#tarnwick-store-journal 1\n" + Prefs.GetString(Purchaser.SettledKey) + "\tProductCoinA\n");
        // The planted line carries the transaction id kept under SettledKey, so the purchaser
        // recognises a purchase it has already paid. It completes it without a credit: the coins
        // stay at 10000 and the journal empties.
        Boot();
        Assert.Equal(10000, Modules.totalCoin);
        Assert.Empty(new PurchaseJournal().entries);
        Relaunch.Process();
        Assert.Equal(10000, Modules.totalCoin);
    }

    [Fact]
    public void APriceNotYetKnownShowsQuestionMarksUntilTheStoreKnowsIt()
    {
        var host = Boot();
        var purchaser = Purchaser.Instance!;
        // the session's store starts again and has not answered yet
        Purchaser.m_StoreController = null;
        Purchaser.m_StoreExtensionProvider = null;
        // The answer takes frames to arrive, so the card filled before the next step finds no
        // price and has to show the question marks.
        purchaser.InitializePurchasing();
        var card = new SceneObject("Card").AddComponent<ProductButton>();
        card.price = UIBuilder.CreateText(card.transform, "Price", "");
        card.UpdateData(purchaser.productIAP[0]);
        Assert.Equal("????", card.price.text);
        host.Step(2);
        Assert.True(purchaser.IsInitialized());
        // buttons on show are filled again once the prices are known
        Assert.Equal("$0.99", card.price.text);
        // a product the store does not sell never gets a price
        card.UpdateData(new ProductIAP { Name = "Odd", ID = "ProductUnknown", Count = 1 });
        Assert.Equal("????", card.price.text);
    }

    /// <summary>
    /// The rows cover the cases that differ: a count of 1 drops the plural in the amount but not in
    /// the description, and DoubleCoin promises twice its count, so 2000 reads as 4000 coins. Title
    /// index 2 is the lavish package for every type.
    /// </summary>
    [Theory]
    [InlineData(ModificationType.Coin, 500, "500 Coins", "You will have 500 coins right after the purchase.")]
    [InlineData(ModificationType.Key, 1, "1 Key", "You will have 1 keys right after the purchase.")]
    [InlineData(ModificationType.DoubleCoin, 2000, "2000 DoubleCoins", "You will have 4000 coins right after the purchase.")]
    [InlineData(ModificationType.StarterPack, 1, "1 StarterPack", "You will have 1 coins right after the purchase.")]
    public void AProductButtonSaysWhatItGrants(ModificationType type, int count, string amount, string description)
    {
        var p = new ProductIAP { Type = type, Count = count, indexTitle = 2 };
        Assert.Equal(amount, p.ModificationText());
        Assert.Equal(description, p.DescriptionText());
        Assert.Equal("LAVISH PACKAGE", p.TitleText());
    }

    [Fact]
    public void DoubleCoinAndStarterPacksGrantWhatTheySay()
    {
        var host = Boot();
        var purchaser = Purchaser.Instance!;
        purchaser.productIAP.Add(new ProductIAP { ID = "Double", Type = ModificationType.DoubleCoin, Count = 2000 });
        purchaser.productIAP.Add(new ProductIAP { ID = "Starter", Type = ModificationType.StarterPack, Count = 5000 });
        Modules.totalScoreBooster = 6;
        // ProcessPurchase is called directly, so neither dialog nor journal takes part. The double
        // pack gives 2 × 2000 = 4000 coins, and the starter pack's 5000 bring the total to 9000.
        Assert.Equal(PurchaseResult.Complete, purchaser.ProcessPurchase(new StorePurchase(new StoreProduct(new StoreProductDefinition("Double", StoreProductType.Consumable), "Double"), "t1")));
        Assert.Equal(4000, Modules.totalCoin);
        purchaser.ProcessPurchase(new StorePurchase(new StoreProduct(new StoreProductDefinition("Starter", StoreProductType.Consumable), "Starter"), "t2"));
        Assert.Equal(9000, Modules.totalCoin);
        Assert.Equal(Purchaser.StarterKeys, Modules.totalKey);
        // The 5 skis here and the 3 head starts below are what the player holds before the pack,
        // which adds to them and does not replace them.
        Assert.Equal(5 + Purchaser.StarterSkis, Modules.totalSkis);
        Assert.Equal(3 + Purchaser.StarterHeadStarts, Modules.totalHeadStart);
        // capped like every other source
        Assert.Equal(Modules.maxScorebooster, Modules.totalScoreBooster);
        // saved, and each transaction credited once
        purchaser.ProcessPurchase(new StorePurchase(new StoreProduct(new StoreProductDefinition("Starter", StoreProductType.Consumable), "Starter"), "t2"));
        // The repeated id t2 is refused; paying it again would have made 14000.
        Assert.Equal(9000, Modules.totalCoin);
        host.Step();
        Relaunch.Process();
        Assert.Equal(9000, Modules.totalCoin);
        Assert.Equal(5 + Purchaser.StarterSkis, Modules.totalSkis);
    }

    [Fact]
    public void RestoringSaysThisStoreHasNothingToRestore()
    {
        Boot();
        var logged = new List<string>();
        Log.Logged += (_, m) => logged.Add(m);
        Purchaser.Instance!.RestorePurchases();
        // No frame is stepped in between, so the message has to be logged during the call itself.
        Assert.Contains("RestorePurchases FAIL. Not supported on this platform. Current = " + Application.platform, logged);
    }

    /// <summary>
    /// Tiers count from 0, so tier 2 in dollars is $9.99. The empty name is the invariant culture,
    /// which gets dollars. Australia is priced in US dollars too, and there the symbol is written
    /// US$ to tell it from the local dollar.
    /// </summary>
    [Theory]
    [InlineData("", 0, "$0.99")]
    [InlineData("en-US", 2, "$9.99")]
    [InlineData("fr-FR", 0, "1,09 €")]
    [InlineData("de-DE", 1, "5,49 €")]
    [InlineData("ja-JP", 0, "￥160")]
    [InlineData("en-AU", 0, "US$0.99")]
    public void PricesAreInThePlayersCurrencyFormat(string culture, int tier, string expected)
    {
        var c = CultureInfo.GetCultureInfo(culture);
        string currency = LocalStorePrices.CurrencyFor(c);
        Assert.True(LocalStorePrices.TryPrice(currency, tier, out var amount));
        // Culture data may put a no-break space (U+00A0) or a narrow one (U+202F) before the euro
        // sign; both become plain spaces so the expected texts can be typed normally.
        Assert.Equal(expected, LocalStorePrices.Format(amount, currency, c).Replace('\u00a0', ' ').Replace('\u202f', ' '));
    }
}
