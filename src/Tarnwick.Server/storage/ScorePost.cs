namespace Tarnwick.Server.Storage;

/// <summary>One checked score post: every field already within its limits.</summary>
internal sealed record ScorePost(
    string IdUser,
    string Name,
    string Avatar,
    string Country,
    int Score,
    int Win,
    int Lose,
    int Fail,
    string? Secret);
