/*
 * Checks how the come-back reminder is worked out and delivered, from the weekly table to the
 * arguments given to systemd. CallNotifications turns the table and a fixed local clock into a
 * delay: whole days, plus the row's time, less the time now. DesktopNotifications keeps the
 * reminder in a file in dataDir and hands a timer to the session scheduler, here mostly a fake
 * that notes its calls. A HeadlessHost has to exist before a component is added, and WaitIdle has
 * to pass before the fake's calls are read.
 */
using System.Text.Json;
using Tarnwick.Engine;
using Tarnwick.Game;

namespace Tarnwick.Game.Tests;

/// <summary>The come-back reminder: its schedule from the weekly table, the file it is kept in and the session's timers.</summary>
public sealed class ReminderTests : GameTest
{
    // a Wednesday evening, local time
    static readonly DateTime Evening = new(2025, 3, 5, 20, 0, 0, DateTimeKind.Local);
    /// <summary>
    /// One hour behind Evening, as in a zone at UTC+1. The delay comes from the local clock and the
    /// due time from this one, so the machine's own zone does not matter.
    /// </summary>
    static readonly DateTime EveningUtc = new(2025, 3, 5, 19, 0, 0, DateTimeKind.Utc);

    readonly FakeSessionScheduler session = new();

    public ReminderTests() : base("remind")
    {
        Modules.clock = () => Evening;
    }

    /// <summary>
    /// Instances made here share dataDir, so a new one stands for a later start of the game. A null
    /// scheduler falls back to the shared fake, so a test without timers has to call the
    /// constructor itself.
    /// </summary>
    DesktopNotifications Notifications(ISessionScheduler? scheduler = null) =>
        new(dataDir, scheduler ?? session, () => EveningUtc);

    /// <summary>
    /// Row i is weekday i with Sunday as 0, and x means allowed. DayOfWeek here is the game's row
    /// type, so the System enum has to be written out in full. If times is given, it needs an entry
    /// for every row.
    /// </summary>
    static List<DayOfWeek> Table(string allowed, string[]? times = null)
    {
        var rows = new List<DayOfWeek>();
        for (int i = 0; i < allowed.Length; i++) rows.Add(new DayOfWeek("day" + i, allowed[i] == 'x', times?[i] ?? "19:00"));
        return rows;
    }

    /// <summary>
    /// The table and the notifications are set before the host steps, because the component
    /// schedules once by itself during its first steps.
    /// </summary>
    CallNotifications Caller(ILocalNotifications n, List<DayOfWeek> table)
    {
        var c = new SceneObject("CallNotifications").AddComponent<CallNotifications>();
        c.dayOfWeek = table;
        c.notifications = n;
        return c;
    }

