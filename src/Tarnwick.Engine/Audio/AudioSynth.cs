using System.Globalization;

namespace Tarnwick.Engine;

public enum Wave { Sine, Square, Saw, Triangle, Noise }

/// <summary>Attack, decay and release in seconds; sustain is a level 0..1 held between decay and release.</summary>
public readonly struct Envelope
{
    public readonly float attack, decay, sustain, release;
    public Envelope(float attack, float decay, float sustain, float release)
    {
        this.attack = attack; this.decay = decay; this.sustain = sustain; this.release = release;
    }

    /// <summary>Full level throughout, with 5 ms edges so it does not click.</summary>
    public static Envelope Flat => new(0.005f, 0, 1, 0.005f);
    /// <summary>Instant hit that dies away: coins, plucks, clicks.</summary>
    public static Envelope Pluck => new(0.002f, 0.15f, 0.0f, 0.02f);
    /// <summary>Soft start and end: pads, hums.</summary>
    public static Envelope Soft => new(0.05f, 0.1f, 0.8f, 0.1f);
    /// <summary>Sharp hit with a short tail: crashes, thumps.</summary>
    public static Envelope Hit => new(0.001f, 0.08f, 0.3f, 0.2f);

    /// <summary>Level at <paramref name="t"/> seconds into a sound lasting <paramref name="length"/>.</summary>
    public float At(float t, float length)
    {
        float level;
        if (t < attack) level = t / attack;
        else if (t < attack + decay) level = 1 - (1 - sustain) * ((t - attack) / decay);
        else level = sustain;
        if (release > 0 && t >= length - release) level *= Math.Max(0, (length - t) / release);
        return level;
    }
}

/// <summary>
/// Small synthesizer for the game's sounds: tones with sweeps and vibrato, noise, envelopes, simple
/// filters, echo, mixing, concatenation and melodies. Buffers are mono float arrays at
/// <see cref="SampleRate"/>; <see cref="ToClip"/> makes an <see cref="AudioClip"/>. Noise is seeded, so
/// a sound comes out the same every time.
/// </summary>
public static class AudioSynth
{
    public const int SampleRate = 22050;

    public static int Samples(float seconds) => Math.Max(0, (int)MathF.Round(seconds * SampleRate));

