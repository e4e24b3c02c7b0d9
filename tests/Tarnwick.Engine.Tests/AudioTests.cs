/*
 * Tests the sound side of the engine, plus the particle system, by stepping a Runtime by hand
 * instead of waiting on a clock. Each test builds a Runtime first, then its scene objects, and
 * calls Step to pass sixtieths of a second, so durations turn into exact frame counts. Two fake
 * devices stand in for real output: one logs its commands, the other throws on Play. The output
 * device and listener settings are static, so the constructor and Dispose reset them around each
 * test. The synthesizer test needs no frames and checks sample arrays directly.
 */
using System.Numerics;
using Tarnwick.Engine;

namespace Tarnwick.Engine.Tests;

/// <summary>A device that writes down what it is told.</summary>
class RecordingBackend : IAudioBackend
{
    public readonly List<string> log = new();
    /// <summary>
    /// The engine hands out the voice id, so a test reads it back here after Play to report that
    /// voice as finished.
    /// </summary>
    public int lastVoice;
    public void Play(int voiceId, AudioClip clip, float volume, float pitch, bool loop)
    {
        lastVoice = voiceId;
        // Two decimals at most, so a product such as 0.8 × 0.5 logs as 0.4 whatever its float
        // rounding.
        log.Add($"play {clip.name} v{volume:0.##} p{pitch:0.##} {(loop ? "loop" : "once")}");
    }
    public void Stop(int voiceId) => log.Add("stop");
    public void Pause(int voiceId) => log.Add("pause");
    public void Resume(int voiceId) => log.Add("resume");
    public void SetVolume(int voiceId, float volume) => log.Add($"volume {volume:0.##}");
    public void SetPitch(int voiceId, float pitch) => log.Add($"pitch {pitch:0.##}");
}

/// <summary>
/// Throws only from Play, so a test can choose the moment at which the device fails.
/// </summary>
class ExplodingBackend : IAudioBackend
{
    public void Play(int voiceId, AudioClip clip, float volume, float pitch, bool loop) => throw new InvalidOperationException("no device");
    public void Stop(int voiceId) { }
    public void Pause(int voiceId) { }
    public void Resume(int voiceId) { }
    public void SetVolume(int voiceId, float volume) { }
    public void SetPitch(int voiceId, float pitch) { }
}

public class AudioTests : IDisposable
{
    const float Dt = 1f / 60;

    /// <summary>
    /// xUnit builds a new instance for each test case, so this runs before each one and Dispose
    /// after it, even when an assertion fails.
    /// </summary>
    public AudioTests() { AudioOutput.backend = null; AudioListener.pause = false; AudioListener.volume = 1; }
    public void Dispose() { AudioOutput.backend = null; AudioListener.pause = false; AudioListener.volume = 1; }

    static void Step(Runtime rt, int frames = 1)
    {
        for (int i = 0; i < frames; i++) { rt.Tick(Dt); rt.EndFrame(); }
    }

    /// <summary>
    /// The sample count is truncated: 0.25 s gives 5512 samples, not 5512.5, a hair under the asked
    /// length.
    /// </summary>
    static AudioClip Silent(float seconds) => AudioClip.Create("s", new float[(int)(seconds * 22050)], 1, 22050);

    static AudioSource Source(AudioClip clip)
    {
        var s = new SceneObject("sfx").AddComponent<AudioSource>();
        s.playOnAwake = false;
        s.clip = clip;
        return s;
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(1f, 2f)]
    [InlineData(0.5f, 0.5f)]
    public void Source_without_a_device_plays_for_length_over_pitch(float length, float pitch)
    {
        var rt = new Runtime();
        var src = Source(Silent(length));
        src.pitch = pitch;
        src.Play();
        // Frames until the clip runs out: 1 s at pitch 2 takes 0.5 s, so 30 frames. The 1e-3 keeps
        // a quotient a rounding error above a whole number from being raised by one more frame.
        int frames = (int)Math.Ceiling(length / pitch / Dt - 1e-3);
        Step(rt, frames - 1);
        Assert.True(src.isPlaying);
        // The time is a position in the clip, not elapsed time, so it grows with pitch: 29 frames
        // at pitch 2 stand at about 0.967 s.
        Assert.Equal((frames - 1) * Dt * pitch, src.time, 3);
        Step(rt);
        Assert.False(src.isPlaying);
    }