    [Fact]
    public void Each_start_of_the_game_leaves_one_reminder_four_days_less_an_hour_ahead_repeating_at_that_interval()
    {
        const long expected = 4 * 86400 - 3600;
        for (int start = 0; start < 2; start++)
        {
            var host = new HeadlessHost(dataDir, 1);
            GameEntry.RegisterScenes(host.runtime, new HostOptions());
            host.LoadScene(SceneLoading.SceneName);
            host.Step(3);
            var caller = SceneObject.FindObjectOfType<CallNotifications>()!;
            Assert.Equal(expected, caller.timeDelay);
        }

        var pending = LocalNotifications.current.pending;
        var r = Assert.Single(pending);
        Assert.Equal(CallNotifications.ReminderId, r.id);
        Assert.Equal(expected, r.repeatSeconds);
        Assert.Equal((AllLanguages.gameName, AllLanguages.notifiContent[0]), (r.title, r.text));
        // This due time comes from the real clock, not the fixed one, so the range leaves a minute
        // for the time passed since scheduling.
        Assert.InRange((r.dueUtc - DateTime.UtcNow).TotalSeconds, expected - 60, expected + 1);
        // what is on disk, read as another program would
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(dataDir, DesktopNotifications.FileName)));
        Assert.Equal(1, doc.RootElement.GetArrayLength());
    }

    [Fact]
    public void The_session_gets_one_timer_replaced_at_each_start_and_a_one_time_reminder_does_not_repeat()
    {
        var host = new HeadlessHost(dataDir, 1);
        var n = Notifications();
        var caller = Caller(n, Table("xxxxxxx"));
        host.Step(2);
        // The component has already scheduled once during the steps. These two calls make three
        // rounds, and every round cancels the unit before scheduling it again.
        caller.Schedule();
        caller.loopRemind = false;
        caller.Schedule();
        Assert.True(n.WaitIdle(TimeSpan.FromSeconds(10)));

        string unit = n.UnitName(1);
        Assert.Equal(new[] { "cancel", "schedule", "cancel", "schedule", "cancel", "schedule" }.Select(c => c + " " + unit), session.calls);
        var timer = Assert.Single(session.timers).Value;
        Assert.Equal((4L * 86400 - 3600, 0L, AllLanguages.gameName, AllLanguages.notifiContent[0], true),
            (timer.delaySeconds, timer.repeatSeconds, timer.title, timer.text, timer.sound));
        // The systemd scheduler turns this path into ConditionPathExists, so a timer left over
        // after the file is deleted starts nothing.
        Assert.Equal(n.filePath, timer.condition);
        var r = Assert.Single(n.pending);
        Assert.Equal((EveningUtc.AddSeconds(4 * 86400 - 3600), 0L, unit), (r.dueUtc, r.repeatSeconds, r.unit));
    }

    [Fact]
    public void Switching_reminders_off_removes_the_reminder_and_its_timer_and_is_kept_in_the_settings()
    {
        var host = new HeadlessHost(dataDir, 1);
        var n = Notifications();
        var caller = Caller(n, Table("xxxxxxx"));
        host.Step(2);
        Assert.True(n.enabled);
        Assert.Single(n.pending);

        n.enabled = false;
        Assert.True(n.WaitIdle(TimeSpan.FromSeconds(10)));
        Assert.Empty(n.pending);
        Assert.False(File.Exists(n.filePath));
        Assert.Empty(session.timers);
        Assert.Equal("0", SaveLoadData.LoadData(DesktopNotifications.SettingKey, true));

        // the next start of the game, off: nothing is posted
        var later = Notifications();
        Assert.False(later.enabled);
        caller.notifications = later;
        caller.Schedule();
        Assert.True(later.WaitIdle(TimeSpan.FromSeconds(10)));
        Assert.Empty(later.pending);
        Assert.Empty(session.timers);

        // back on: the reminder comes back at once
        var again = Notifications();
        var caller2 = Caller(again, Table("xxxxxxx"));
        host.Step(2);
        // The stored setting is still 0, so again began switched off and caller2 posted nothing
        // during the steps. The reminder counted below therefore comes from the switch to on.
        again.enabled = false;
        again.enabled = true;
        Assert.True(again.WaitIdle(TimeSpan.FromSeconds(10)));
        Assert.Single(again.pending);
        Assert.Single(session.timers);
        Assert.Equal(4 * 86400 - 3600, caller2.timeDelay);
    }

    [Fact]
    public void A_day_past_the_table_reads_the_row_of_the_reminders_own_weekday()
    {
        // only Saturday allowed: from a Wednesday the table gives d = 10, and row 9 does not exist
        string[] times = { "08:15", "09:15", "10:15", "11:15", "12:15", "13:15", "14:15" };
        var n = Notifications(new FakeSessionScheduler());
        var host = new HeadlessHost(dataDir, 1);
        var caller = Caller(n, Table("......x", times));
        caller.Schedule();
        // The usual 4 days plus 6 extra give d = 10. With row 9 missing, the time comes from row
        // (3 + 10) % 7 = 6, which is 14:15, so the delay is 864000 + 51300 - 72000 = 843300
        // seconds.
        Assert.Equal(10 * 86400 + (14 * 3600 + 15 * 60) - 20 * 3600, caller.timeDelay);
        var due = Evening.AddSeconds(caller.timeDelay);
        Assert.Equal((System.DayOfWeek.Saturday, 14, 15), (due.DayOfWeek, due.Hour, due.Minute));

        // a short table: the weekday's row is missing too, and midnight stands in
        var shortTable = Caller(n, Table("......"));
        shortTable.Schedule();
        // Six rows hold no row 6 for Saturday: 864000 + 0 - 72000 = 792000 seconds.
        Assert.Equal(10 * 86400 - 20 * 3600, shortTable.timeDelay);
        host.Step();
    }

    /// <summary>
    /// CountToDate takes m as a position counted from 1 and wrapped to the week. If row m - 1 is
    /// off, the result is the number of rows passed before an allowed one or the end: with ......x
    /// and m = 2, rows 1 to 5 are off, which gives 5. If that row is on, the result is the index of
    /// the first allowed row from the top: .xxxxx. with m = 3 gives 1.
    /// </summary>
    [Theory]
    [InlineData("xxxxxxx", 1, 0)]
    [InlineData("xxxxxxx", 7, 0)]
    [InlineData("xxxxxxx", 10, 0)]
    [InlineData("x......", 4, 4)]   // no day to the end of the table: the rows passed
    [InlineData("x......", 1, 0)]
    [InlineData("x......", 8, 0)]   // past the week it starts again
    [InlineData("......x", 7, 6)]   // allowed, and no earlier row is: m - 1
    [InlineData("......x", 2, 5)]
    [InlineData(".xxxxx.", 7, 1)]
    [InlineData(".xxxxx.", 1, 1)]
    [InlineData(".xxxxx.", 3, 1)]   // allowed where it starts: the first allowed row before it
    [InlineData("..x....", 3, 2)]   // allowed where it starts, none before it: m - 1
    [InlineData(".......", 3, 5)]
    public void Extra_days_come_from_the_table_as_written(string allowed, int m, int extra)
    {
        _ = new HeadlessHost(dataDir, 1);
        var caller = Caller(Notifications(), Table(allowed));
        Assert.Equal(extra, caller.CountToDate(m));
    }

    [Theory]
    [InlineData("19:00", -3600)]
    [InlineData("21:30:15", 5415)]
    [InlineData("7:30 PM", -1800)]
    [InlineData("20:00", 0)]
    [InlineData("25:99", -72000)]  // unreadable: midnight
    [InlineData("", -72000)]
    public void Seconds_on_the_day_are_the_rows_time_less_the_time_now(string time, int seconds)
    {
        _ = new HeadlessHost(dataDir, 1);
        var caller = Caller(Notifications(), new List<DayOfWeek> { new("Sunday", true, time) });
        // The clock stands 72000 seconds into the day, so 21:30:15, which is 77415, gives 5415. An
        // earlier time gives a negative number, which the whole days then outweigh.
        Assert.Equal(seconds, caller.SecondOnDate(0));
        Assert.Equal(-72000, caller.SecondOnDate(5));
    }

    /// <summary>
    /// Both instances send the same reminder twice. The repeated id keeps one pending entry, and
    /// the reason is logged the first time only, which makes two messages for the two instances.
    /// </summary>
    [Fact]
    public void Without_the_sessions_timers_the_reminder_stays_in_the_file_and_the_console_hears_why_once()
    {
        var logged = new List<string>();
        void Watch(string level, string message) { if (message.Contains("Reminders", StringComparison.Ordinal) || message.Contains("refused", StringComparison.Ordinal)) logged.Add(message); }
        Log.Logged += Watch;
        try
        {
            var none = new DesktopNotifications(dataDir, null, () => EveningUtc);
            none.UseScheduler(null, "this session has no notify-send");
            for (int i = 0; i < 2; i++) none.SendRepeatingNotification(1, 100, 100, "t", "m", default, true, true, true, "app_icon");
            Assert.Equal((1, (string?)null), (none.pending.Count, none.pending[0].unit));

            session.refuse = true;
            var refused = Notifications();
            for (int i = 0; i < 2; i++) refused.SendNotification(1, 100, "t", "m", default, true, true, true, "app_icon", NotificationExecuteMode.Inexact);
            Assert.True(refused.WaitIdle(TimeSpan.FromSeconds(10)));
            Assert.Single(refused.pending);
        }
        finally { Log.Logged -= Watch; }
        Assert.Equal(2, logged.Count);
        Assert.Contains("no notify-send", logged[0]);
        Assert.Contains("Failed to connect to bus", logged[1]);
    }

    [Fact]
    public void The_systemd_timer_carries_the_title_and_text_as_arguments_of_notify_send_and_nothing_else()
    {
        // Both texts hold characters that a shell or systemd would act on, and they must still
        // arrive as one argument each. The -- before them keeps notify-send from reading the
        // leading -n as an option.
        const string title = "Tarnwick \"$HOME\" ; rm -rf ~ `x`";
        const string text = "-n back $(id) & %h";
        var runner = new FakeCommandRunner
        {
            answer = (_, args) => new CommandResult(true, 0, args.Contains("--version") ? "systemd 252 (252.39-1~deb12u1)\n+PAM" : "", ""),
        };
        var s = new SystemdUserScheduler(runner, "/usr/bin/systemd-run", "/usr/bin/systemctl", "/usr/bin/notify-send");
        Assert.True(s.Schedule("tarnwick-reminder-ab12cd34-1", 342000, 342000, title, text, true, "/data/100%/reminders.json", out _));
        s.Cancel("tarnwick-reminder-ab12cd34-1");

        // The first run, at index 0, asked for the version and got 252, which is below 254, so the
        // $ signs are doubled. The % in the path is doubled because systemd reads a single one as
        // the start of a specifier.
        var (program, a) = runner.runs[1];
        Assert.Equal("/usr/bin/systemd-run", program);
        var expected = new List<string>
        {
            "--user", "--quiet", "--collect", "--unit=tarnwick-reminder-ab12cd34-1", "--description=Tarnwick reminder",
            "--on-active=342000s", "--on-unit-active=342000s", "--timer-property=AccuracySec=1min",
            "--property=ConditionPathExists=/data/100%%/reminders.json",
            "/usr/bin/notify-send", "--app-name=Tarnwick", "--hint=string:sound-name:message-new-instant", "--",
            // systemd before 254 reads "$$" as "$" in a command's words
            title.Replace("$", "$$"), text.Replace("$", "$$"),
        };
        Assert.Equal(expected, a);
        Assert.Equal("/usr/bin/systemctl", runner.runs[2].program);
        Assert.Equal(new[] { "--user", "--quiet", "stop", "tarnwick-reminder-ab12cd34-1.timer", "tarnwick-reminder-ab12cd34-1.service" }, runner.runs[2].arguments);

        // a newer systemd is told not to expand anything, and gets the words as they are
        var newer = s.ScheduleArguments("u", 10, 0, title, text, false, "/d/r.json", 255);
        // With a repeat of 0 and the sound off, the --on-unit-active and --hint arguments are left
        // out, so the last six arguments run from the expansion switch to the text.
        Assert.Equal(new[] { "--expand-environment=no", "/usr/bin/notify-send", "--app-name=Tarnwick", "--", title, text }, newer.Skip(newer.Count - 6));
        Assert.DoesNotContain(newer, x => x.StartsWith("--on-unit-active", StringComparison.Ordinal));
    }
}