    /// <summary>
    /// A tone of <paramref name="seconds"/>. The frequency moves from <paramref name="freq"/> to
    /// <paramref name="freqEnd"/> (exponentially, as pitch is heard; negative = no sweep), wobbling by
    /// ±<paramref name="vibratoDepth"/> Hz at <paramref name="vibratoRate"/> Hz. <paramref name="duty"/> is the square wave's high share.
    /// </summary>
    public static float[] Tone(Wave wave, float freq, float seconds, float volume = 0.5f, float freqEnd = -1,
        Envelope? envelope = null, float vibratoRate = 0, float vibratoDepth = 0, float duty = 0.5f, int seed = 1)
    {
        int n = Samples(seconds);
        var r = new float[n];
        var env = envelope ?? Envelope.Flat;
        float f1 = freqEnd > 0 ? freqEnd : freq;
        double phase = 0;
        uint noise = (uint)seed * 2654435761u | 1u;
        float held = 0;
        double lastCycle = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)SampleRate;
            float u = n > 1 ? i / (float)(n - 1) : 0;
            float f = f1 == freq ? freq : freq > 0 ? freq * MathF.Pow(f1 / freq, u) : freq + (f1 - freq) * u;
            if (vibratoDepth != 0) f += vibratoDepth * MathF.Sin(MathF.Tau * vibratoRate * t);
            phase += Math.Max(0, f) / SampleRate;
            float p = (float)(phase - Math.Floor(phase));
            float s;
            switch (wave)
            {
                case Wave.Sine: s = MathF.Sin(MathF.Tau * p); break;
                case Wave.Square: s = p < duty ? 1 : -1; break;
                case Wave.Saw: s = 2 * p - 1; break;
                case Wave.Triangle: s = p < 0.5f ? 4 * p - 1 : 3 - 4 * p; break;
                default:
                    // a new random level each cycle: the frequency sets the noise colour
                    if (Math.Floor(phase) != lastCycle || i == 0)
                    {
                        lastCycle = Math.Floor(phase);
                        noise ^= noise << 13; noise ^= noise >> 17; noise ^= noise << 5;
                        held = (noise & 0xFFFF) / 32767.5f - 1;
                    }
                    s = held;
                    break;
            }
            r[i] = s * volume * env.At(t, seconds);
        }
        return r;
    }

    /// <summary>White noise (a new value every sample).</summary>
    public static float[] Noise(float seconds, float volume = 0.5f, Envelope? envelope = null, int seed = 1)
        => Tone(Wave.Noise, SampleRate, seconds, volume, -1, envelope, 0, 0, 0.5f, seed);

    public static float[] Silence(float seconds) => new float[Samples(seconds)];

    /// <summary>Frequency of a note name such as "A4" (440 Hz), "C#5", "Eb3".</summary>
    public static float Note(string note)
    {
        if (string.IsNullOrEmpty(note)) throw new ArgumentException("Empty note.", nameof(note));
        int[] semis = { 9, 11, 0, 2, 4, 5, 7 }; // A B C D E F G from C
        char l = char.ToUpperInvariant(note[0]);
        if (l < 'A' || l > 'G') throw new ArgumentException($"Bad note '{note}'.", nameof(note));
        int semi = semis[l - 'A'];
        int i = 1;
        if (i < note.Length && note[i] == '#') { semi++; i++; }
        else if (i < note.Length && note[i] == 'b') { semi--; i++; }
        int octave = i < note.Length ? int.Parse(note.AsSpan(i), CultureInfo.InvariantCulture) : 4;
        int midi = (octave + 1) * 12 + semi;
        return 440f * MathF.Pow(2, (midi - 69) / 12f);
    }

    /// <summary>
    /// Notes in sequence: tokens like "C5", "E5*2" (two beats), "G4/2" (half a beat), "R" (rest),
    /// separated by spaces; each beat lasts <paramref name="beatSeconds"/>.
    /// </summary>
    public static float[] Melody(Wave wave, string notes, float beatSeconds, float volume = 0.3f, Envelope? envelope = null)
    {
        var parts = new List<float[]>();
        foreach (var tok in notes.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            string n = tok;
            float beats = 1;
            int star = n.IndexOf('*'), slash = n.IndexOf('/');
            if (star > 0) { beats = float.Parse(n.AsSpan(star + 1), CultureInfo.InvariantCulture); n = n[..star]; }
            else if (slash > 0) { beats = 1 / float.Parse(n.AsSpan(slash + 1), CultureInfo.InvariantCulture); n = n[..slash]; }
            float secs = beats * beatSeconds;
            parts.Add(n == "R" || n == "r" ? Silence(secs) : Tone(wave, Note(n), secs, volume, -1, envelope ?? Envelope.Pluck));
        }
        return Concat(parts.ToArray());
    }

    /// <summary>Sum of the buffers, as long as the longest.</summary>
    public static float[] Mix(params float[][] tracks)
    {
        int n = 0;
        foreach (var t in tracks) n = Math.Max(n, t.Length);
        var r = new float[n];
        foreach (var t in tracks) for (int i = 0; i < t.Length; i++) r[i] += t[i];
        return r;
    }

    /// <summary>Adds <paramref name="src"/> × <paramref name="gain"/> into a copy of <paramref name="dst"/> from <paramref name="atSeconds"/>, growing it as needed.</summary>
    public static float[] MixAt(float[] dst, float[] src, float atSeconds, float gain = 1f)
    {
        int off = Samples(atSeconds);
        var r = new float[Math.Max(dst.Length, off + src.Length)];
        Array.Copy(dst, r, dst.Length);
        for (int i = 0; i < src.Length; i++) r[off + i] += src[i] * gain;
        return r;
    }

    public static float[] Concat(params float[][] parts)
    {
        int n = 0;
        foreach (var p in parts) n += p.Length;
        var r = new float[n];
        int o = 0;
        foreach (var p in parts) { Array.Copy(p, 0, r, o, p.Length); o += p.Length; }
        return r;
    }

    /// <summary><paramref name="times"/> copies end to end (a music loop).</summary>
    public static float[] Repeat(float[] s, int times)
    {
        var parts = new float[Math.Max(0, times)][];
        Array.Fill(parts, s);
        return Concat(parts);
    }

    public static float[] Gain(float[] s, float gain)
    {
        var r = new float[s.Length];
        for (int i = 0; i < s.Length; i++) r[i] = s[i] * gain;
        return r;
    }

    /// <summary>Scales so the loudest sample is <paramref name="peak"/>.</summary>
    public static float[] Normalize(float[] s, float peak = 0.9f)
    {
        float m = 0;
        foreach (var v in s) m = Math.Max(m, Math.Abs(v));
        return m > 0 ? Gain(s, peak / m) : (float[])s.Clone();
    }

    /// <summary>One-pole low-pass; the cutoff may sweep from <paramref name="cutoffHz"/> to <paramref name="cutoffEndHz"/>.</summary>
    public static float[] LowPass(float[] s, float cutoffHz, float cutoffEndHz = -1)
    {
        var r = new float[s.Length];
        float y = 0, end = cutoffEndHz > 0 ? cutoffEndHz : cutoffHz;
        for (int i = 0; i < s.Length; i++)
        {
            float u = s.Length > 1 ? i / (float)(s.Length - 1) : 0;
            float fc = cutoffHz + (end - cutoffHz) * u;
            float a = 1 - MathF.Exp(-MathF.Tau * fc / SampleRate);
            y += a * (s[i] - y);
            r[i] = y;
        }
        return r;
    }

    public static float[] HighPass(float[] s, float cutoffHz)
    {
        var lp = LowPass(s, cutoffHz);
        var r = new float[s.Length];
        for (int i = 0; i < s.Length; i++) r[i] = s[i] - lp[i];
        return r;
    }

    /// <summary>Repeats fading by <paramref name="feedback"/> every <paramref name="delaySeconds"/>; the tail is kept.</summary>
    public static float[] Echo(float[] s, float delaySeconds, float feedback = 0.4f, int repeats = 3)
    {
        int d = Math.Max(1, Samples(delaySeconds));
        var r = new float[s.Length + d * repeats];
        Array.Copy(s, r, s.Length);
        float g = 1;
        for (int k = 1; k <= repeats; k++)
        {
            g *= feedback;
            for (int i = 0; i < s.Length; i++) r[i + d * k] += s[i] * g;
        }
        return r;
    }

    /// <summary>Applies an envelope to an existing buffer.</summary>
    public static float[] Shape(float[] s, Envelope envelope)
    {
        var r = new float[s.Length];
        float len = s.Length / (float)SampleRate;
        for (int i = 0; i < s.Length; i++) r[i] = s[i] * envelope.At(i / (float)SampleRate, len);
        return r;
    }

    /// <summary>Limits to -1..1 with a soft knee so mixes do not wrap.</summary>
    public static float[] SoftClip(float[] s)
    {
        var r = new float[s.Length];
        for (int i = 0; i < s.Length; i++) r[i] = MathF.Tanh(s[i]);
        return r;
    }

    /// <summary>A mono clip at <see cref="SampleRate"/> (hard-limited to -1..1).</summary>
    public static AudioClip ToClip(string name, float[] mono)
    {
        var d = new float[mono.Length];
        for (int i = 0; i < d.Length; i++) d[i] = Math.Clamp(mono[i], -1f, 1f);
        return AudioClip.Create(name, d, 1, SampleRate);
    }
}