    [Fact]
    public void Loops_one_shots_pause_and_time_scale()
    {
        var rt = new Runtime();
        var src = Source(Silent(0.5f));
        src.loop = true;
        src.Play();
        Time.timeScale = 0; // audio follows real time
        // 45 frames are 0.75 s, so the 0.5 s loop has wrapped once and stands at 0.25 s.
        Step(rt, 45);
        Assert.True(src.isPlaying);
        Assert.Equal(0.25f, src.time, 3);

        src.Pause();
        Step(rt, 30);
        Assert.False(src.isPlaying);
        Assert.Equal(0.25f, src.time, 3);
        src.UnPause();
        // The source itself is unpaused here, so only the listener's pause can be holding its time
        // still.
        AudioListener.pause = true;
        Step(rt, 30);
        Assert.Equal(0.25f, src.time, 3);
        AudioListener.pause = false;

        src.Stop();
        // One-shots are counted apart from the main clip, so isPlaying stays false while one
        // sounds. At 0.25 s it is still there after 14 frames and gone on the 15th.
        src.PlayOneShot(Silent(0.25f), 0.5f);
        Assert.False(src.isPlaying);
        Assert.Equal(1, src.oneShotCount);
        Step(rt, 14);
        Assert.Equal(1, src.oneShotCount);
        Step(rt, 1);
        Assert.Equal(0, src.oneShotCount);
    }

    [Fact]
    public void A_device_backend_hears_play_volume_pitch_and_stop_and_a_failing_one_is_dropped()
    {
        var rt = new Runtime();
        var dev = new RecordingBackend();
        AudioOutput.backend = dev;
        var clip = Silent(0.2f);
        clip.name = "coin";
        var src = Source(clip);
        src.volume = 0.8f;
        src.pitch = 0.75f;
        AudioListener.volume = 0.5f;
        // Play reaches the device at once with the values of this moment, 0.8 × 0.5 = 0.4. The
        // later changes go out as separate commands during Step: 0.2 × 0.5 = 0.1, and muting sends
        // volume 0. At pitch 0.95 the 0.2 s clip needs 13 frames, so the stop falls within the 21
        // stepped.
        src.Play();
        src.volume = 0.2f;
        src.pitch = 0.95f;
        Step(rt);
        src.mute = true;
        Step(rt, 20);
        Assert.Equal(new[] { "play coin v0.4 p0.75 once", "volume 0.1", "pitch 0.95", "volume 0", "stop" }, dev.log);

        // a voice the device lost keeps its time but gets no more commands
        dev.log.Clear();
        src.mute = false;
        src.loop = true;
        src.Play();
        // Must follow Play, which sets lastVoice. The single log entry expected below is that
        // play; the volume change adds none.
        AudioOutput.ReportFinished(dev.lastVoice);
        Step(rt);
        src.volume = 1;
        Step(rt, 3);
        Assert.True(src.isPlaying);
        Assert.Single(dev.log);

        AudioOutput.backend = new ExplodingBackend();
        Log.quiet = true;
        // The exception must not escape Play: the engine drops the device and the source carries
        // on by its own clock. The finally matters because Log.quiet is static and would silence
        // later tests.
        try { src.Play(); }
        finally { Log.quiet = false; }
        Assert.Null(AudioOutput.backend);
        Step(rt);
        Assert.True(src.isPlaying);
    }

