namespace Tarnwick.Server.Storage;

/// <summary>What a score post did to the device's row.</summary>
internal enum PostOutcome
{
    /// <summary>A known device with its secret: row updated.</summary>
    Updated,
    /// <summary>A device seen for the first time: row created, a secret issued.</summary>
    Registered,
    /// <summary>A known device without a secret: nothing stored.</summary>
    SecretMissing,
    /// <summary>A known device with another secret: nothing stored.</summary>
    SecretWrong,
}
