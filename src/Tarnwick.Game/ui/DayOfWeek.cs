namespace Tarnwick.Game;

/// <summary>One weekday of the reminder table (Sunday first): whether reminders may fall on it, and at what time of day.</summary>
/// <remarks>Not <see cref="System.DayOfWeek"/>: inside the game that name means this row.</remarks>
[Serializable]
public sealed class DayOfWeek
{
    /// <summary>For people reading the table only.</summary>
    public string dayName = "";
    public bool alowRemind;
    /// <summary>A time of day such as "19:00"; an unreadable one counts as midnight.</summary>
    public string time = "";

    public DayOfWeek() { }

    public DayOfWeek(string dayName, bool alowRemind, string time)
    {
        this.dayName = dayName;
        this.alowRemind = alowRemind;
        this.time = time;
    }
}
