namespace Tarnwick.Game;

/// <summary>How a graph request is sent.</summary>
public enum GraphMethod
{
    GET,
    POST,
}
