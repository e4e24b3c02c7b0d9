using Tarnwick.Engine;

namespace Tarnwick.Game;

// The video-sharing buttons' state.
public static partial class Modules
{
    /// <summary>A share-video button is on while the recorder holds a video that has not been shared yet.</summary>
    public static void SetStatusButShareVideo(SceneObject? button)
    {
        var status = button != null ? button.GetComponent<ButtonStatus>() : null;
        if (status == null) return;
        if (Recorder.Instance is { isAvailableVideo: true }) status.Enable();
        else status.Disable();
    }
}
