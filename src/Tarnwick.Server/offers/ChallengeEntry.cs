namespace Tarnwick.Server.Offers;

/// <summary>One challenge of the offers table: pick up the letters of <c>word</c> in order.</summary>
internal sealed class ChallengeEntry
{
    public string id { get; set; } = "";
    /// <summary>Optional UTC date (yyyy-MM-dd) this challenge is pinned to.</summary>
    public string? date { get; set; }
    public string word { get; set; } = "";
    public int reward { get; set; }
    /// <summary>The reward is drawn from min (inclusive) to max (exclusive).</summary>
    public int min { get; set; }
    public int max { get; set; }

    /// <summary>The game's five-field record; fields 0 and 1 are the day and the offer's id.</summary>
    public string Record(DateOnly day) => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{day:yyyyMMdd};{id};{word};{reward};{min},{max}");
}
