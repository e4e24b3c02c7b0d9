namespace Tarnwick.Engine;

/// <summary>
/// A sound device. Sources tell it what to play by voice id; the engine's time model stays in
/// charge of whether a source is playing, so hosts with and without a device behave the same.
/// </summary>
public interface IAudioBackend
{
    void Play(int voiceId, AudioClip clip, float volume, float pitch, bool loop);
    void Stop(int voiceId);
    void Pause(int voiceId);
    void Resume(int voiceId);
    void SetVolume(int voiceId, float volume);
    void SetPitch(int voiceId, float pitch);
    /// <summary>Called once per frame after the sources were updated.</summary>
    void Update() { }
}

/// <summary>Where sources send their voices; null plays nothing (headless, or no device).</summary>
public static class AudioOutput
{
    static IAudioBackend? _backend;
    static readonly List<int> _finished = new();

    public static IAudioBackend? backend
    {
        get => _backend;
        set { _backend = value; lock (_finished) _finished.Clear(); }
    }

    /// <summary>
    /// The backend tells that a voice ended or was lost on the device; the engine then stops sending it
    /// commands. The source's own time still decides when it stops playing. Safe from any thread.
    /// </summary>
    public static void ReportFinished(int voiceId) { lock (_finished) _finished.Add(voiceId); }

    internal static int TakeFinished(List<int> into)
    {
        lock (_finished)
        {
            if (_finished.Count == 0) return 0;
            into.AddRange(_finished);
            _finished.Clear();
            return into.Count;
        }
    }

    static int _nextVoice;
    internal static int NewVoice() => Interlocked.Increment(ref _nextVoice);

    // Each forwarder shields the game from a failing device: on an error the engine carries on
    // without sound.
    internal static void Play(int v, AudioClip c, float volume, float pitch, bool loop) { var b = _backend; if (b != null) try { b.Play(v, c, volume, pitch, loop); } catch (Exception e) { Fail(e); } }
    internal static void Stop(int v) { var b = _backend; if (b != null) try { b.Stop(v); } catch (Exception e) { Fail(e); } }
    internal static void Pause(int v) { var b = _backend; if (b != null) try { b.Pause(v); } catch (Exception e) { Fail(e); } }
    internal static void Resume(int v) { var b = _backend; if (b != null) try { b.Resume(v); } catch (Exception e) { Fail(e); } }
    internal static void SetVolume(int v, float volume) { var b = _backend; if (b != null) try { b.SetVolume(v, volume); } catch (Exception e) { Fail(e); } }
    internal static void SetPitch(int v, float pitch) { var b = _backend; if (b != null) try { b.SetPitch(v, pitch); } catch (Exception e) { Fail(e); } }
    internal static void Update() { var b = _backend; if (b != null) try { b.Update(); } catch (Exception e) { Fail(e); } }

    static void Fail(Exception e)
    {
        Log.Warning($"Audio device failed, continuing without sound: {e.Message}");
        _backend = null;
    }
}

/// <summary>The ears of the scene: global volume and pause of every source.</summary>
public sealed class AudioListener : Component
{
    static float _volume = 1f;

    /// <summary>Master volume 0..1.</summary>
    public static float volume
    {
        get => _volume;
        set => _volume = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Pauses every source that does not ignore listener pause (their time stops too).</summary>
    public static bool pause;
}
