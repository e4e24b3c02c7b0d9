namespace Tarnwick.Server.Rooms;

/// <summary>
/// A room as stored: never changed in place. <see cref="Hidden"/> rooms lost their master: the
/// guest is still in them, but nobody sees or joins them any more.
/// </summary>
internal sealed record RoomView(string Name, long Seq, bool Open, bool Hidden, RoomMember? Master, RoomMember? Guest,
    IReadOnlyList<RoomObjectState> Objects)
{
    public const int MaxPlayers = 2;

    public int PlayerCount => (Master is null ? 0 : 1) + (Guest is null ? 0 : 1);

    /// <summary>A newcomer may take the free seat.</summary>
    public bool Joinable => Open && !Hidden && Master is not null && Guest is null;

    public RoomMember? Member(string playerId) =>
        Master?.PlayerId == playerId ? Master : Guest?.PlayerId == playerId ? Guest : null;

    public bool IsMaster(string playerId) => Master?.PlayerId == playerId;

    /// <summary>The player who is not <paramref name="playerId"/>.</summary>
    public RoomMember? Other(string playerId) => Master?.PlayerId == playerId ? Guest : Guest?.PlayerId == playerId ? Master : null;

    public bool Owns(string playerId, int id)
    {
        foreach (var o in Objects)
            if (o.Id == id && o.Owner == playerId) return true;
        return false;
    }

    public RoomState ToState()
    {
        var players = new List<RoomPlayerState>(2);
        if (Master is not null) players.Add(new RoomPlayerState(Master.PlayerId, true));
        if (Guest is not null) players.Add(new RoomPlayerState(Guest.PlayerId, false));
        return new RoomState(Name, Open && !Hidden, MaxPlayers, players.ToArray(), Objects.ToArray());
    }

    public RoomListing ToListing() => new(Name, PlayerCount, MaxPlayers, Open && !Hidden);
}
