namespace Tarnwick.Game;

/// <summary>A reminder waiting to be shown, as kept in the data folder.</summary>
/// <param name="id">The caller's number for it; posting the same number again replaces it.</param>
/// <param name="dueUtc">When it is first shown.</param>
/// <param name="repeatSeconds">Seconds between showings after the first; 0 shows it once.</param>
/// <param name="unit">The session scheduler's name for its timer, when one was handed over.</param>
public sealed record PendingReminder(int id, DateTime dueUtc, long repeatSeconds, string title, string text, string? unit);
