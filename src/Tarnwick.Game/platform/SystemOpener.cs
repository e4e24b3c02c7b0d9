using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>
/// Opens a file or folder with the desktop's own program for it (xdg-open, open, explorer), and only
/// one that lies inside a folder the caller names: a path from anywhere else, or one that leads out
/// through a link, is refused.
/// </summary>
public static class SystemOpener
{
    public static string OpenerProgram =>
        OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";

    /// <summary>The full path of <paramref name="path"/> when it exists inside <paramref name="root"/> (or is it), else null.</summary>
    public static string? Inside(string root, string path)
    {
        if (string.IsNullOrWhiteSpace(root) || string.IsNullOrWhiteSpace(path)) return null;
        string fullRoot, full;
        try
        {
            fullRoot = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root));
            full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(path, fullRoot));
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { return null; }
        var cmp = OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
        bool within = string.Equals(full, fullRoot, cmp)
            || full.StartsWith(fullRoot + Path.DirectorySeparatorChar, cmp)
            || full.StartsWith(fullRoot + Path.AltDirectorySeparatorChar, cmp);
        if (!within) return null;
        try
        {
            if (!File.Exists(full) && !Directory.Exists(full)) return null;
            // every step below the root must be a real file or folder, not a link to somewhere else
            for (string? p = full; p != null && !string.Equals(p, fullRoot, cmp); p = Path.GetDirectoryName(p))
            {
                FileSystemInfo info = Directory.Exists(p) ? new DirectoryInfo(p) : new FileInfo(p);
                if (info.LinkTarget != null) return null;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        return full;
    }

    /// <summary>Opens it when it is inside the root; false (with a warning) otherwise or when the opener fails.</summary>
    public static bool Open(string root, string path, ICommandRunner runner)
    {
        string? full = Inside(root, path);
        if (full == null)
        {
            Log.Warning("Refused to open a path outside the game's videos folder");
            return false;
        }
        return runner.Launch(OpenerProgram, new[] { full });
    }
}
