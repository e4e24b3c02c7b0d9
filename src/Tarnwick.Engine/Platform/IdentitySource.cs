namespace Tarnwick.Engine;

/// <summary>Where <see cref="Device.uniqueIdentifier"/> came from at this launch.</summary>
public enum IdentitySource
{
    /// <summary>The device-id file in the data folder.</summary>
    File,
    /// <summary>The copy kept in the preferences; the file had been lost and was written again.</summary>
    SaveFile,
    /// <summary>Neither existed: a new identifier was made.</summary>
    New,
}
