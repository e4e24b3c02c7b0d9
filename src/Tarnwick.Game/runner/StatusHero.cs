namespace Tarnwick.Game;

/// <summary>What the hero is doing; the guard replays it a few physics steps late.</summary>
public enum StatusHero
{
    idle = 0,
    run = 1,
    jump = 2,
    down = 3,
    left = 4,
    right = 5,
    fall = 6,
    /// <summary>Head-on crash.</summary>
    fallA = 7,
    /// <summary>Crash into the scenery, or the stop of an online race.</summary>
    fallB = 8,
    /// <summary>Caught by the guard.</summary>
    fallC = 9,
}
