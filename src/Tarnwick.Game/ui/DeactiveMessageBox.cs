using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>On every dialog box: its open animation plays the opening sound, the end of its close animation switches it off.</summary>
public class DeactiveMessageBox : Behaviour
{
    /// <summary>Called by the end of the close animation ("TriClose").</summary>
    public void DeactiveBox() => sceneObject.SetActive(false);

    /// <summary>Called by the start of the open animation ("TriOpen").</summary>
    public void PlayAudioShow() => Modules.PlayAudioClipFree(Modules.audioShowMessage, false);
}
