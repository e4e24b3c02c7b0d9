namespace Tarnwick.Game;

/// <summary>Finds a program the way a shell would, on PATH, without running a shell.</summary>
public static class ExecutableFinder
{
    /// <summary>The full path of <paramref name="name"/> in the first PATH folder that has it, or null.</summary>
    public static string? Find(string name, string? pathVariable = null)
    {
        string path = pathVariable ?? Environment.GetEnvironmentVariable("PATH") ?? "";
        string[] suffixes = OperatingSystem.IsWindows() ? new[] { ".exe", ".cmd", ".bat", "" } : new[] { "" };
        foreach (var dir in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            // a relative PATH entry would find programs in whatever folder the game was started from
            if (!Path.IsPathRooted(dir)) continue;
            foreach (var s in suffixes)
            {
                string candidate = Path.Combine(dir, name + s);
                if (IsExecutable(candidate)) return candidate;
            }
        }
        return null;
    }

    /// <summary>An existing regular file that may be run.</summary>
    public static bool IsExecutable(string file)
    {
        try
        {
            if (!File.Exists(file)) return false;
            if (OperatingSystem.IsWindows()) return true;
            var mode = File.GetUnixFileMode(file);
            return (mode & (UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute)) != 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }
}
