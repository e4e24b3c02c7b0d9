namespace Tarnwick.Server.Storage;

/// <summary>The outcome of a post and, for a new device, the secret to hand back once.</summary>
internal readonly record struct PostResult(PostOutcome Outcome, string? NewSecret = null)
{
    public bool Stored => Outcome is PostOutcome.Updated or PostOutcome.Registered;
}
