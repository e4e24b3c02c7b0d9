namespace Tarnwick.Engine;

/// <summary>Why files cannot be kept in <see cref="folder"/>: a kind for the player, the system's message for the console.</summary>
public sealed record StorageProblem(string folder, StorageProblemKind kind, string detail)
{
    // errno values as .NET reports them in an IOException's HResult on Unix
    const int ReadOnlyFileSystem = 30, NoSpace = 28;
    // and the Windows error codes, as HRESULTs
    const int WinDiskFull = unchecked((int)0x80070070), WinWriteProtect = unchecked((int)0x80070013);

    public static StorageProblem From(string folder, Exception e)
    {
        StorageProblemKind kind;
        if (BlockedByFile(folder)) kind = StorageProblemKind.NotAFolder;
        else if (e is UnauthorizedAccessException) kind = StorageProblemKind.NoAccess;
        else if (e.HResult is ReadOnlyFileSystem or WinWriteProtect) kind = StorageProblemKind.ReadOnly;
        else if (e.HResult is NoSpace or WinDiskFull) kind = StorageProblemKind.DiskFull;
        else kind = StorageProblemKind.Other;
        return new StorageProblem(folder, kind, e.Message);
    }

    /// <summary>Whether the folder or one of its parents is a file.</summary>
    static bool BlockedByFile(string folder)
    {
        try
        {
            for (string? p = Path.GetFullPath(folder); !string.IsNullOrEmpty(p); p = Path.GetDirectoryName(p))
                if (File.Exists(p)) return true;
        }
        catch (Exception e) when (e is ArgumentException or IOException or UnauthorizedAccessException) { }
        return false;
    }
}
