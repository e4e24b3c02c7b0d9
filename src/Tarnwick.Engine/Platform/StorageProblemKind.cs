namespace Tarnwick.Engine;

/// <summary>Why the data folder cannot keep files, in words a player can be told.</summary>
public enum StorageProblemKind
{
    /// <summary>A file stands where the folder (or one of its parents) should be.</summary>
    NotAFolder,
    /// <summary>The system refuses access to the folder.</summary>
    NoAccess,
    /// <summary>The folder is on a read-only disk.</summary>
    ReadOnly,
    /// <summary>The disk is full.</summary>
    DiskFull,
    /// <summary>Anything else; the detail holds the system's message.</summary>
    Other,
}
