using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>
/// The guard around the gameplay video kit that the page buttons call. Nothing happens until the
/// kit has said it can record; each operation then answers whether the kit did it, so a refusal
/// leaves the caller's state as it was.
/// </summary>
public class Recorder : Behaviour
{
    /// <summary>The one recorder, set when it is created.</summary>
    public static Recorder? Instance;

    /// <summary>The kit said it can record.</summary>
    public bool isEnable;
    /// <summary>A recording was started and not yet uploaded.</summary>
    public bool isAvailableVideo;

    IVideoRecorderKit? _kit;
    bool _subscribed, _started, _pausedInBackground;

    /// <summary>The kit it guards: the game's own unless one was given.</summary>
    public IVideoRecorderKit kit
    {
        get => _kit ??= VideoKit.current;
        set
        {
            Unsubscribe();
            _kit = value;
            if (_started) Subscribe();
        }
    }

    public override void Awake() => Instance = this;

    public override void Start()
    {
        _started = true;
        Subscribe();
    }

    void Subscribe()
    {
        if (_subscribed) return;
        var k = kit;
        k.ReadyForRecording += OnReadyForRecording;
        k.UploadCompleted += OnUploadCompleted;
        _subscribed = true;
        // a kit that already knows its answer said it before this recorder listened
        if (k.ready is bool known) OnReadyForRecording(known);
    }

    void Unsubscribe()
    {
        if (!_subscribed || _kit == null) return;
        _kit.ReadyForRecording -= OnReadyForRecording;
        _kit.UploadCompleted -= OnUploadCompleted;
        _subscribed = false;
    }

    public override void OnDestroy()
    {
        // no recording outlives the buttons that could stop it
        if (isEnable && _kit != null && _kit.state != RecordingState.idle) _kit.StopRecording();
        Unsubscribe();
        if (Instance == this) Instance = null;
    }

    public override void OnApplicationPause(bool paused)
    {
        // a game in the background (a minimized window) is no gameplay: its time stays out of the
        // video, and the recording goes on by itself when the game comes back, as the buttons left it
        if (paused)
        {
            _pausedInBackground = isEnable && kit.state == RecordingState.recording && kit.PauseRecording();
        }
        else if (_pausedInBackground)
        {
            _pausedInBackground = false;
            if (kit.state == RecordingState.paused) kit.ResumeRecording();
        }
    }

    public override void OnApplicationQuit()
    {
        // the video being recorded is finished and kept, not cut off
        if (_kit != null && _kit.state != RecordingState.idle) _kit.Shutdown();
    }

    public void OnReadyForRecording(bool ready) => isEnable = ready;

    public void OnUploadCompleted() => isAvailableVideo = false;

    public bool StartRecord()
    {
        if (!isEnable || !kit.StartRecording()) return false;
        isAvailableVideo = true;
        return true;
    }

    /// <summary>Stops a running or paused recording; idle, it does nothing.</summary>
    public bool StopRecord() => isEnable && kit.state != RecordingState.idle && kit.StopRecording();

    public bool PauseRecord() => isEnable && kit.state == RecordingState.recording && kit.PauseRecording();

    public bool ResumeRecord() => isEnable && kit.state == RecordingState.paused && kit.ResumeRecording();

    public bool TakeThumbnail() => isEnable && kit.TakeThumbnail();

    public bool PlayRecord() => isEnable && kit.PlayLastRecording();

    /// <summary>Shows the kit's sharing screen with the game's name and the best score.</summary>
    public bool ShareRecord()
    {
        if (!isEnable) return false;
        int lang = Math.Clamp(Modules.indexLanguage, 0, AllLanguages.languageCount - 1);
        kit.SetMetadata("name", AllLanguages.notifiTitle[lang]);
        kit.SetMetadata("score", Mathf.RoundToInt(Modules.totalScore).ToString(System.Globalization.CultureInfo.InvariantCulture));
        return kit.ShowSharingScreen();
    }

    /// <summary>The texture that receives the thumbnails.</summary>
    public void SetThumbnail(Texture2D texture)
    {
        if (isEnable) kit.SetThumbnail(texture);
    }
}
