using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>Plays the bonus-text sound each time its object appears.</summary>
public class PlayAudioOnEnable : Behaviour
{
    public override void OnEnable() => Modules.PlayAudioClipFree(Modules.audioBonusText, false);
}
