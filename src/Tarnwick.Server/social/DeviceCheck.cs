namespace Tarnwick.Server.Social;

/// <summary>What the score store says of a device and the secret it offered.</summary>
internal enum DeviceCheck
{
    /// <summary>The score server has never seen the device: it has to post a score first.</summary>
    Unknown,
    Wrong,
    Matches,
}
