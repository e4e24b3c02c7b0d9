using System.Globalization;

namespace Tarnwick.Game;

/// <summary>
/// The local store's price tiers in the currencies it knows, and the price text in the player's
/// own number and currency format. A player whose currency is not listed pays in US dollars.
/// </summary>
public static class LocalStorePrices
{
    // code, decimals, then the three tiers in the currency's smallest unit
    static readonly (string code, int digits, long[] tiers)[] Table =
    {
        ("USD", 2, new long[] { 99, 499, 999 }),
        ("EUR", 2, new long[] { 109, 549, 1099 }),
        ("GBP", 2, new long[] { 99, 499, 999 }),
        ("JPY", 0, new long[] { 160, 800, 1600 }),
        ("KRW", 0, new long[] { 1200, 6500, 13000 }),
        ("CNY", 2, new long[] { 600, 3000, 6800 }),
        ("RUB", 2, new long[] { 9900, 44900, 89900 }),
        ("BRL", 2, new long[] { 590, 2790, 5490 }),
        ("VND", 0, new long[] { 25000, 119000, 239000 }),
        ("SAR", 2, new long[] { 399, 1899, 3799 }),
    };

    public const int TierCount = 3;

    /// <summary>The currency a player of this culture pays in: the region's when listed, else "USD".</summary>
    public static string CurrencyFor(CultureInfo culture)
    {
        string? code = null;
        try
        {
            if (!culture.IsNeutralCulture && culture.Name.Length > 0) code = new RegionInfo(culture.Name).ISOCurrencySymbol;
        }
        catch (ArgumentException) { }
        foreach (var row in Table)
            if (row.code == code) return code;
        return "USD";
    }

    /// <summary>The amount of a tier in a listed currency, in its main unit; false for an unknown tier.</summary>
    public static bool TryPrice(string currency, int tier, out decimal amount)
    {
        amount = 0;
        if (tier < 0 || tier >= TierCount) return false;
        foreach (var row in Table)
        {
            if (row.code != currency) continue;
            decimal unit = 1;
            for (int i = 0; i < row.digits; i++) unit *= 10;
            amount = row.tiers[tier] / unit;
            return true;
        }
        return false;
    }

    /// <summary>The amount written the way <paramref name="culture"/> writes money, with the currency's own sign.</summary>
    public static string Format(decimal amount, string currency, CultureInfo culture)
    {
        var nf = (NumberFormatInfo)culture.NumberFormat.Clone();
        int digits = 2;
        foreach (var row in Table)
            if (row.code == currency) digits = row.digits;
        nf.CurrencyDecimalDigits = digits;
        nf.CurrencySymbol = SymbolOf(currency, culture);
        // direction marks and the like draw nothing in our text, so they are left out
        var text = amount.ToString("C", nf);
        return string.Concat(text.Where(c => char.GetUnicodeCategory(c) != UnicodeCategory.Format));
    }

    // the culture's own sign for its own currency; a foreign currency keeps a sign that cannot be mistaken
    static string SymbolOf(string currency, CultureInfo culture)
    {
        try
        {
            if (!culture.IsNeutralCulture && culture.Name.Length > 0)
            {
                var region = new RegionInfo(culture.Name);
                if (region.ISOCurrencySymbol == currency) return region.CurrencySymbol;
            }
        }
        catch (ArgumentException) { }
        return currency switch
        {
            "USD" => culture.Name.Length == 0 ? "$" : "US$",
            "EUR" => "€",
            "GBP" => "£",
            "JPY" => "¥",
            "KRW" => "₩",
            "CNY" => "CN¥",
            "RUB" => "₽",
            "BRL" => "R$",
            "VND" => "₫",
            "SAR" => "SAR",
            _ => currency,
        };
    }
}
