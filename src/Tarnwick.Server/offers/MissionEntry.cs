namespace Tarnwick.Server.Offers;

/// <summary>One mission of the offers table: collect <c>count</c> items of kind <c>item</c> in a run.</summary>
internal sealed class MissionEntry
{
    public string id { get; set; } = "";
    /// <summary>Optional UTC date (yyyy-MM-dd) this mission is pinned to.</summary>
    public string? date { get; set; }
    public int item { get; set; }
    public int count { get; set; }
    public int reward { get; set; }
    public int amount { get; set; }

    /// <summary>The game's six-field record; fields 0 and 1 are the day and the offer's id.</summary>
    public string Record(DateOnly day) => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{day:yyyyMMdd};{id};{item};{count};{reward};{amount}");
}