    [Fact]
    public void Disabling_the_object_stops_the_source_and_play_on_awake_restarts_it()
    {
        var rt = new Runtime();
        var o = new SceneObject("music");
        o.SetActive(false);
        var src = o.AddComponent<AudioSource>();
        src.clip = Silent(2);
        src.loop = true;
        Log.quiet = true;
        try { src.Play(); }
        finally { Log.quiet = false; }
        Assert.False(src.isPlaying); // an inactive source cannot play
        // playOnAwake keeps its default here, so activation alone starts the source. The second
        // activation starts from 0, not from the 0.5 s reached before.
        o.SetActive(true);
        Assert.True(src.isPlaying);
        Step(rt, 30);
        o.SetActive(false);
        Assert.False(src.isPlaying);
        o.SetActive(true);
        Assert.Equal(0f, src.time);
    }

    [Fact]
    public void Particle_burst_ends_after_duration_plus_lifetime()
    {
        var rt = new Runtime();
        var ps = new SceneObject("reborn").AddComponent<ParticleSystem>();
        ps.playOnAwake = false;
        ps.loop = false;
        ps.duration = 0.5f;
        // With no steady rate, the burst of 12 at time 0 is the sole source of particles, so the
        // counts below are exact.
        ps.rateOverTime = 0;
        ps.bursts = new[] { new ParticleSystem.Burst(0, 12) };
        ps.startLifetime = new ParticleSystem.MinMax(0.5f, 1f);
        ps.startSpeed = 2;
        ps.shape = ParticleSystemShapeType.Sphere;
        ps.gravityModifier = 1;
        ps.Play();
        Assert.Contains(ps, ParticleSystem.All);

        Step(rt);
        Assert.Equal(12, ps.particleCount);
        Assert.True(ps.isPlaying);
        float y0 = 0;
        foreach (var p in ps.particles) y0 += p.velocity.Y;
        // 31 frames make about 0.517 s, just past the duration: emission has ended, but particles
        // with longer lifetimes keep the system playing.
        Step(rt, 30);
        Assert.True(ps.isPlaying);
        Assert.False(ps.isEmitting);
        float y1 = 0;
        foreach (var p in ps.particles) y1 += p.velocity.Y;
        Assert.True(y1 < y0, "gravity pulls the particles down");
        Step(rt, 60); // 1.5 s = duration + longest lifetime
        Assert.False(ps.isPlaying);
        Assert.True(ps.isStopped);
        Assert.Equal(0, ps.particleCount);
    }

    [Fact]
    public void Particles_repeat_their_bursts_per_cycle_emit_at_their_rate_and_replay_from_a_seed()
    {
        var rt = new Runtime();
        ParticleSystem Make(string n)
        {
            var ps = new SceneObject(n).AddComponent<ParticleSystem>();
            ps.playOnAwake = false;
            ps.duration = 1;
            ps.loop = true;
            ps.rateOverTime = 20;
            ps.bursts = new[] { new ParticleSystem.Burst(0.5f, 5) };
            // Longer than the 2 s simulated, so no particle dies and the count equals the number
            // emitted.
            ps.startLifetime = 10;
            ps.startSize = new ParticleSystem.MinMax(0.1f, 0.3f);
            ps.randomSeed = 42;
            ps.Play();
            return ps;
        }
        var a = Make("a");
        var b = Make("b");
        Step(rt, 120); // two cycles: 2 × (20 + 5)
        // The last rate-driven particle is due right at the 2 s mark, so float rounding may leave
        // it out.
        Assert.InRange(a.particleCount, 49, 50);
        Assert.True(a.isPlaying);
        Assert.Equal(a.particleCount, b.particleCount);
        Assert.Equal(a.particles.ToArray().Select(p => p.size), b.particles.ToArray().Select(p => p.size));
        // Guards the comparison above: two systems giving all particles one size would match
        // without using the seed.
        Assert.True(a.particles.ToArray().Select(p => p.size).Distinct().Count() > 10);

        a.Stop();
        Assert.False(a.isPlaying);
        Step(rt);
        Assert.True(a.particleCount > 0); // stopping lets live particles run out
        a.Clear();
        Assert.Equal(0, a.particleCount);
        b.sceneObject.SetActive(false);
        Assert.DoesNotContain(b, ParticleSystem.All);
    }

