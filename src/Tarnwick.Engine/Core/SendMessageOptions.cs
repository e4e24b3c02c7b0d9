namespace Tarnwick.Engine;

/// <summary>Whether a message by name must find a method to call.</summary>
public enum SendMessageOptions
{
    RequireReceiver,
    /// <summary>For broadcasts that only some objects answer on purpose.</summary>
    DontRequireReceiver,
}
