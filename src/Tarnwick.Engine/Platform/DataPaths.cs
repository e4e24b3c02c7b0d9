namespace Tarnwick.Engine;

/// <summary>
/// The user data folder (prefs, device id). A host's <c>--data-dir</c> wins over the environment
/// variable, which wins over the platform's usual place, so tests never touch a real profile.
/// </summary>
/// <remarks>
/// A folder that cannot be made or written is not an error the game sees: <see cref="problem"/>
/// says why, and the stores keep their data in memory for the session.
/// </remarks>
public static class DataPaths
{
    public const string EnvironmentVariable = "TARNWICK_DATA_DIR";
    const string AppFolder = "tarnwick";
    const string ProbeName = ".write-test";

    static readonly object _gate = new();
    static string? _override;
    static string? _folder;
    static StorageProblem? _problem;

    /// <summary>Uses this folder from now on; null goes back to the environment / platform default.</summary>
    public static void Override(string? dir)
    {
        lock (_gate)
        {
            _override = string.IsNullOrWhiteSpace(dir) ? null : Path.GetFullPath(dir);
            _folder = null;
            _problem = null;
        }
    }

    /// <summary>The data folder. On first use it is created and tried with a small write; never throws.</summary>
    public static string folder
    {
        get
        {
            lock (_gate)
            {
                if (_folder != null) return _folder;
                string dir = Resolve();
                _problem = Check(dir);
                _folder = dir;
                return dir;
            }
        }
    }

    /// <summary>Why the data folder cannot keep anything, or null when it can.</summary>
    public static StorageProblem? problem
    {
        get
        {
            lock (_gate)
            {
                _ = folder;
                return _problem;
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

    static StorageProblem? Check(string dir)
    {
        try
        {
            Directory.CreateDirectory(dir);
            // a folder can exist and still refuse files (read-only disk, another owner)
            string probe = Path.Combine(dir, ProbeName);
            using (new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or System.Security.SecurityException)
        {
            var found = StorageProblem.From(dir, e);
            Log.Warning($"Progress will not be kept: the data folder {dir} cannot be written ({found.detail})");
            return found;
        }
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

    /// <summary>
    /// Called at the steps of <see cref="Write"/> ("partial": half the bytes are in the temp file;
    /// "renaming": the temp file is complete). Tests throw <see cref="SimulatedCrash"/> here to stop
    /// a write the way a killed process would.
    /// </summary>
    internal static Action<string>? stepHookForTests;

    /// <summary>Thrown by a test hook: the write stops dead, nothing is cleaned up.</summary>
    internal sealed class SimulatedCrash : Exception { }

    /// <summary>Writes to a temp file beside <paramref name="path"/>, flushes it to disk, then renames it over.</summary>
    public static void Write(string path, ReadOnlySpan<byte> data)
    {
        string temp = path + TempSuffix;
        // the folder may have been removed while the game runs
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        try
        {
            using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                var hook = stepHookForTests;
                if (hook != null)
                {
                    fs.Write(data[..(data.Length / 2)]);
                    fs.Flush(true);
                    hook("partial");
                    fs.Write(data[(data.Length / 2)..]);
                }
                else fs.Write(data);
                fs.Flush(true);
            }
            stepHookForTests?.Invoke("renaming");
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is not SimulatedCrash)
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

    /// <summary>The name a damaged file is kept under: name.damaged-timestamp, unused so far.</summary>
    static string AsideName(string path)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", System.Globalization.CultureInfo.InvariantCulture);
        string target = $"{path}.damaged-{stamp}";
        for (int i = 1; File.Exists(target); i++) target = $"{path}.damaged-{stamp}-{i}";
        return target;
    }

    /// <summary>Moves a damaged file aside so defaults can load.</summary>
    public static string? MoveAside(string path)
    {
        string target = AsideName(path);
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

    /// <summary>Keeps a copy of a damaged file; the original stays until a clean one replaces it.</summary>
    public static string? CopyAside(string path)
    {
        string target = AsideName(path);
        try
        {
            File.Copy(path, target);
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Cannot keep a copy of {Path.GetFileName(path)}: {e.Message}");
            return null;
        }
    }
}
