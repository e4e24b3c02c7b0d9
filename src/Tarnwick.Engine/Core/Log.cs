namespace Tarnwick.Engine;

/// <summary>Console log with a hook so tests can watch for errors.</summary>
public static class Log
{
    public static event Action<string, string>? Logged;
    public static bool quiet;
    public static int errorCount;

    public static void Info(string message) => Write("info", message);
    public static void Warning(string message) => Write("warn", message);
    public static void Error(string message) { errorCount++; Write("error", message); }
    public static void Exception(Exception e) { errorCount++; Write("error", e.ToString()); }

    static void Write(string level, string message)
    {
        Logged?.Invoke(level, message);
        if (!quiet || level == "error") Console.Error.WriteLine($"[{level}] {message}");
    }
}
