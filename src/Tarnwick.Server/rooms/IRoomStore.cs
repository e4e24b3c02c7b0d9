namespace Tarnwick.Server.Rooms;

/// <summary>
/// Rooms of two and the lobby: in this process, or in Redis shared by several instances. Every
/// operation is atomic; the hub checks who may ask for it before it calls.
/// </summary>
internal interface IRoomStore : IAsyncDisposable
{
    /// <summary>A new open room with the creator as master; a null name lets the store choose one.</summary>
    Task<RoomResult> CreateAsync(string? name, RoomMember creator);

    Task<RoomResult> JoinAsync(string name, RoomMember guest);

    /// <summary>Joins the open room with a free seat that has waited longest.</summary>
    Task<RoomResult> JoinRandomAsync(RoomMember guest);

    /// <summary>
    /// Takes the player out. A master leaving a guest behind hides the room (nobody new gets in);
    /// the last player out removes it.
    /// </summary>
    Task<RoomResult> LeaveAsync(string name, string playerId);

    /// <summary>The master closes the room to newcomers.</summary>
    Task<RoomResult> CloseAsync(string name, string playerId);

    /// <summary>The master takes the guest out.</summary>
    Task<RoomResult> KickAsync(string name, string masterId);

    Task<RoomResult> AddObjectAsync(string name, RoomObjectState obj, int maxPerPlayer);

    Task<RoomView?> GetAsync(string name);

    /// <summary>Visible rooms: those with a free seat first, then full or closed ones, oldest first.</summary>
    Task<IReadOnlyList<RoomListing>> ListAsync(int limit);

    /// <summary>A sign of life from a player of the room.</summary>
    Task TouchAsync(string name);
}
