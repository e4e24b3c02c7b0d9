namespace Tarnwick.Server.Rooms;

/// <summary>A stream object created over the network: its owner, the owner's number for it, its name.</summary>
public sealed record RoomObjectState(string Owner, int Id, string Name);
