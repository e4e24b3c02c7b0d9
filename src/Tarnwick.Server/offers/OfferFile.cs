namespace Tarnwick.Server.Offers;

/// <summary>The offers table as written by the operator (content/offers.json).</summary>
internal sealed class OfferFile
{
    /// <summary>How many mission item kinds the game has (valid kinds are 0 to itemKinds - 1).</summary>
    public int itemKinds { get; set; } = 6;
    /// <summary>The letters the game has pickups for; a challenge word uses only these.</summary>
    public string letters { get; set; } = "ABCDEFGHIJKLMNOPQRSTUVWXYZ0123456789";
    public List<MissionEntry> missions { get; set; } = new();
    public List<ChallengeEntry> challenges { get; set; } = new();
}
