using Tarnwick.Server.Scripts;

namespace Tarnwick.Server.Social;

/// <summary>
/// Writes to the social network (logins, scores, friends, invitations, shares, pictures) counted
/// per player and per address, apart from the score posts' own budget. Reads are not limited.
/// </summary>
internal sealed class SocialLimits(int perPlayerPerMinute, int perAddressPerMinute) : IDisposable
{
    private readonly PostRateLimiter _limiter = new(perPlayerPerMinute, perAddressPerMinute);

    public bool TryAddress(string address, out TimeSpan retryAfter) => _limiter.TryAddress(address, out retryAfter);

    public bool TryPlayer(string id, out TimeSpan retryAfter) => _limiter.TryDevice(id, out retryAfter);

    public void Dispose() => _limiter.Dispose();
}
