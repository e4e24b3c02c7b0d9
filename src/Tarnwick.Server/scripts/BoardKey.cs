namespace Tarnwick.Server.Scripts;

/// <summary>Which board: by wins or by score, one country or all (null), and how many lines.</summary>
internal readonly record struct BoardKey(bool Wins, string? Country, int Limit);
