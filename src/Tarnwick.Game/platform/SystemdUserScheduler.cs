using System.Globalization;

namespace Tarnwick.Game;

/// <summary>
/// Reminders through a Linux desktop session: a transient user timer (systemd-run --user) that runs
/// notify-send. The title and text travel as arguments of notify-send, never as part of a command line.
/// </summary>
public sealed class SystemdUserScheduler : ISessionScheduler
{
    readonly ICommandRunner _runner;
    readonly string _systemdRun, _systemctl, _notifySend;
    int? _version;

    public SystemdUserScheduler(ICommandRunner runner, string systemdRun, string systemctl, string notifySend)
    {
        _runner = runner;
        _systemdRun = systemdRun;
        _systemctl = systemctl;
        _notifySend = notifySend;
    }

    /// <summary>The session's scheduler when it has systemd-run, systemctl and notify-send and a user bus; else null and why.</summary>
    public static SystemdUserScheduler? Detect(ICommandRunner runner, out string why)
    {
        if (!OperatingSystem.IsLinux())
        {
            why = "this desktop has no session scheduler the game knows";
            return null;
        }
        string? run = ExecutableFinder.Find("systemd-run"), ctl = ExecutableFinder.Find("systemctl"), notify = ExecutableFinder.Find("notify-send");
        var missing = new List<string>();
        if (run == null) missing.Add("systemd-run");
        if (ctl == null) missing.Add("systemctl");
        if (notify == null) missing.Add("notify-send");
        if (missing.Count > 0)
        {
            why = $"this session has no {string.Join(" and no ", missing)}";
            return null;
        }
        string? runtimeDir = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        bool bus = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DBUS_SESSION_BUS_ADDRESS"))
            || (!string.IsNullOrEmpty(runtimeDir) && File.Exists(Path.Combine(runtimeDir, "bus")));
        if (!bus)
        {
            why = "this session has no user bus to reach its timers";
            return null;
        }
        why = "";
        return new SystemdUserScheduler(runner, run!, ctl!, notify!);
    }

    /// <summary>systemd's version, asked once; 0 when it does not say.</summary>
    int Version()
    {
        if (_version is int v) return v;
        var r = _runner.Run(_systemdRun, new[] { "--version" }, TimeSpan.FromSeconds(10));
        // "systemd 252 (252.39-1~deb12u1)"
        var words = r.output.Split((char[]?)null, 3, StringSplitOptions.RemoveEmptyEntries);
        _version = words.Length >= 2 && int.TryParse(words[1], NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n : 0;
        return _version.Value;
    }

    /// <summary>The arguments of systemd-run for one reminder.</summary>
    public List<string> ScheduleArguments(string unit, long delaySeconds, long repeatSeconds, string title, string text, bool sound,
        string conditionPath, int systemdVersion)
    {
        string Num(long v) => v.ToString(CultureInfo.InvariantCulture);
        // from 254 on the command's words can be kept from variable expansion; before, "$$" stands for "$"
        bool noExpansion = systemdVersion >= 254;
        string Literal(string s) => noExpansion ? s : s.Replace("$", "$$", StringComparison.Ordinal);
        var a = new List<string> { "--user", "--quiet", "--collect", "--unit=" + unit, "--description=Tarnwick reminder" };
        a.Add("--on-active=" + Num(Math.Max(1, delaySeconds)) + "s");
        if (repeatSeconds > 0) a.Add("--on-unit-active=" + Num(repeatSeconds) + "s");
        a.Add("--timer-property=AccuracySec=1min");
        // a profile that is gone (a deleted test folder, a removed reminder) shows nothing
        a.Add("--property=ConditionPathExists=" + conditionPath.Replace("%", "%%", StringComparison.Ordinal));
        if (noExpansion) a.Add("--expand-environment=no");
        a.Add(_notifySend);
        a.Add("--app-name=Tarnwick");
        if (sound) a.Add("--hint=string:sound-name:message-new-instant");
        a.Add("--");
        a.Add(Literal(title));
        a.Add(Literal(text));
        return a;
    }

    public bool Schedule(string unit, long delaySeconds, long repeatSeconds, string title, string text, bool sound,
        string conditionPath, out string error)
    {
        var args = ScheduleArguments(unit, delaySeconds, repeatSeconds, title, text, sound, conditionPath, Version());
        var r = _runner.Run(_systemdRun, args, TimeSpan.FromSeconds(15));
        error = r.ok ? "" : (r.error.Trim().Length > 0 ? r.error.Trim() : $"systemd-run ended with code {r.exitCode}");
        return r.ok;
    }

    public void Cancel(string unit)
    {
        // stopping a transient timer unloads it; a unit that does not exist is no error here
        _runner.Run(_systemctl, new[] { "--user", "--quiet", "stop", unit + ".timer", unit + ".service" }, TimeSpan.FromSeconds(15));
    }
}
