using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>The colours of the race result's backdrop: one pair for a win, one for a loss.</summary>
public class ColorBGWinLose : Behaviour
{
    public Material? matBackground, matGlow;
    public Color winBackground, loseBackground, winGlow, loseGlow;

    public void SetColor(bool winStatus)
    {
        if (matBackground != null) matBackground.color = winStatus ? winBackground : loseBackground;
        if (matGlow != null) matGlow.color = winStatus ? winGlow : loseGlow;
    }
}
