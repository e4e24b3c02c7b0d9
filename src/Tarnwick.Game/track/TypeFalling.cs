namespace Tarnwick.Game;

/// <summary>Which crash the hero plays when a barrier stops it.</summary>
public enum TypeFalling
{
    front = 0,
    back = 1,
    backScene = 2,
    policeCatch = 3,
}
