using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>The sparks a hoverboard throws off while it rides along a wall.</summary>
public class PlaySparksSkis : Behaviour
{
    public ParticleSystem? parLeft, parRight;

    /// <summary>Restarts the sparks of the side the wall is on.</summary>
    public void PlayParticle(bool leftSide)
    {
        var ps = leftSide ? parLeft : parRight;
        if (ps == null) return;
        ps.Stop();
        ps.Play();
    }
}
