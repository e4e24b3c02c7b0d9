using Tarnwick.Server.Storage;

namespace Tarnwick.Server.Scripts;

/// <summary>A board kept by <see cref="BoardCache"/>: its text, its rows and when it was read.</summary>
internal sealed record BoardEntry(byte[] Text, BoardRow[] Rows, long LoadedAtMs);
