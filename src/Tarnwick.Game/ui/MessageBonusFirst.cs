using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>
/// The first-time bonus, shown once per install at the first declined save-me: its texts are the
/// main page's; closing it ends the run.
/// </summary>
public class MessageBonusFirst : Behaviour
{
    public void ButtonCloseBox()
    {
        if (!sceneObject.activeSelf) return;
        sceneObject.SetActive(false);
        Modules.HandleGameOver();
        Modules.PlayAudioClipFree(Modules.audioButton, false);
    }

    public override void Update()
    {
        if (Input.backPressed && !Modules.AdShowing) ButtonCloseBox();
    }
}
