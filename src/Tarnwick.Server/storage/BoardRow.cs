namespace Tarnwick.Server.Storage;

/// <summary>One line of a board: whose it is, name, avatar address and the ranked number (score or wins).</summary>
internal readonly record struct BoardRow(string IdUser, string Name, string Avatar, long Value);
