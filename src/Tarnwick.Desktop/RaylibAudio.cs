/*
 * Keeps a table of sounding voices, keyed by the engine's voice id, and for each uploaded clip a
 * stack of idle raylib aliases. Play uploads the clip if needed, takes an idle alias or makes one,
 * and records the voice; Stop and Update hand the alias back through Release. Update has to be
 * called regularly, because only there are ended sounds noticed, loops started again and one-shots
 * reported.
 */
namespace Tarnwick.Desktop;

/// <summary>
/// Plays the engine's voices through Raylib: each clip is uploaded once (float PCM as is) and each
/// voice plays an alias of it, so one clip can sound several times at once. Looping voices restart
/// when their sound ends; one-shot voices report the end back to the engine.
/// </summary>
sealed unsafe class RaylibAudio : IAudioBackend, IDisposable
{
    sealed class ClipSound
    {
        public Raylib_cs.Sound sound;
        /// <summary>
        /// The clip's version at upload; when the clip has moved on, Upload drops this sound and
        /// makes a new one.
        /// </summary>
        public int version;
        public readonly Stack<Raylib_cs.Sound> idle = new();
        public int inUse;
    }

    sealed class Voice
    {
        public Raylib_cs.Sound sound;
        public ClipSound owner = null!;
        public bool loop, paused;
        /// <summary>
        /// The value of _counter at Play, an order and not a time: the smaller, the older.
        /// </summary>
        public long started;
    }

    public const int MaxVoices = 32;
    readonly Dictionary<int, Voice> _voices = new();
    readonly List<ClipSound> _clips = new();
    /// <summary>
    /// Filled while Update walks _voices and worked off afterwards, so the dictionary is not
    /// changed during the walk.
    /// </summary>
    readonly List<int> _ended = new();
    long _counter;

