namespace Tarnwick.Game;

/// <summary>Which side of the hero a contact is on, or a slow-down object.</summary>
public enum TypeCollider
{
    top = 0,
    bottom = 1,
    right = 2,
    left = 3,
    front = 4,
    slower = 5,
}
