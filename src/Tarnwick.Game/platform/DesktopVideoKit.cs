using System.Diagnostics;
using System.Globalization;
using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>
/// The desktop's video kit: the host hands over the game's picture (see <see cref="FrameHandOff"/>),
/// at most 480 × 800 and 30 frames a second, and ffmpeg makes an MP4 of it in the videos folder.
/// Paused time is left out of the video. Each video gets a PNG thumbnail beside it, its last frame
/// unless one was taken. "Uploading" is keeping the video there: the sharing screen shows it, plays
/// it and opens its folder, and its confirmation is the upload's completion.
/// </summary>
public sealed class DesktopVideoKit : IVideoRecorderKit, IFrameSink
{
    public const int FramesPerSecond = 30;
    public const int MaxWidth = 480, MaxHeight = 800;
    /// <summary>The most frames one picture stands for after the game stalls (a window drag, a slow load).</summary>
    const int MaxRepeats = 2 * FramesPerSecond;

    public event Action<bool>? ReadyForRecording;
    public event Action? UploadCompleted;

    /// <summary>Where the videos and their thumbnails are kept.</summary>
    public readonly string videoFolder;

    readonly ICommandRunner _runner;
    readonly Func<double> _clock;
    FfmpegTool? _tool;
    bool? _ready;

    RecordingState _state;
    VideoEncoder? _encoder;
    string? _recordingPath;
    double _recordedBefore, _segmentStart;
    long _framesDue;
    byte[] _staging = Array.Empty<byte>();
    int _width, _height;
    bool _haveFrame, _thumbnailWanted, _thumbnailTaken;
    Task? _finishing;
    string? _finishingPath;
    Texture2D? _thumbnailTarget;
    readonly Dictionary<string, string> _metadata = new();

    /// <param name="videoFolder">Where videos go.</param>
    /// <param name="framesOffered">Whether a host hands frames; by default what <see cref="FrameHandOff"/> says.</param>
    /// <param name="tool">The ffmpeg to use; by default the configured one or the one on PATH, looked for in the background.</param>
    /// <param name="runner">Starts ffmpeg's check and the desktop's opener.</param>
    /// <param name="clock">Seconds of a steady clock; recorded time is measured on it.</param>
    public DesktopVideoKit(string videoFolder, bool? framesOffered = null, FfmpegTool? tool = null,
        ICommandRunner? runner = null, Func<double>? clock = null)
    {
        this.videoFolder = Path.GetFullPath(videoFolder);
        _runner = runner ?? ProcessCommandRunner.Instance;
        _clock = clock ?? (() => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency);
        if (!(framesOffered ?? FrameHandOff.hostOffersFrames))
        {
            // the headless host draws nothing: there is nothing to record, and nothing to say about it
            Announce(false, "");
            return;
        }
        if (tool != null)
        {
            _tool = tool;
            Announce(true, "");
            return;
        }
        string configured = GameSettings.ffmpegPath;
        Task.Run(() =>
        {
            var found = FfmpegTool.Find(configured, _runner, out string why);
            MainThread.Post(() =>
            {
                _tool = found;
                Announce(found != null, why);
            });
        });
    }

    void Announce(bool ready, string why)
    {
        _ready = ready;
        if (!ready && why.Length > 0) Log.Info($"Video recording is off: {why}");
        // handed on through the frame loop, so a listener that subscribes right after creating the kit hears it
        MainThread.Post(() => ReadyForRecording?.Invoke(ready));
    }

    public bool? ready => _ready;
    public RecordingState state => _state;
    public FfmpegTool? tool => _tool;

    /// <summary>The last video that was finished and kept, or null.</summary>
    public string? lastVideoPath { get; private set; }
    /// <summary>The thumbnail of the last recording (also while it is being finished), or null.</summary>
    public Texture2D? thumbnail { get; private set; }
    /// <summary>The last recording is stopped and still being written.</summary>
    public bool isFinishing => _finishing != null && !_finishing.IsCompleted;
    public IReadOnlyDictionary<string, string> metadata => _metadata;
    /// <summary>Frames of the current recording still waiting for the encoder.</summary>
    public int framesQueued => _encoder?.framesQueued ?? 0;
    /// <summary>Seconds that the current recording holds so far (paused time not counted).</summary>
    public double recordedSeconds => _state == RecordingState.recording ? _recordedBefore + _clock() - _segmentStart : _recordedBefore;

