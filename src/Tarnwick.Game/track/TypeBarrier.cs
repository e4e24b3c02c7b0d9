namespace Tarnwick.Game;

/// <summary>How a contact with a barrier part is judged by the hero.</summary>
public enum TypeBarrier
{
    normal = 0,
    alwaysFall = 1,
    neverFall = 2,
    slowSpeed = 3,
}
