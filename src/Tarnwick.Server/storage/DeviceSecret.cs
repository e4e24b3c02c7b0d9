using System.Security.Cryptography;

namespace Tarnwick.Server.Storage;

/// <summary>
/// A device's secret: 32 random bytes shown once as 64 lower-case hex digits (characters the
/// game's save cipher keeps), stored only as their SHA-256.
/// </summary>
internal static class DeviceSecret
{
    public const int TextLength = 64;

    public static (string secret, byte[] hash) Create()
    {
        Span<byte> raw = stackalloc byte[32];
        RandomNumberGenerator.Fill(raw);
        string secret = Convert.ToHexStringLower(raw);
        return (secret, Hash(secret));
    }

    public static byte[] Hash(string secret) => SHA256.HashData(System.Text.Encoding.ASCII.GetBytes(secret));

    /// <summary>Constant-time check of an offered secret against the stored hash.</summary>
    public static bool Matches(string? offered, byte[] storedHash)
    {
        if (offered is null || offered.Length != TextLength) return false;
        foreach (char c in offered)
            if (!char.IsAsciiHexDigit(c)) return false;
        return CryptographicOperations.FixedTimeEquals(Hash(offered.ToLowerInvariant()), storedHash);
    }
}
