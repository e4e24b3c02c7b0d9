namespace Tarnwick.Game;

/// <summary>One row of a score-server board: name, avatar address ("Null" for none), the score as sent and as a number.</summary>
public readonly record struct BoardLine(string name, string avatar, string scoreText, int score);
