using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>
/// The gameplay video service: records the game's picture, keeps the last video and its thumbnail,
/// plays it and shows its own sharing screen. Every operation answers whether it did anything.
/// Events come on the main thread.
/// </summary>
public interface IVideoRecorderKit
{
    /// <summary>Raised once the kit knows whether it can record, with that answer.</summary>
    event Action<bool>? ReadyForRecording;
    /// <summary>Raised when the sharing screen is confirmed: the video has been handed over (here: kept in the videos folder).</summary>
    event Action? UploadCompleted;

    /// <summary>Whether the kit can record; null while it is still finding out.</summary>
    bool? ready { get; }
    RecordingState state { get; }

    bool StartRecording();
    /// <summary>Ends a recording (running or paused); the video is finished in the background.</summary>
    bool StopRecording();
    bool PauseRecording();
    bool ResumeRecording();
    /// <summary>Keeps a frame of the recording as its thumbnail (the next frame while recording).</summary>
    bool TakeThumbnail();
    /// <summary>A texture that receives every thumbnail taken from now on; null stops it.</summary>
    void SetThumbnail(Texture2D? target);
    /// <summary>Opens the last finished video in the desktop's player.</summary>
    bool PlayLastRecording();
    void SetMetadata(string key, string value);
    /// <summary>Shows the sharing screen for the last video (a running recording is stopped first).</summary>
    bool ShowSharingScreen();
    /// <summary>Stops a recording and waits until its video is written; for quitting.</summary>
    void Shutdown();
}
