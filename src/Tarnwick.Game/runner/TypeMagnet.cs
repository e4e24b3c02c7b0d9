namespace Tarnwick.Game;

/// <summary>Which power-up a coin magnet belongs to.</summary>
public enum TypeMagnet
{
    magnet = 0,
    sneaker = 1,
    hoverboard = 2,
}
