using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>
/// The desktop's local reminders. Pending reminders are kept in a small file in the data folder
/// (when each is due, how often it repeats, its title and text); where the session offers a
/// scheduler, each is also handed to it so that the desktop shows it while the game is closed.
/// Cancelling removes both. The scheduler is called off the frame, in order.
/// </summary>
public sealed class DesktopNotifications : ILocalNotifications
{
    public const string FileName = "reminders.json";
    /// <summary>The saved setting that turns reminders on ("1", the default) or off ("0").</summary>
    public const string SettingKey = "SaveSetReminder";

    static readonly JsonSerializerOptions Json = new() { WriteIndented = true };

    public readonly string filePath;
    readonly string _unitPrefix;
    readonly Func<DateTime> _utcNow;
    readonly object _gate = new();
    ISessionScheduler? _scheduler;
    Task _calls = Task.CompletedTask;
    string? _noSchedulerReason;
    bool _toldNoScheduler, _toldRefused;

    public event Action<bool>? enabledChanged;

    /// <param name="folder">The data folder the pending reminders are kept in.</param>
    /// <param name="scheduler">The session's scheduler, or null to keep reminders in the file only.</param>
    /// <param name="utcNow">The clock the due times are taken from.</param>
    public DesktopNotifications(string folder, ISessionScheduler? scheduler = null, Func<DateTime>? utcNow = null)
    {
        filePath = Path.Combine(Path.GetFullPath(folder), FileName);
        _scheduler = scheduler;
        _utcNow = utcNow ?? (() => DateTime.UtcNow);
        // one profile's timers never touch another's
        byte[] hash = SHA256.HashData(Encoding.UTF8.GetBytes(Path.GetFullPath(folder)));
        _unitPrefix = "tarnwick-reminder-" + Convert.ToHexString(hash, 0, 4).ToLowerInvariant();
    }

    /// <summary>Hands reminders to this scheduler from now on; with null, says once why there is none.</summary>
    public void UseScheduler(ISessionScheduler? scheduler, string whyNone = "")
    {
        _scheduler = scheduler;
        _noSchedulerReason = scheduler == null && whyNone.Length > 0 ? whyNone : null;
        _toldNoScheduler = false;
    }

    public ISessionScheduler? scheduler => _scheduler;

    /// <summary>The session scheduler's name for the timer of reminder <paramref name="id"/>.</summary>
    public string UnitName(int id) => _unitPrefix + "-" + id.ToString(System.Globalization.CultureInfo.InvariantCulture);

    // ---------------- the switch ----------------

    public bool enabled
    {
        get => SaveLoadData.LoadData(SettingKey, true) != "0";
        set
        {
            bool was = enabled;
            SaveLoadData.SaveData(SettingKey, value ? "1" : "0", true);
            if (!value) CancelAll();
            if (was != value) enabledChanged?.Invoke(value);
        }
    }

    void CancelAll()
    {
        lock (_gate)
        {
            foreach (var r in Read()) CancelScheduled(r.unit ?? UnitName(r.id));
            Write(new List<PendingReminder>());
        }
    }

    // ---------------- posting and cancelling ----------------

    public IReadOnlyList<PendingReminder> pending
    {
        get { lock (_gate) return Read(); }
    }

    public void CancelNotification(int id)
    {
        lock (_gate)
        {
            var list = Read();
            list.RemoveAll(r => r.id == id);
            Write(list);
            // also when the file had lost it: the timer's name follows from the number
            CancelScheduled(UnitName(id));
        }
    }

    public void SendNotification(int id, long delaySeconds, string title, string message, Color32 backgroundColor,
        bool sound, bool vibrate, bool lights, string largeIcon, NotificationExecuteMode executeMode)
        => Post(id, delaySeconds, 0, title, message, sound);

    public void SendRepeatingNotification(int id, long delaySeconds, long repeatSeconds, string title, string message,
        Color32 backgroundColor, bool sound, bool vibrate, bool lights, string largeIcon)
        => Post(id, delaySeconds, Math.Max(0, repeatSeconds), title, message, sound);

    // Colour, vibration, lights and the large icon belong to phones; a desktop notification has none of them.
    void Post(int id, long delaySeconds, long repeatSeconds, string title, string text, bool sound)
    {
        if (!enabled) return;
        title ??= "";
        text ??= "";
        lock (_gate)
        {
            var list = Read();
            var old = list.FindAll(r => r.id == id);
            list.RemoveAll(r => r.id == id);
            string unit = UnitName(id);
            if (old.Count > 0) CancelScheduled(unit);
            var scheduler = _scheduler;
            var entry = new PendingReminder(id, _utcNow().AddSeconds(delaySeconds), repeatSeconds, title, text, scheduler != null ? unit : null);
            list.Add(entry);
            if (!Write(list)) return;
            if (scheduler == null)
            {
                if (!_toldNoScheduler && _noSchedulerReason != null)
                    Log.Info($"Reminders are kept in the data folder only: {_noSchedulerReason}");
                _toldNoScheduler = true;
                return;
            }
            string condition = filePath;
            Queue(() =>
            {
                if (scheduler.Schedule(unit, delaySeconds, repeatSeconds, title, text, sound, condition, out string error)) return;
                if (_toldRefused) return;
                _toldRefused = true;
                Log.Info($"The session's scheduler refused the reminder ({error}); it is kept in the data folder only");
            });
        }
    }

    void CancelScheduled(string unit)
    {
        var scheduler = _scheduler;
        if (scheduler != null) Queue(() => scheduler.Cancel(unit));
    }

    void Queue(Action call)
    {
        _calls = _calls.ContinueWith(_ =>
        {
            try { call(); }
            catch (Exception e) { Log.Warning($"Reminder scheduling failed: {e.Message}"); }
        }, TaskScheduler.Default);
    }

    /// <summary>Waits until every call handed to the session's scheduler is done (tests, quitting).</summary>
    public bool WaitIdle(TimeSpan timeout)
    {
        Task t;
        lock (_gate) t = _calls;
        return t.Wait(timeout);
    }

    // ---------------- the file ----------------

    List<PendingReminder> Read()
    {
        try
        {
            if (!File.Exists(filePath)) return new List<PendingReminder>();
            var list = JsonSerializer.Deserialize<List<PendingReminder>>(File.ReadAllText(filePath), Json);
            return list?.FindAll(r => r != null) ?? new List<PendingReminder>();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or NotSupportedException)
        {
            Log.Warning($"{FileName} is unreadable ({e.GetType().Name}); it is written anew");
            return new List<PendingReminder>();
        }
    }

    /// <summary>Writes the list whole (temp file, then rename); with nothing pending the file goes. False when the folder refused.</summary>
    bool Write(List<PendingReminder> list)
    {
        try
        {
            if (list.Count == 0)
            {
                if (File.Exists(filePath)) File.Delete(filePath);
                return true;
            }
            Directory.CreateDirectory(Path.GetDirectoryName(filePath)!);
            string temp = filePath + ".tmp";
            using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                JsonSerializer.Serialize(fs, list, Json);
                fs.Flush(true);
            }
            File.Move(temp, filePath, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Reminders cannot be kept: {e.Message}");
            return false;
        }
    }
}
