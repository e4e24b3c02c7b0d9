namespace Tarnwick.Server.Rooms;

/// <summary>One line of the lobby's room list.</summary>
public sealed record RoomListing(string Name, int Players, int MaxPlayers, bool Open);
