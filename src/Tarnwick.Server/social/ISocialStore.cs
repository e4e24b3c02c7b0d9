namespace Tarnwick.Server.Social;

/// <summary>
/// Where the social network lives: players (one per device), their access tokens (kept only as
/// hashes), friendships (both ways), each game's best scores, invitations, shared links and posted
/// pictures. Ids are the server's own; nothing a client sends is trusted as an id before the
/// endpoints have checked it.
/// </summary>
internal interface ISocialStore : IAsyncDisposable
{
    /// <summary>Creates or upgrades the schema; safe to run from several instances at once.</summary>
    Task MigrateAsync(CancellationToken ct);

    Task<int> SchemaVersionAsync(CancellationToken ct);

    /// <summary>
    /// Creates the device's player or renames it (and replaces its picture when one is given), and
    /// makes the token the only one of that player for that game.
    /// </summary>
    Task<SocialUser> LoginAsync(LoginInput login, CancellationToken ct);

    Task<TokenOwner?> FindTokenAsync(byte[] tokenHash, CancellationToken ct);

    Task<SocialUser?> FindUserAsync(string userId, CancellationToken ct);

    Task<SocialUser?> FindByCodeAsync(string friendCode, CancellationToken ct);

    Task<byte[]?> PictureAsync(string userId, CancellationToken ct);

    Task<bool> AreFriendsAsync(string userId, string otherId, CancellationToken ct);

    /// <summary>Friends by name.</summary>
    Task<IReadOnlyList<SocialUser>> FriendsAsync(string userId, int limit, CancellationToken ct);

    /// <summary>Makes two players friends of each other; false when they already were.</summary>
    Task<bool> AddFriendsAsync(string userId, string otherId, CancellationToken ct);

    /// <summary>The player's and their friends' best scores in a game, best first, ties to the earlier.</summary>
    Task<IReadOnlyList<SocialScore>> BoardAsync(string appId, string userId, int limit, CancellationToken ct);

    Task<SocialScore?> ScoreAsync(string appId, string userId, CancellationToken ct);

    /// <summary>Keeps the higher of the stored and the posted score.</summary>
    Task SetScoreAsync(string appId, string userId, long score, CancellationToken ct);

    /// <summary>Sends an invitation to each recipient without one from this sender; returns those it went to.</summary>
    Task<IReadOnlyList<string>> SendRequestsAsync(string appId, string fromId, IReadOnlyList<string> toIds, string message,
        string title, CancellationToken ct);

    /// <summary>Invitations waiting for the player in a game, newest first.</summary>
    Task<IReadOnlyList<AppRequestRow>> RequestsAsync(string appId, string toId, int limit, CancellationToken ct);

    /// <summary>Removes an invitation sent to the player and returns it; null when there is none.</summary>
    Task<AppRequestRow?> TakeRequestAsync(string requestId, string toId, CancellationToken ct);

    Task AddPostAsync(FeedPost post, CancellationToken ct);

    Task<IReadOnlyList<FeedPost>> PostsAsync(string userId, int limit, CancellationToken ct);

    Task AddPhotoAsync(StoredPhoto photo, CancellationToken ct);

    Task<StoredPhoto?> PhotoAsync(string photoId, CancellationToken ct);

    Task<bool> PingAsync(CancellationToken ct);
}
