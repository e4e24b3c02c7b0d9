/*
 * Counts attempts per key and says how long a refused caller should wait. The constructor builds
 * one limiter per kind of key, and TryAddress and TryDevice both go through Try, so the two counts
 * are independent and a caller needing both has to ask both.
 */
using System.Threading.RateLimiting;

namespace Tarnwick.Server.Scripts;

/// <summary>
/// Fixed one-minute windows per device and per network address, for score posts only. Each
/// instance counts for itself; several instances behind a balancer each allow the full rate.
/// </summary>
internal sealed class PostRateLimiter : IDisposable
{
    private readonly PartitionedRateLimiter<string>? _byDevice;
    private readonly PartitionedRateLimiter<string>? _byAddress;

    public PostRateLimiter(int perDevicePerMinute, int perAddressPerMinute)
    {
        _byDevice = Create(perDevicePerMinute);
        _byAddress = Create(perAddressPerMinute);
    }

    /// <summary>
    /// Zero or a negative number switches the limit off: no limiter is made, and Try lets every key
    /// through.
    /// </summary>
    private static PartitionedRateLimiter<string>? Create(int permits) =>
        permits <= 0
            ? null
            : PartitionedRateLimiter.Create<string, string>(key => RateLimitPartition.GetFixedWindowLimiter(key,
                _ => new FixedWindowRateLimiterOptions
                {
                    PermitLimit = permits,
                    Window = TimeSpan.FromMinutes(1),
                    QueueLimit = 0,
                    AutoReplenishment = true,
                }));

    public bool TryAddress(string address, out TimeSpan retryAfter) => Try(_byAddress, address, out retryAfter);

    public bool TryDevice(string idUser, out TimeSpan retryAfter) => Try(_byDevice, idUser, out retryAfter);

    private static bool Try(PartitionedRateLimiter<string>? limiter, string key, out TimeSpan retryAfter)
    {
        retryAfter = TimeSpan.Zero;
        if (limiter is null) return true;
        // QueueLimit is 0, so the answer comes at once. Disposing the lease does not give the
        // permit back; only a new window does.
        using var lease = limiter.AttemptAcquire(key);
        if (lease.IsAcquired) return true;
        // The limiter's own waiting time is used when it offers one, otherwise the full window
        // length.
        retryAfter = lease.TryGetMetadata(MetadataName.RetryAfter, out var after) ? after : TimeSpan.FromMinutes(1);
        return false;
    }

    public void Dispose()
    {
        _byDevice?.Dispose();
        _byAddress?.Dispose();
    }
}
