namespace Tarnwick.Server.Social;

/// <summary>A shared link on a player's page.</summary>
internal sealed record FeedPost(string PostId, string UserId, string AppId, string Link, string Name, string Description,
    string Picture, long CreatedAt);
