namespace Tarnwick.Server.Storage;

/// <summary>A post waiting for the writer, and the answer its caller waits for.</summary>
internal sealed record PendingPost(ScorePost Post, TaskCompletionSource<PostResult> Done);
