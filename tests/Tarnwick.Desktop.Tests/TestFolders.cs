namespace Tarnwick.Desktop.Tests;

/// <summary>Temporary folders for one test process, all removed when the process ends.</summary>
static class TestFolders
{
    static readonly string Root = Path.Combine(Path.GetTempPath(), $"tarnwick-desktop-tests-{Environment.ProcessId}");

    static TestFolders() => AppDomain.CurrentDomain.ProcessExit += (_, _) => Remove(Root);

    /// <summary>A new empty folder.</summary>
    public static string Make()
    {
        var d = Path.Combine(Root, Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(d);
        return d;
    }

    internal static void Remove(string dir)
    {
        try { if (Directory.Exists(dir)) Directory.Delete(dir, true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
