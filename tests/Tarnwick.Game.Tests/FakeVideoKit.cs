/*
 * Models a recorder as three states in memory: start goes from idle to recording, pause and resume
 * swap recording and paused, and stop returns to idle. These calls go through Do, which logs a
 * call only when it is allowed. The events fire only when a test calls ConfirmShare or SayReady.
 */
using Tarnwick.Engine;
using Tarnwick.Game;

namespace Tarnwick.Game.Tests;

/// <summary>A video kit that can always record and keeps a log of what it was asked; refuses on request.</summary>
sealed class FakeVideoKit : IVideoRecorderKit
{
    public event Action<bool>? ReadyForRecording;
    public event Action? UploadCompleted;
    public readonly List<string> calls = new();
    public bool refuse;
    RecordingState _state = RecordingState.idle;

    public bool? ready => true;
    public RecordingState state => _state;

    bool Do(string call, RecordingState from, RecordingState to, bool anyButIdle = false)
    {
        // With anyButIdle the from state is ignored: stop works from recording or paused and fails
        // when idle.
        bool ok = !refuse && (anyButIdle ? _state != RecordingState.idle : _state == from);
        if (ok) { _state = to; calls.Add(call); }
        return ok;
    }

    public bool StartRecording() => Do("start", RecordingState.idle, RecordingState.recording);
    public bool StopRecording() => Do("stop", RecordingState.idle, RecordingState.idle, anyButIdle: true);
    public bool PauseRecording() => Do("pause", RecordingState.recording, RecordingState.paused);
    public bool ResumeRecording() => Do("resume", RecordingState.paused, RecordingState.recording);
    public bool TakeThumbnail() => true;
    public void SetThumbnail(Texture2D? target) { }
    public bool PlayLastRecording() => true;
    public void SetMetadata(string key, string value) { }

    public bool ShowSharingScreen()
    {
        if (refuse) return false;
        // Stopping goes through Do, so sharing during a recording logs "stop" and then "share".
        if (_state != RecordingState.idle) StopRecording();
        calls.Add("share");
        return true;
    }

    public void ConfirmShare() => UploadCompleted?.Invoke();
    public void Shutdown() => _state = RecordingState.idle;
    public void SayReady() => ReadyForRecording?.Invoke(true);
}
