using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>
/// Local reminders, each known by a number: posting a number again replaces its reminder, and
/// cancelling removes it with whatever was scheduled for it. A switch turns them all off.
/// </summary>
public interface ILocalNotifications
{
    /// <summary>Whether reminders are posted at all; kept in the saved settings. Turning it off removes every pending reminder.</summary>
    bool enabled { get; set; }
    /// <summary>Raised with the new value when <see cref="enabled"/> changes.</summary>
    event Action<bool>? enabledChanged;

    /// <summary>The reminders waiting to be shown.</summary>
    IReadOnlyList<PendingReminder> pending { get; }

    void CancelNotification(int id);

    void SendNotification(int id, long delaySeconds, string title, string message, Color32 backgroundColor,
        bool sound, bool vibrate, bool lights, string largeIcon, NotificationExecuteMode executeMode);

    void SendRepeatingNotification(int id, long delaySeconds, long repeatSeconds, string title, string message,
        Color32 backgroundColor, bool sound, bool vibrate, bool lights, string largeIcon);
}
