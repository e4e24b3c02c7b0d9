namespace Tarnwick.Game;

/// <summary>How exactly a one-time reminder keeps its time. A desktop session's timer is exact to the minute whichever is asked.</summary>
public enum NotificationExecuteMode { Inexact = 0, Exact = 1, ExactAndAllowWhileIdle = 2 }
