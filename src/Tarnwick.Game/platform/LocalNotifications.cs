using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>
/// The reminders the game uses: the desktop's, kept in the data folder. Only a host that runs in
/// the player's session (the desktop window) hands them on to the session's scheduler, so headless
/// runs and tests never leave timers behind.
/// </summary>
public static class LocalNotifications
{
    static ILocalNotifications? _current;
    static bool _sessionScheduler;

    public static ILocalNotifications current
    {
        get
        {
            if (_current != null) return _current;
            var n = new DesktopNotifications(DataPaths.folder);
            if (_sessionScheduler) Attach(n);
            return _current = n;
        }
        set => _current = value;
    }

    /// <summary>Called by the desktop host: reminders go to the session's scheduler when it has one.</summary>
    public static void UseSessionScheduler()
    {
        _sessionScheduler = true;
        if (_current is DesktopNotifications n && n.scheduler == null) Attach(n);
    }

    static void Attach(DesktopNotifications n)
    {
        var s = SystemdUserScheduler.Detect(ProcessCommandRunner.Instance, out string why);
        n.UseScheduler(s, why);
    }

    internal static void ResetForTests()
    {
        if (_current is DesktopNotifications n) n.WaitIdle(TimeSpan.FromSeconds(10));
        _current = null;
        _sessionScheduler = false;
    }
}
