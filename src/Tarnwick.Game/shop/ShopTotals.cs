using System.Globalization;
using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>What the item shop's rows count, cap and save, by their item codes.</summary>
public static class ShopTotals
{
    // single-use rows
    public const int CoinPack = 0, KeyPack = 1, Hoverboard = 2, MysteryBox = 3, HeadStart = 4, ScoreBooster = 5;
    // upgrade lines
    public const int Jetpack = 0, Sneakers = 1, Magnet = 2, Multiplier = 3, Hoverbike = 4, HoverboardUp = 5;

    public static string Num(int v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>The count a single-use row shows; -1 for the mystery box, which is opened at once.</summary>
    public static int Total(int codeItem) => codeItem switch
    {
        CoinPack => Modules.totalCoin,
        KeyPack => Modules.totalKey,
        Hoverboard => Modules.totalSkis,
        HeadStart => Modules.totalHeadStart,
        ScoreBooster => Modules.totalScoreBooster,
        _ => -1,
    };

    /// <summary>The most a row may hold; int.MaxValue for the uncapped ones.</summary>
    public static int Cap(int codeItem) => codeItem switch
    {
        Hoverboard => Modules.maxHoverboard,
        HeadStart => Modules.maxHeadstart,
        ScoreBooster => Modules.maxScorebooster,
        _ => int.MaxValue,
    };

    /// <summary>One more of a counted single-use item, saved.</summary>
    public static void AddOne(int codeItem)
    {
        switch (codeItem)
        {
            case Hoverboard: Modules.totalSkis++; Modules.SaveSkis(); break;
            case HeadStart: Modules.totalHeadStart++; Modules.SaveHeadStart(); break;
            case ScoreBooster: Modules.totalScoreBooster++; Modules.SaveScoreBooster(); break;
        }
    }

    /// <summary>"Total: 5", or the use-at-once line of the mystery box, in the current language.</summary>
    public static string TotalText(int codeItem)
    {
        int lang = Modules.indexLanguage;
        int total = Total(codeItem);
        return total < 0 ? AllLanguages.shopUseRight[lang] : AllLanguages.shopTotal[lang] + " " + Num(total);
    }

    public static int Level(int codeItem) => codeItem switch
    {
        Jetpack => Modules.levelUpgradeRocket,
        Sneakers => Modules.levelUpgradePower,
        Magnet => Modules.levelUpgradeMagnet,
        Multiplier => Modules.levelUpgradeXPoint,
        Hoverbike => Modules.levelUpgradeCable,
        _ => Modules.levelUpgradeSkis,
    };

    /// <summary>Sets an upgrade line's level and saves it.</summary>
    public static void SetLevel(int codeItem, int level)
    {
        switch (codeItem)
        {
            case Jetpack: Modules.levelUpgradeRocket = level; Modules.SaveLevelRocket(); break;
            case Sneakers: Modules.levelUpgradePower = level; Modules.SaveLevelPower(); break;
            case Magnet: Modules.levelUpgradeMagnet = level; Modules.SaveLevelMagnet(); break;
            case Multiplier: Modules.levelUpgradeXPoint = level; Modules.SaveLevelXPoint(); break;
            case Hoverbike: Modules.levelUpgradeCable = level; Modules.SaveLevelCable(); break;
            default: Modules.levelUpgradeSkis = level; Modules.SaveLevelSkis(); break;
        }
    }

    /// <summary>The next level's price: 250 × 2^(level + 1), at most <paramref name="maxCost"/>.</summary>
    public static int UpgradePrice(int level, float maxCost)
    {
        double price = 250 * Math.Pow(2, level + 1);
        return (int)Math.Min(price, maxCost);
    }

    /// <summary>Gives the label the font of the current language from a font list.</summary>
    public static void SetFont(Text? label, List<Font> fonts)
    {
        int i = Modules.indexLanguage;
        if (label != null && i >= 0 && i < fonts.Count) label.font = fonts[i];
    }
}
