using System.Collections.Concurrent;
using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;
using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>
/// Writes RGBA frames of one size into an MP4 (H.264, yuv420p, index at the front) through an
/// ffmpeg process fed on its standard input. Frames are queued and written by a thread of its own,
/// so a frame never waits for the encoder; a frame that finds the queue full is dropped. The video
/// is written under a temporary name and takes its real name only once ffmpeg has finished it.
/// </summary>
public sealed class VideoEncoder : IDisposable
{
    /// <summary>Frames waiting for ffmpeg at most (about half a second of video).</summary>
    public const int QueueLength = 16;
    public const string PartSuffix = ".part";

    public readonly string outputPath;
    public readonly int width, height, framesPerSecond;

    readonly Process _process;
    readonly Stream _stdin;
    readonly BlockingCollection<(byte[] frame, int copies)> _queue = new(QueueLength);
    readonly ConcurrentBag<byte[]> _spare = new();
    readonly Thread _writer;
    readonly Task<string> _stderr;
    readonly int _frameBytes;
    volatile string? _failure;
    Task<bool>? _finish;
    long _written;
    int _dropped;

    /// <summary>Frames ffmpeg has been given so far (repeats counted).</summary>
    public long framesWritten => Interlocked.Read(ref _written);
    public int framesDropped => Volatile.Read(ref _dropped);
    /// <summary>Frames waiting for ffmpeg.</summary>
    public int framesQueued => _queue.Count;
    /// <summary>Why the video failed, or null.</summary>
    public string? failure => _failure;

    VideoEncoder(Process process, string outputPath, int width, int height, int fps)
    {
        _process = process;
        this.outputPath = outputPath;
        this.width = width;
        this.height = height;
        framesPerSecond = fps;
        _frameBytes = width * height * 4;
        _stdin = process.StandardInput.BaseStream;
        _stderr = process.StandardError.ReadToEndAsync();
        _ = process.StandardOutput.ReadToEndAsync();
        _writer = new Thread(WriteFrames) { IsBackground = true, Name = "Video encoder" };
        _writer.Start();
    }

    /// <summary>The arguments that make ffmpeg read raw frames on its input and write the MP4.</summary>
    public static List<string> Arguments(string encoder, int width, int height, int fps, string partPath)
    {
        string Num(int v) => v.ToString(CultureInfo.InvariantCulture);
        var a = new List<string>
        {
            "-hide_banner", "-loglevel", "error", "-nostats",
            "-f", "rawvideo", "-pix_fmt", "rgba", "-video_size", Num(width) + "x" + Num(height), "-framerate", Num(fps),
            "-i", "pipe:0",
            "-an", "-c:v", encoder,
        };
        if (encoder == "libx264") a.AddRange(new[] { "-preset", "veryfast", "-crf", "23" });
        a.AddRange(new[] { "-pix_fmt", "yuv420p", "-movflags", "+faststart", "-f", "mp4", "-y" });
        // "file:" so that no part of the path can be read as another of ffmpeg's protocols
        a.Add("file:" + partPath);
        return a;
    }