    /// <summary>Opens the device; null when there is none (the game then runs silent).</summary>
    public static RaylibAudio? TryOpen()
    {
        // the probe for a device is loud where there is none: ALSA's and raylib's lines stay out of
        // the terminal, and the one line below says what it means
        AlsaErrors.Silence();
        Rl.SetTraceLogLevel(Raylib_cs.TraceLogLevel.None);
        try
        {
            Rl.InitAudioDevice();
            if (!Rl.IsAudioDeviceReady())
            {
                Log.Info("No audio device: running without sound.");
                return null;
            }
            return new RaylibAudio();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or InvalidOperationException)
        {
            Log.Info($"No audio device ({e.Message}): running without sound.");
            return null;
        }
        finally { Rl.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning); }
    }

    ClipSound Upload(AudioClip clip)
    {
        if (clip.nativeHandle is ClipSound cs && cs.version == clip.version) return cs;
        if (clip.nativeHandle is ClipSound old) Drop(old);
        cs = new ClipSound { version = clip.version };
        var data = clip.data;
        // Pinned for this call only: raylib converts the samples into a buffer of its own.
        fixed (float* p = data)
        {
            var wave = new Raylib_cs.Wave
            {
                SampleCount = (uint)clip.samples,
                SampleRate = (uint)clip.frequency,
                SampleSize = 32,
                Channels = (uint)clip.channels,
                Data = p,
            };
            cs.sound = Rl.LoadSoundFromWave(wave);
        }
        clip.nativeHandle = cs;
        _clips.Add(cs);
        return cs;
    }

    /// <summary>
    /// Aliases share the sample data of their source, so sounding and idle ones are unloaded before
    /// cs.sound. Voices cut off here are reported as finished, since the engine did not ask for the
    /// stop.
    /// </summary>
    void Drop(ClipSound cs)
    {
        foreach (var kv in _voices.Where(kv => kv.Value.owner == cs).ToList())
        {
            Rl.StopSound(kv.Value.sound);
            Rl.UnloadSoundAlias(kv.Value.sound);
            _voices.Remove(kv.Key);
            AudioOutput.ReportFinished(kv.Key);
        }
        while (cs.idle.Count > 0) Rl.UnloadSoundAlias(cs.idle.Pop());
        Rl.UnloadSound(cs.sound);
        _clips.Remove(cs);
    }

    public void Play(int voiceId, AudioClip clip, float volume, float pitch, bool loop)
    {
        // A voice id that is still sounding gives its alias back first, without a report, and may
        // get the same alias again below.
        Stop(voiceId);
        if (clip.samples == 0) { AudioOutput.ReportFinished(voiceId); return; }
        if (_voices.Count >= MaxVoices) StealOldest();
        var cs = Upload(clip);
        var snd = cs.idle.Count > 0 ? cs.idle.Pop() : Rl.LoadSoundAlias(cs.sound);
        cs.inUse++;
        var v = new Voice { sound = snd, owner = cs, loop = loop, started = ++_counter };
        _voices[voiceId] = v;
        // A reused alias still carries the volume and pitch of its last voice, so both are set
        // before it plays.
        Rl.SetSoundVolume(snd, Math.Clamp(volume, 0, 1));
        Rl.SetSoundPitch(snd, Math.Max(0.01f, pitch));
        Rl.PlaySound(snd);
    }

    /// <summary>
    /// Takes the oldest one-shot, and the oldest loop only when every voice loops. With a loop
    /// started at 5 and one-shots at 7 and 9, the one started at 7 goes.
    /// </summary>
    void StealOldest()
    {
        int victim = -1; long oldest = long.MaxValue;
        foreach (var (id, v) in _voices)
            if (!v.loop && v.started < oldest) { oldest = v.started; victim = id; }
        if (victim < 0) foreach (var (id, v) in _voices) if (v.started < oldest) { oldest = v.started; victim = id; }
        if (victim >= 0) { Stop(victim); AudioOutput.ReportFinished(victim); }
    }

    /// <summary>
    /// Does not report to the engine; a caller that ends a voice unasked, such as StealOldest, does
    /// so itself. An unknown id is ignored.
    /// </summary>
    public void Stop(int voiceId)
    {
        if (!_voices.Remove(voiceId, out var v)) return;
        Rl.StopSound(v.sound);
        Release(v);
    }

    static void Release(Voice v)
    {
        v.owner.inUse--;
        v.owner.idle.Push(v.sound);
    }

    public void Pause(int voiceId)
    {
        if (_voices.TryGetValue(voiceId, out var v) && !v.paused) { v.paused = true; Rl.PauseSound(v.sound); }
    }

    public void Resume(int voiceId)
    {
        if (_voices.TryGetValue(voiceId, out var v) && v.paused) { v.paused = false; Rl.ResumeSound(v.sound); }
    }

    public void SetVolume(int voiceId, float volume)
    {
        if (_voices.TryGetValue(voiceId, out var v)) Rl.SetSoundVolume(v.sound, Math.Clamp(volume, 0, 1));
    }

    public void SetPitch(int voiceId, float pitch)
    {
        if (_voices.TryGetValue(voiceId, out var v)) Rl.SetSoundPitch(v.sound, Math.Max(0.01f, pitch));
    }

    public void Update()
    {
        _ended.Clear();
        foreach (var (id, v) in _voices)
        {
            // Raylib also says "not playing" for a paused sound, so without the paused test a
            // paused one-shot would be ended and a paused loop restarted.
            if (v.paused || Rl.IsSoundPlaying(v.sound)) continue;
            if (v.loop) Rl.PlaySound(v.sound);
            else _ended.Add(id);
        }
        foreach (int id in _ended)
        {
            if (_voices.Remove(id, out var v)) Release(v);
            AudioOutput.ReportFinished(id);
        }
    }

    public void Dispose()
    {
        // Release puts each alias on its clip's idle stack, so the loop below unloads them all
        // ahead of their source. Nothing is reported, and the device closes last.
        foreach (var v in _voices.Values) { Rl.StopSound(v.sound); Release(v); }
        _voices.Clear();
        foreach (var cs in _clips.ToList())
        {
            while (cs.idle.Count > 0) Rl.UnloadSoundAlias(cs.idle.Pop());
            Rl.UnloadSound(cs.sound);
        }
        _clips.Clear();
        Rl.CloseAudioDevice();
    }
}
