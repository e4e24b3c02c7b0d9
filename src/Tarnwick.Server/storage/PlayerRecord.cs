namespace Tarnwick.Server.Storage;

/// <summary>A device's stored row, without its secret.</summary>
internal sealed record PlayerRecord(
    string IdUser,
    string Name,
    string Avatar,
    string Country,
    long Score,
    long Wins,
    long Losses,
    long Fails);
