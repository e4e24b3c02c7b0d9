using Tarnwick.Server.Storage;

namespace Tarnwick.Server.Scripts;

/// <summary>Reads a board from the store and writes it as the game's text.</summary>
internal sealed class BoardReader(IScoreStore store)
{
    public async Task<string> ScoresAsync(string? country, int limit, CancellationToken ct) =>
        BoardText.Format(await store.ScoreBoardAsync(country, limit, ct));

    public async Task<string> WinsAsync(int limit, CancellationToken ct) =>
        BoardText.Format(await store.WinsBoardAsync(limit, ct));
}