    // ---------------- recording ----------------

    public bool StartRecording()
    {
        if (_ready != true || _tool == null || _state != RecordingState.idle) return false;
        var (w, h) = FrameScaler.Fit(FrameHandOff.pictureWidth, FrameHandOff.pictureHeight, MaxWidth, MaxHeight);
        if (w == 0)
        {
            Log.Warning("Recording could not start: the host has not drawn a picture yet");
            return false;
        }
        string path;
        try
        {
            Directory.CreateDirectory(videoFolder);
            path = NewVideoPath();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Recording could not start: the videos folder cannot be written ({e.Message})");
            return false;
        }
        var encoder = VideoEncoder.Start(_tool, path, w, h, FramesPerSecond, out string? error);
        if (encoder == null)
        {
            Log.Warning($"Recording could not start: {error}");
            return false;
        }
        _encoder = encoder;
        _recordingPath = path;
        _width = w;
        _height = h;
        if (_staging.Length != w * h * 4) _staging = new byte[w * h * 4];
        _recordedBefore = 0;
        _segmentStart = _clock();
        _framesDue = 0;
        _haveFrame = _thumbnailWanted = _thumbnailTaken = false;
        _state = RecordingState.recording;
        FrameHandOff.sink = this;
        return true;
    }

    string NewVideoPath()
    {
        string stamp = Modules.clock().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string path = Path.Combine(videoFolder, $"tarnwick-{stamp}.mp4");
        for (int i = 2; File.Exists(path) || File.Exists(path + VideoEncoder.PartSuffix); i++)
            path = Path.Combine(videoFolder, $"tarnwick-{stamp}-{i}.mp4");
        return path;
    }

    public bool PauseRecording()
    {
        if (_state != RecordingState.recording) return false;
        _recordedBefore += _clock() - _segmentStart;
        _state = RecordingState.paused;
        if (ReferenceEquals(FrameHandOff.sink, this)) FrameHandOff.sink = null;
        return true;
    }

    public bool ResumeRecording()
    {
        if (_state != RecordingState.paused) return false;
        _segmentStart = _clock();
        _state = RecordingState.recording;
        FrameHandOff.sink = this;
        return true;
    }

    public bool StopRecording()
    {
        if (_state == RecordingState.idle || _encoder == null || _recordingPath == null) return false;
        if (_state == RecordingState.recording) _recordedBefore += _clock() - _segmentStart;
        _state = RecordingState.idle;
        if (ReferenceEquals(FrameHandOff.sink, this)) FrameHandOff.sink = null;
        if (!_thumbnailTaken && _haveFrame) KeepThumbnail();
        var encoder = _encoder;
        string path = _recordingPath;
        _encoder = null;
        _recordingPath = null;
        _finishingPath = path;
        _finishing = encoder.FinishAsync().ContinueWith(t =>
        {
            bool ok = t.Status == TaskStatus.RanToCompletion && t.Result;
            MainThread.Post(() => Finished(encoder, path, ok));
        }, TaskScheduler.Default);
        return true;
    }

    void Finished(VideoEncoder encoder, string path, bool ok)
    {
        if (ok)
        {
            lastVideoPath = path;
            Log.Info($"Video saved: {path} ({encoder.framesWritten} frames, {encoder.framesDropped} dropped)");
        }
        else
        {
            Log.Warning($"The video could not be saved: {encoder.failure}");
            TryDelete(Path.ChangeExtension(path, ".png"));
        }
        encoder.Dispose();
    }

    /// <summary>Waits for the last stopped recording to be written (tests, quitting).</summary>
    public bool WaitUntilFinished(TimeSpan timeout) => _finishing == null || _finishing.Wait(timeout);

    public void Shutdown()
    {
        StopRecording();
        if (!WaitUntilFinished(TimeSpan.FromSeconds(30))) Log.Warning("The last video was still being written when the game closed");
    }

    // ---------------- frames from the host ----------------

    // Frames whose time has fully passed; each is the picture at its end, so a recording of T seconds holds T × 30 frames.
    long FramesDueNow() => (long)Math.Floor(recordedSeconds * FramesPerSecond + 1e-9);