    [Fact]
    public void Synth_makes_tones_of_the_asked_pitch_length_and_shape()
    {
        Assert.Equal(440f, AudioSynth.Note("A4"), 2);
        Assert.InRange(AudioSynth.Note("C5"), 523.24f, 523.26f);
        Assert.InRange(AudioSynth.Note("C#4"), 277.17f, 277.19f);
        Assert.Equal(AudioSynth.Note("C#4"), AudioSynth.Note("Db4"), 3);

        var tone = AudioSynth.Tone(Wave.Sine, 440, 1f, 0.5f);
        Assert.Equal(AudioSynth.SampleRate, tone.Length);
        int crossings = 0;
        // Relational operators bind tighter than !=, so this compares the two signs. A sine
        // crosses zero twice a cycle: 440 Hz for 1 s gives about 880.
        for (int i = 1; i < tone.Length; i++) if (tone[i - 1] < 0 != tone[i] < 0) crossings++;
        Assert.InRange(crossings, 876, 884);
        Assert.InRange(tone.Max(), 0.49f, 0.5f);

        // a sweep rises: more crossings in the second half
        var sweep = AudioSynth.Tone(Wave.Square, 200, 1f, 0.5f, freqEnd: 800);
        int Cross(float[] s, int from, int to) { int n = 0; for (int i = from + 1; i < to; i++) if (s[i - 1] < 0 != s[i] < 0) n++; return n; }
        Assert.True(Cross(sweep, sweep.Length / 2, sweep.Length) > 1.5 * Cross(sweep, 0, sweep.Length / 2));

        var pluck = AudioSynth.Tone(Wave.Triangle, 880, 0.3f, 1f, envelope: Envelope.Pluck);
        float head = pluck.Skip(50).Take(200).Max(Math.Abs), tail = pluck.Skip(pluck.Length - 400).Max(Math.Abs);
        Assert.True(head > 0.5f && tail < 0.01f, $"{head} {tail}");

        var noise = AudioSynth.Noise(0.1f, 0.5f, seed: 7);
        Assert.Equal(noise, AudioSynth.Noise(0.1f, 0.5f, seed: 7));
        Assert.NotEqual(noise, AudioSynth.Noise(0.1f, 0.5f, seed: 8));

        // Each note's length is its base 0.25 s scaled by its suffix: C5 and the rest R take 0.25,
        // E5/2 takes 0.125, G5*2 takes 0.5. Samples are rounded per note, so the expected length
        // adds up separate counts.
        var tune = AudioSynth.Melody(Wave.Square, "C5 E5/2 G5*2 R", 0.25f);
        Assert.Equal(AudioSynth.Samples(0.25f) * 2 + AudioSynth.Samples(0.125f) + AudioSynth.Samples(0.5f), tune.Length);
        var mixed = AudioSynth.Mix(tone, AudioSynth.Gain(tone, -1));
        Assert.All(mixed, v => Assert.Equal(0f, v, 5));
        var echoed = AudioSynth.Echo(pluck, 0.1f, 0.5f, 2);
        Assert.Equal(pluck.Length + 2 * AudioSynth.Samples(0.1f), echoed.Length);

        // A gain of 4 lifts the 0.5 peak to 2, so the maximum checked below shows that the clip's
        // samples are limited to 1.
        var clip = AudioSynth.ToClip("jump", AudioSynth.Concat(tone, AudioSynth.Gain(tone, 4)));
        Assert.Equal(2f, clip.length, 4);
        Assert.Equal(1, clip.channels);
        Assert.InRange(clip.data.ToArray().Max(), 0.99f, 1f);
    }
}
