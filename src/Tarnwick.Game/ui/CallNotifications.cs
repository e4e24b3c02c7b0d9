using System.Globalization;
using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>
/// Each start of the game replaces the one reminder (number 1) with a new one a few days later, on a
/// weekday and at a time of day from the weekly table, repeating at the same interval. When the
/// player turns reminders back on, the reminder is posted again.
/// </summary>
public class CallNotifications : Behaviour
{
    public const int ReminderId = 1;
    public static readonly Color32 BackgroundColor = new(255, 68, 68, 255);

    /// <summary>The weekly table, Sunday first.</summary>
    public List<DayOfWeek> dayOfWeek = new();
    /// <summary>The fewest days before the reminder.</summary>
    public int minDate = 4;
    /// <summary>Seconds until the reminder, worked out on start.</summary>
    public int timeDelay = 10;
    public bool loopRemind = true;

    ILocalNotifications? _notifications;
    bool _listening;

    /// <summary>Where the reminder goes: the game's reminders unless one was given.</summary>
    public ILocalNotifications notifications
    {
        get => _notifications ??= LocalNotifications.current;
        set
        {
            StopListening();
            _notifications = value;
        }
    }

    public override void Start()
    {
        Schedule();
        Listen();
    }

    public override void OnDestroy() => StopListening();

    void Listen()
    {
        if (_listening) return;
        notifications.enabledChanged += OnRemindersSwitched;
        _listening = true;
    }

    void StopListening()
    {
        if (!_listening || _notifications == null) return;
        _notifications.enabledChanged -= OnRemindersSwitched;
        _listening = false;
    }

    void OnRemindersSwitched(bool on)
    {
        if (on) Schedule();
    }

    /// <summary>Cancels reminder 1 and posts it anew for the days and time the table gives from now.</summary>
    public void Schedule()
    {
        var n = notifications;
        n.CancelNotification(ReminderId);
        int w = (int)Modules.clock().DayOfWeek;
        int d = minDate + CountToDate(minDate + w);
        int row = d - 1;
        // past the table the reminder takes its own weekday's row
        if (row < 0 || row >= dayOfWeek.Count) row = (w + d) % 7;
        timeDelay = d * 86400 + SecondOnDate(row);
        int lang = Math.Clamp(Modules.indexLanguage, 0, AllLanguages.languageCount - 1);
        string title = AllLanguages.notifiTitle[lang];
        string message = AllLanguages.notifiContent[lang];
        if (loopRemind)
            n.SendRepeatingNotification(ReminderId, timeDelay, timeDelay, title, message, BackgroundColor, true, true, true, "app_icon");
        else
            n.SendNotification(ReminderId, timeDelay, title, message, BackgroundColor, true, true, true, "app_icon", NotificationExecuteMode.Inexact);
        Log.Info("=====\nRimind after: " + d + " days count down: " + timeDelay + " secs\n======");
    }

    /// <summary>Extra days until a weekday that allows reminders, from position <paramref name="minDateRemind"/> of the table (1-based).</summary>
    public int CountToDate(int minDateRemind)
    {
        int m = minDateRemind;
        if (m >= 8) m -= 7;
        int count = dayOfWeek.Count;
        int k = 0;
        for (int i = Math.Max(0, m - 1); i < count && !dayOfWeek[i].alowRemind; i++) k++;
        if (k > 0) return k;
        if (m - 1 <= 0) return 0;
        for (int i = 0; i <= m - 2 && i < count; i++)
            if (dayOfWeek[i].alowRemind) return i;
        return m - 1;
    }

    /// <summary>Seconds from now to the table row's time of day today; negative when that time has passed.</summary>
    public int SecondOnDate(int index)
    {
        TimeSpan at = TimeSpan.Zero;
        if (index >= 0 && index < dayOfWeek.Count && TryReadTime(dayOfWeek[index].time, out var t)) at = t;
        var now = Modules.clock();
        return (at.Hours * 3600 + at.Minutes * 60 + at.Seconds) - (now.Hour * 3600 + now.Minute * 60 + now.Second);
    }

    static bool TryReadTime(string? text, out TimeSpan time)
    {
        time = TimeSpan.Zero;
        if (string.IsNullOrWhiteSpace(text)) return false;
        if (!DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AllowWhiteSpaces | DateTimeStyles.NoCurrentDateDefault, out var dt))
            return false;
        time = dt.TimeOfDay;
        return true;
    }
}
