using System.Globalization;
using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>One entry of the store catalogue: its ids, what it grants and how its button looks.</summary>
[Serializable]
public class ProductIAP
{
    /// <summary>Catalogue name, by which a button finds its entry.</summary>
    public string Name = "";
    /// <summary>Id inside the game; also the id in the stores without ids of their own.</summary>
    public string ID = "";
    public string IdAndroid = "";
    public string IdIOS = "";
    public StoreProductType productType = StoreProductType.Consumable;
    /// <summary>Index of the package title in the localized list of lists shopPackage.</summary>
    public int indexTitle;
    public ModificationType Type = ModificationType.Coin;
    public int Count;
    public Sprite? Image;
    public Sprite? iconSale;

    /// <summary>Coins a <see cref="ModificationType.DoubleCoin"/> purchase pays: its count, twice.</summary>
    public int CoinsGranted => Type switch
    {
        ModificationType.Coin or ModificationType.StarterPack => Count,
        ModificationType.DoubleCoin => Count * 2,
        _ => 0,
    };

    static string Num(int v) => v.ToString(CultureInfo.InvariantCulture);

    static string At(List<string> row)
    {
        int i = Modules.indexLanguage;
        return i >= 0 && i < row.Count ? row[i] : row.Count > 0 ? row[0] : "";
    }

    /// <summary>The package title in the current language.</summary>
    public string TitleText()
    {
        var list = AllLanguages.shopPackage;
        return indexTitle >= 0 && indexTitle < list.Count ? At(list[indexTitle]) : "";
    }

    /// <summary>"You will have 500 coins right after the purchase." in the current language.</summary>
    public string DescriptionText()
    {
        // the coin products speak of coins, by the number they pay; keys of keys
        bool coins = Type != ModificationType.Key;
        int amount = coins ? CoinsGranted : Count;
        return At(AllLanguages.shopStartPurchase) + " " + Num(amount) + " " +
               At(coins ? AllLanguages.shopEndCoinPurchase : AllLanguages.shopEndKeysPurchase);
    }

    /// <summary>The count and the kind: "500 Coins", "1 Key".</summary>
    public string ModificationText() => Num(Count) + " " + Type + (Count >= 2 ? "s" : "");
}
