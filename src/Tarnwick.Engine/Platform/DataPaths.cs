namespace Tarnwick.Engine;

/// <summary>
/// The user data folder (prefs, device id). A host's <c>--data-dir</c> wins over the environment
/// variable, which wins over the platform's usual place, so tests never touch a real profile.
/// </summary>
public static class DataPaths
{
    public const string EnvironmentVariable = "TARNWICK_DATA_DIR";
    const string AppFolder = "tarnwick";

    static readonly object _gate = new();
    static string? _override;
    static string? _folder;

    /// <summary>Uses this folder from now on; null goes back to the environment / platform default.</summary>
    public static void Override(string? dir)
    {
        lock (_gate)
        {
            _override = string.IsNullOrWhiteSpace(dir) ? null : Path.GetFullPath(dir);
            _folder = null;
        }
    }

    /// <summary>The data folder, created on first use.</summary>
    public static string folder
    {
        get
        {
            lock (_gate)
            {
                if (_folder != null) return _folder;
                string dir = Resolve();
                Directory.CreateDirectory(dir);
                _folder = dir;
                return dir;
            }
        }
    }

    /// <summary>Full path of a file in the data folder.</summary>
    public static string PathOf(string fileName) => Path.Combine(folder, fileName);

    /// <summary>The folder that would be used, without creating it.</summary>
    public static string Resolve()
    {
        lock (_gate)
        {
            if (_override != null) return _override;
        }
        string? env = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(env)) return Path.GetFullPath(env);
        return PlatformDefault();
    }

    static string PlatformDefault()
    {
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Tarnwick");
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home)) home = Path.GetTempPath();
        if (OperatingSystem.IsMacOS())
            return Path.Combine(home, "Library", "Application Support", "Tarnwick");
        // XDG says a relative XDG_DATA_HOME is invalid and must be ignored.
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, AppFolder);
        return Path.Combine(home, ".local", "share", AppFolder);
    }
}

/// <summary>Whole-file writes that never leave a half-written file under the real name.</summary>
internal static class AtomicFile
{
    public const string TempSuffix = ".tmp";

    /// <summary>Writes to a temp file beside <paramref name="path"/>, flushes it to disk, then renames it over.</summary>
    public static void Write(string path, ReadOnlySpan<byte> data)
    {
        string temp = path + TempSuffix;
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        try
        {
            using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(data);
                fs.Flush(true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            try { File.Delete(temp); } catch { /* keep the original error */ }
            throw;
        }
    }

    /// <summary>Removes a temp file a crash left behind; the real file is the last complete save.</summary>
    public static void RemoveStaleTemp(string path)
    {
        string temp = path + TempSuffix;
        try
        {
            if (File.Exists(temp))
            {
                File.Delete(temp);
                Log.Info($"Removed an unfinished save: {Path.GetFileName(temp)}");
            }
        }
        catch (Exception e) { Log.Warning($"Cannot remove {temp}: {e.Message}"); }
    }

    /// <summary>Moves a damaged file aside (name.damaged-timestamp) so defaults can load.</summary>
    public static string? MoveAside(string path)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", System.Globalization.CultureInfo.InvariantCulture);
        string target = $"{path}.damaged-{stamp}";
        for (int i = 1; File.Exists(target); i++) target = $"{path}.damaged-{stamp}-{i}";
        try
        {
            File.Move(path, target);
            return target;
        }
        catch (Exception e)
        {
            Log.Warning($"Cannot move {path} aside: {e.Message}");
            try { File.Delete(path); } catch { /* the next save overwrites it anyway */ }
            return null;
        }
    }
}
