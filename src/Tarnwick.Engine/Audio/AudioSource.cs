/*
 * Keeps the playback state of one main clip and any number of one-shots, and mirrors it to the
 * sound device through AudioOutput. Play and PlayOneShot take a voice id and start the sound;
 * Advance then moves time by each dt, ends or wraps clips and sends changed volume and pitch. The
 * engine's own clock decides when a sound is over, so the same logic runs with no device. A live
 * flag per voice says whether commands should still be sent for it.
 */
namespace Tarnwick.Engine;

/// <summary>
/// Plays clips. Play time advances in real (unscaled) time × pitch, with or without a device:
/// a clip that does not loop stops playing after its length ÷ |pitch| seconds. One-shots play
/// beside the main clip and do not count for <see cref="isPlaying"/>.
/// </summary>
public sealed class AudioSource : Component
{
    public AudioClip? clip;
    float _volume = 1f;
    public float pitch = 1f;
    public bool loop;
    public bool mute;
    public bool playOnAwake = true;
    public bool ignoreListenerPause;

    [NonSerialized] bool _playing, _paused;
    /// <summary>
    /// _time is seconds into the clip, already scaled by pitch. _delay is the wait still left;
    /// while it is above zero the source counts as playing but has no voice.
    /// </summary>
    [NonSerialized] double _time, _delay;
    [NonSerialized] int _voice;
    [NonSerialized] bool _voiceLive;
    /// <summary>
    /// The last values sent to the device, so that Advance sends a command only when something
    /// changed.
    /// </summary>
    [NonSerialized] float _sentVolume, _sentPitch;
    /// <summary>
    /// Captured by Play, so assigning another clip during playback takes effect at the next Play.
    /// </summary>
    [NonSerialized] AudioClip? _playingClip;
    [NonSerialized] List<OneShot>? _oneShots;
    [NonSerialized] internal int _sysIndex = -1;
    /// <summary>
    /// Set when the source was enabled with playOnAwake but no clip yet; the next Advance tries
    /// once more and clears it.
    /// </summary>
    [NonSerialized] bool _autoPending;

    struct OneShot
    {
        public AudioClip clip;
        public int voice;
        public bool live;
        public double time;
        public float scale, sentVolume;
    }