    /// <summary>Starts ffmpeg for a video of this size; null (and why) when it cannot start.</summary>
    public static VideoEncoder? Start(FfmpegTool tool, string outputPath, int width, int height, int fps, out string? error)
    {
        error = null;
        if (width < 2 || height < 2 || width % 2 != 0 || height % 2 != 0)
        {
            error = $"a video of {width}x{height} cannot be encoded (both sides must be even)";
            return null;
        }
        string part = outputPath + PartSuffix;
        var psi = new ProcessStartInfo(tool.path)
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            CreateNoWindow = true,
        };
        foreach (var arg in Arguments(tool.encoder, width, height, fps, part)) psi.ArgumentList.Add(arg);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(outputPath))!);
            var p = Process.Start(psi);
            if (p == null) { error = "ffmpeg did not start"; return null; }
            return new VideoEncoder(p, outputPath, width, height, fps);
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return null;
        }
    }

    /// <summary>
    /// Queues one frame (RGBA, top row first, this encoder's size) to be shown <paramref name="copies"/>
    /// times in a row. False when it was dropped: the queue is full, or the video has failed or is finishing.
    /// </summary>
    public bool Add(ReadOnlySpan<byte> rgba, int copies = 1)
    {
        if (copies < 1 || _finish != null || _failure != null || _queue.IsAddingCompleted) return false;
        if (rgba.Length < _frameBytes) throw new ArgumentException($"A frame of {width}x{height} needs {_frameBytes} bytes.", nameof(rgba));
        if (_queue.Count >= QueueLength)
        {
            Interlocked.Increment(ref _dropped);
            return false;
        }
        if (!_spare.TryTake(out var buffer)) buffer = new byte[_frameBytes];
        rgba[.._frameBytes].CopyTo(buffer);
        if (_queue.TryAdd((buffer, copies))) return true;
        _spare.Add(buffer);
        Interlocked.Increment(ref _dropped);
        return false;
    }

    void WriteFrames()
    {
        foreach (var (frame, copies) in _queue.GetConsumingEnumerable())
        {
            if (_failure == null)
            {
                try
                {
                    for (int i = 0; i < copies; i++) _stdin.Write(frame, 0, _frameBytes);
                    Interlocked.Add(ref _written, copies);
                }
                catch (Exception e) when (e is IOException or ObjectDisposedException)
                {
                    // ffmpeg has gone; its own message says why when it is read at the end
                    _failure = "ffmpeg stopped taking frames";
                }
            }
            _spare.Add(frame);
        }
    }

    /// <summary>
    /// No more frames: waits (off the caller's thread) for the queue to empty and ffmpeg to finish,
    /// then gives the video its real name. True when the video is complete. Calling it again returns
    /// the same task.
    /// </summary>
    public Task<bool> FinishAsync(TimeSpan? timeout = null)
    {
        if (_finish != null) return _finish;
        _queue.CompleteAdding();
        var limit = timeout ?? TimeSpan.FromSeconds(60);
        return _finish = Task.Run(() => Finish(limit));
    }

    bool Finish(TimeSpan limit)
    {
        _writer.Join();
        try { _stdin.Close(); } catch (IOException) { }
        if (!_process.WaitForExit(limit))
        {
            _failure ??= $"ffmpeg did not finish within {limit.TotalSeconds:0} s";
            try { _process.Kill(true); } catch (InvalidOperationException) { }
            _process.WaitForExit();
        }
        string said = _stderr.Wait(TimeSpan.FromSeconds(5)) ? _stderr.Result.Trim() : "";
        string part = outputPath + PartSuffix;
        int code = _process.ExitCode;
        if (_failure == null && code != 0) _failure = $"ffmpeg ended with code {code}";
        if (_failure == null && Interlocked.Read(ref _written) == 0) _failure = "no frame was recorded";
        if (_failure != null)
        {
            if (said.Length > 0) _failure += ": " + LastLines(said, 3);
            TryDelete(part);
            return false;
        }
        try
        {
            File.Move(part, outputPath, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _failure = $"the finished video could not be named {Path.GetFileName(outputPath)}: {e.Message}";
            TryDelete(part);
            return false;
        }
    }

    static string LastLines(string text, int n)
    {
        var lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        return string.Join(" / ", lines.Skip(Math.Max(0, lines.Length - n)));
    }

    static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning($"Cannot remove {Path.GetFileName(path)}: {e.Message}"); }
    }

    /// <summary>Stops at once: ffmpeg is ended and no video is kept.</summary>
    public void Abort()
    {
        _failure ??= "stopped";
        _queue.CompleteAdding();
        try { if (!_process.HasExited) _process.Kill(true); } catch (InvalidOperationException) { }
        _writer.Join(TimeSpan.FromSeconds(5));
        _process.WaitForExit(5000);
        TryDelete(outputPath + PartSuffix);
    }

    public void Dispose()
    {
        if (_finish == null) Abort();
        else _finish.Wait(TimeSpan.FromSeconds(60));
        _process.Dispose();
        _queue.Dispose();
    }
}
