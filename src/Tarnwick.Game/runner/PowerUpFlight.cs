using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>How a flying power-up lifts the hero: to an absolute height, kinematic, the track faster.</summary>
public sealed class PowerUpFlight
{
    /// <summary>Height reached and rise speed factor, from the hero asset.</summary>
    public Func<HeroController, float> height = static _ => 20;
    public Func<HeroController, float> speed = static _ => 1;
    /// <summary>Camera follow time per unit of height while rising (timeLerpJump).</summary>
    public float followTime = 0.02f;
    public Func<AudioClip?> sound = static () => null;
    /// <summary>The track runs speedAddUseRocket × this while the flight lasts.</summary>
    public float speedMore = 1;
    /// <summary>True when the hero stays up for as long as the power-up's timer panel lives.</summary>
    public bool heldByPanel;
    /// <summary>Run types of the flight, without and with the magnet (the same when the magnet does not show).</summary>
    public TypeAniRun run = TypeAniRun.runRocket, runMagnet = TypeAniRun.runRocketMagnet;
}
