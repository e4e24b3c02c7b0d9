namespace Tarnwick.Game;

/// <summary>What the video recorder kit is doing.</summary>
public enum RecordingState { idle = 0, recording = 1, paused = 2 }