    public bool WantsFrame() => _state == RecordingState.recording && (_thumbnailWanted || FramesDueNow() > _framesDue);

    public void PutFrame(ReadOnlySpan<byte> rgba, int width, int height)
    {
        if (_state != RecordingState.recording || _encoder == null) return;
        if (width < 1 || height < 1 || rgba.Length < width * height * 4) return;
        FrameScaler.Scale(rgba, width, height, _staging, _width, _height);
        _haveFrame = true;
        if (_thumbnailWanted)
        {
            _thumbnailWanted = false;
            KeepThumbnail();
        }
        long due = FramesDueNow();
        long copies = due - _framesDue;
        if (copies <= 0) return;
        if (_encoder.Add(_staging, (int)Math.Min(copies, MaxRepeats))) _framesDue = due;
        else if (_encoder.failure != null)
        {
            Log.Warning($"Recording stopped: {_encoder.failure}");
            StopRecording();
        }
        // a full queue drops this picture; the next one stands in for it
    }

    // ---------------- thumbnails ----------------

    public bool TakeThumbnail()
    {
        switch (_state)
        {
            case RecordingState.recording:
                _thumbnailWanted = true;
                return true;
            case RecordingState.paused when _haveFrame:
                KeepThumbnail();
                return true;
            default:
                return false;
        }
    }

    public void SetThumbnail(Texture2D? target)
    {
        _thumbnailTarget = target;
        if (target != null && thumbnail != null) CopyInto(thumbnail, target);
    }

    void KeepThumbnail()
    {
        _thumbnailTaken = true;
        var t = thumbnail;
        if (t == null || t.width != _width || t.height != _height) t = new Texture2D(_width, _height, TextureFormat.RGB24) { name = "VideoThumbnail" };
        _staging.AsSpan(0, _width * _height * 4).CopyTo(t.GetRawData());
        t.Apply();
        thumbnail = t;
        if (_thumbnailTarget != null) CopyInto(t, _thumbnailTarget);
        if (_recordingPath == null) return;
        string png = Path.ChangeExtension(_recordingPath, ".png");
        byte[] pixels = (byte[])t.GetRawData().Clone();
        int w = _width, h = _height;
        // encoding takes longer than a frame: off the main thread
        Task.Run(() =>
        {
            try
            {
                byte[] data = ImageCodec.EncodePng(pixels, w, h);
                string temp = png + ".tmp";
                File.WriteAllBytes(temp, data);
                File.Move(temp, png, overwrite: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"The thumbnail could not be saved: {e.Message}");
            }
        });
    }

    static void CopyInto(Texture2D from, Texture2D to)
    {
        if (to.width != from.width || to.height != from.height) to.Resize(from.width, from.height);
        from.GetRawData().AsSpan().CopyTo(to.GetRawData());
        to.Apply();
    }

    /// <summary>The thumbnail file of a video.</summary>
    public static string ThumbnailPathOf(string videoPath) => Path.ChangeExtension(videoPath, ".png");

    // ---------------- playing and sharing ----------------

    public bool PlayLastRecording()
    {
        string? path = lastVideoPath;
        if (path == null || !File.Exists(path)) return false;
        return SystemOpener.Open(videoFolder, path, _runner);
    }

    /// <summary>Opens the videos folder in the desktop's file manager.</summary>
    public bool OpenVideoFolder()
    {
        if (!Directory.Exists(videoFolder)) return false;
        return SystemOpener.Open(videoFolder, videoFolder, _runner);
    }

    public void SetMetadata(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _metadata[key] = value ?? "";
    }

    public bool ShowSharingScreen()
    {
        if (_state != RecordingState.idle) StopRecording();
        if (lastVideoPath == null && !isFinishing) return false;
        return MessageShareVideo.Open(this) != null;
    }

    /// <summary>The sharing screen was confirmed: the video is the player's now.</summary>
    public void ConfirmShare() => UploadCompleted?.Invoke();

    /// <summary>The video the sharing screen is about: the one still being written, or the last finished one.</summary>
    public string? shownVideoPath => isFinishing ? _finishingPath : lastVideoPath;

    static void TryDelete(string path)
    {
        try { if (File.Exists(path)) File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning($"Cannot remove {Path.GetFileName(path)}: {e.Message}"); }
    }
}
