namespace Tarnwick.Game;

/// <summary>The store's optional features, such as restoring earlier purchases.</summary>
public interface IStoreExtensions
{
    /// <summary>The feature of this kind when the store has it, else null.</summary>
    T? GetExtension<T>() where T : class;
}
