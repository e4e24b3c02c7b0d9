namespace Tarnwick.Game;

/// <summary>Where the game is: menus, a run, a flight, the end of a run…</summary>
public enum StatusGame
{
    menu = 0,
    start = 1,
    play = 2,
    /// <summary>Never assigned: pausing stops engine time instead.</summary>
    pause = 3,
    flyScene = 4,
    over = 5,
    bonusEffect = 6,
    stop = 7,
}
