namespace Tarnwick.Server.Social;

/// <summary>One player's best score in one game.</summary>
internal sealed record SocialScore(string UserId, string Name, long Score);
