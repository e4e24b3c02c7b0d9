namespace Tarnwick.Game;

/// <summary>
/// A store feature: reports the player's earlier purchases again. Only stores that sell things a
/// player keeps offer it; the answer tells whether the request went through.
/// </summary>
public interface IStoreRestore
{
    void RestoreTransactions(Action<bool> result);
}
