namespace Tarnwick.Server.Social;

/// <summary>
/// A checked login: the device it is bound to, the game, the name the player picked and, when
/// sent, the picture already re-encoded. <see cref="TokenHash"/> is the hash of the new token.
/// </summary>
internal sealed record LoginInput(string DeviceId, string AppId, string FirstName, byte[]? Picture, byte[] TokenHash);
