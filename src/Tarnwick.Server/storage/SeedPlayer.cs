namespace Tarnwick.Server.Storage;

/// <summary>A row for bulk loading (imports, benchmarks); the secret is already hashed.</summary>
internal sealed record SeedPlayer(
    string IdUser,
    byte[] SecretHash,
    string Name,
    string Avatar,
    string Country,
    int Score,
    int Wins,
    int Losses,
    int Fails);
