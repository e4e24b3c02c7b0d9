namespace Tarnwick.Server.Social;

/// <summary>Whom an access token speaks for, and for which game.</summary>
internal sealed record TokenOwner(string UserId, string AppId);