    public float volume
    {
        get => _volume;
        set => _volume = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Main clip playing (false while paused, after it ended, or when stopped).</summary>
    public bool isPlaying => _playing && !_paused;
    public bool isPaused => _paused;
    /// <summary>One-shots still sounding.</summary>
    public int oneShotCount => _oneShots?.Count ?? 0;

    /// <summary>Seconds into the main clip.</summary>
    public float time
    {
        get => (float)_time;
        // Moves only the engine's clock. A value beyond the end is wrapped or ends the clip when
        // Advance next moves the main clip.
        set => _time = Math.Max(0, value);
    }

    public int timeSamples
    {
        get => clip == null ? 0 : (int)(_time * clip.frequency);
        set => _time = clip == null ? 0 : Math.Max(0, value) / (double)clip.frequency;
    }

    bool Live()
    {
        var o = sceneObject;
        if (o == null || !o || o.isTemplate || !o.activeInHierarchy || !enabled)
        {
            Log.Warning($"AudioSource on '{o?.name}' cannot play: it is disabled or inactive.");
            return false;
        }
        // EngineEnable adds the source as well, so Add has to accept one that is already
        // registered.
        Runtime.Current?.animation.audio.Add(this);
        return true;
    }

    public void Play()
    {
        if (!Live()) return;
        // Comes before the clip check, so Play without a clip still silences the current one.
        // One-shots go on.
        StopMain();
        if (clip == null) return;
        _playing = true;
        _paused = false;
        _time = 0;
        _delay = 0;
        _playingClip = clip;
        StartVoice();
    }

    /// <summary>Plays after <paramref name="delay"/> seconds.</summary>
    public void PlayDelayed(float delay)
    {
        Play();
        if (!_playing) return;
        // Play has already opened a voice, which is dropped here; Advance opens a new one when the
        // delay runs out. A zero or negative delay keeps the voice and plays at once.
        if (delay > 0) { StopVoice(); _delay = delay; }
    }

    void StartVoice()
    {
        _voice = AudioOutput.NewVoice();
        _voiceLive = AudioOutput.backend != null;
        _sentVolume = EffectiveVolume(1);
        _sentPitch = pitch;
        if (_voiceLive) AudioOutput.Play(_voice, _playingClip!, _sentVolume, pitch, loop);
        // The backend's Play carries no pause state, so a source that starts while paused needs a
        // separate command.
        if (_voiceLive && (Paused || _paused)) AudioOutput.Pause(_voice);
    }

    void StopVoice()
    {
        if (_voiceLive) AudioOutput.Stop(_voice);
        _voiceLive = false;
    }

    public void Stop()
    {
        // StopMain leaves _time where it was; the next Play resets it.
        StopMain();
        if (_oneShots != null)
        {
            foreach (var s in _oneShots) if (s.live) AudioOutput.Stop(s.voice);
            _oneShots.Clear();
        }
    }

    void StopMain()
    {
        StopVoice();
        _playing = false;
        _paused = false;
        _playingClip = null;
        _delay = 0;
    }

    public void Pause()
    {
        // Pausing during a delay is allowed: no voice is live then, and Advance stops counting the
        // delay down.
        if (!_playing || _paused) return;
        _paused = true;
        if (_voiceLive) AudioOutput.Pause(_voice);
    }

    public void UnPause()
    {
        if (!_paused) return;
        _paused = false;
        // While the listener is paused the voice stays paused; PauseChanged resumes it later.
        if (_voiceLive && !Paused) AudioOutput.Resume(_voice);
    }

    /// <summary>Plays <paramref name="shot"/> once over whatever else plays, at volume × <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? shot, float volumeScale = 1f)
    {
        if (shot == null || !Live()) return;
        _oneShots ??= new List<OneShot>(4);
        var s = new OneShot { clip = shot, voice = AudioOutput.NewVoice(), live = AudioOutput.backend != null, scale = volumeScale };
        s.sentVolume = EffectiveVolume(volumeScale);
        if (s.live)
        {
            AudioOutput.Play(s.voice, shot, s.sentVolume, pitch, false);
            if (Paused) AudioOutput.Pause(s.voice);
        }
        _oneShots.Add(s);
    }

    bool Paused => AudioListener.pause && !ignoreListenerPause;

    /// <summary>
    /// The clamp comes before the master volume: 0.8 at scale 2 is limited to 1, and a listener
    /// volume of 0.5 then gives 0.5.
    /// </summary>
    float EffectiveVolume(float scale) => mute ? 0 : Math.Clamp(_volume * scale, 0f, 1f) * AudioListener.volume;

    // ---- engine ----

    internal override void EngineEnable()
    {
        Runtime.Current?.animation.audio.Add(this);
        // a clip assigned right after AddComponent still starts, at the frame's audio update
        if (playOnAwake && clip != null) Play();
        else _autoPending = playOnAwake;
    }

    internal override void EngineDisable()
    {
        Stop();
        Runtime.Current?.animation.audio.Remove(this);
    }

    internal override void EngineDestroy()
    {
        Stop();
        Runtime.Current?.animation.audio.Remove(this);
    }

    internal void PauseChanged(bool listenerPaused)
    {
        if (ignoreListenerPause) return;
        // A source paused by its own Pause is left out, so lifting the listener pause does not
        // restart it.
        if (_playing && !_paused && _voiceLive) { if (listenerPaused) AudioOutput.Pause(_voice); else AudioOutput.Resume(_voice); }
        if (_oneShots != null)
            foreach (var s in _oneShots) if (s.live) { if (listenerPaused) AudioOutput.Pause(s.voice); else AudioOutput.Resume(s.voice); }
    }

    internal void VoiceLost(int voice)
    {
        // Only the commands stop. _playing and _time are untouched, so the clip still ends on
        // schedule.
        if (voice == _voice) _voiceLive = false;
        if (_oneShots == null) return;
        for (int i = 0; i < _oneShots.Count; i++)
            if (_oneShots[i].voice == voice) { var s = _oneShots[i]; s.live = false; _oneShots[i] = s; }
    }

    internal void Advance(float dt)
    {
        if (_autoPending)
        {
            _autoPending = false;
            // Returning here keeps this frame's dt from being counted against a clip that has only
            // just started.
            if (playOnAwake && clip != null && !_playing) { Play(); return; }
        }
        // Listener pause freezes the delay and the one-shots too, not just the main clip.
        if (Paused) return;
        // Time runs forward even at negative pitch, so such a clip still reaches its end.
        float rate = Math.Abs(pitch);
        if (_playing && !_paused)
        {
            if (_delay > 0)
            {
                // The delay counts in plain seconds, not scaled by pitch. Clip time starts moving
                // on the following call.
                _delay -= dt;
                if (_delay <= 0) { _delay = 0; StartVoice(); }
            }
            else
            {
                var c = _playingClip!;
                _time += dt * rate;
                double len = c.length;
                if (_time >= len)
                {
                    // The overshoot is kept: 2.3 in a clip of 2 seconds continues at 0.3. The
                    // device gets no command, as it was told to loop when the voice started.
                    if (loop && len > 0) _time %= len;
                    else if (!loop) { StopMain(); _time = 0; }
                }
                if (_voiceLive)
                {
                    float v = EffectiveVolume(1);
                    if (v != _sentVolume) { _sentVolume = v; AudioOutput.SetVolume(_voice, v); }
                    if (pitch != _sentPitch) { _sentPitch = pitch; AudioOutput.SetPitch(_voice, pitch); }
                }
            }
        }
        var shots = _oneShots;
        if (shots == null || shots.Count == 0) return;
        // Backwards, so that RemoveAt does not shift entries still to be visited.
        for (int i = shots.Count - 1; i >= 0; i--)
        {
            var s = shots[i];
            s.time += dt * rate;
            if (s.time >= s.clip.length)
            {
                if (s.live) AudioOutput.Stop(s.voice);
                shots.RemoveAt(i);
                continue;
            }
            if (s.live)
            {
                float v = EffectiveVolume(s.scale);
                if (v != s.sentVolume) { s.sentVolume = v; AudioOutput.SetVolume(s.voice, v); }
            }
            // OneShot is a struct, so s is a copy and its new time and volume must be stored back.
            shots[i] = s;
        }
    }
}
