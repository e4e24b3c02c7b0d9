namespace Tarnwick.Game;

/// <summary>The desktop session's own timer service, which shows a reminder even when the game is closed.</summary>
public interface ISessionScheduler
{
    /// <summary>
    /// Shows the title and text through the desktop's notification service after the delay, then
    /// every <paramref name="repeatSeconds"/> (0: once), but only while <paramref name="conditionPath"/>
    /// exists. False, and why, when the session refused.
    /// </summary>
    bool Schedule(string unit, long delaySeconds, long repeatSeconds, string title, string text, bool sound,
        string conditionPath, out string error);

    /// <summary>Removes the timer of that name, if there is one.</summary>
    void Cancel(string unit);
}
