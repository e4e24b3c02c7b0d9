namespace Tarnwick.Engine;

/// <summary>Console log with a hook so tests can watch for errors and calls nobody answered.</summary>
public static class Log
{
    /// <summary>Level of a call by name (message, animation event, state) that found no receiver.</summary>
    public const string MissedLevel = "missed";

    public static event Action<string, string>? Logged;
    public static bool quiet;
    public static int errorCount;
    public static int missedCount;

    public static void Info(string message) => Write("info", message);
    public static void Warning(string message) => Write("warn", message);
    public static void Error(string message) { errorCount++; Write("error", message); }
    public static void Exception(Exception e) { errorCount++; Write("error", e.ToString()); }

    static readonly HashSet<string> _missedShown = new();

    /// <summary>A call by name reached nothing: a gap in the scene or a typo, never meant to pass silently.</summary>
    public static void Missed(string message)
    {
        missedCount++;
        Logged?.Invoke(MissedLevel, message);
        // the same gap repeats every time a piece is placed: the console hears of it once
        bool first;
        lock (_missedShown) first = _missedShown.Count < 1000 && _missedShown.Add(message);
        if (first && !quiet) Console.Error.WriteLine($"[warn] {message}");
    }

    static void Write(string level, string message)
    {
        Logged?.Invoke(level, message);
        if (!quiet || level == "error") Console.Error.WriteLine($"[{level}] {message}");
    }
}
