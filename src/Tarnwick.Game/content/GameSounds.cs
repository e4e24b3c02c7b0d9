/*
 * Synthesizes the game's sounds from tones, noise and short melodies, and hands them out by name.
 * The first read of All runs Build, which makes every clip and keeps them in one dictionary for
 * later readers. AssignClips uses reflection to put those clips into fields whose names equal the
 * dictionary keys, so a key and its field must be renamed together. CreateSources separately makes
 * the audio sources for playing effects.
 */
using Tarnwick.Engine;
using static Tarnwick.Engine.AudioSynth;

namespace Tarnwick.Game;

/// <summary>Every sound of the game, synthesized once at start-up.</summary>
public static class GameSounds
{
    /// <summary>
    /// Null until All is first read. That read pays for the whole synthesis, so it belongs at a
    /// moment when a pause does no harm.
    /// </summary>
    static Dictionary<string, AudioClip>? _cache;

    public static IReadOnlyDictionary<string, AudioClip> All => _cache ??= Build();

    /// <summary>The shared sound-effect sources, as children of <paramref name="holder"/>.</summary>
    public static List<AudioSource> CreateSources(SceneObject holder, int count = 8)
    {
        // The count only sets the starting capacity; a count of 0 gives an empty list, a negative
        // one throws.
        var list = new List<AudioSource>(count);
        for (int i = 0; i < count; i++)
        {
            var src = holder.CreateChild("AudioSource" + i).AddComponent<AudioSource>();
            // Keeps a new source silent until something asks it to play.
            src.playOnAwake = false;
            list.Add(src);
        }
        return list;
    }

    /// <summary>Fills every unset clip field named after a sound (static fields when <paramref name="target"/> is null).</summary>
    public static void AssignClips(Type type, object? target)
    {
        // A null target means static fields, which reflection reads and writes without an
        // instance. Static fields declared in a base class are not found with these flags, so such
        // a class needs its own call.
        var flags = System.Reflection.BindingFlags.Public | (target == null ? System.Reflection.BindingFlags.Static : System.Reflection.BindingFlags.Instance);
        // A field is filled only if its type is exactly AudioClip, it is still null and its name
        // matches a key, case included. A clip set beforehand therefore wins, and a field with no
        // matching key stays null without any error.
        foreach (var f in type.GetFields(flags))
            if (f.FieldType == typeof(AudioClip) && f.GetValue(target) == null && All.TryGetValue(f.Name, out var clip))
                f.SetValue(target, clip);
    }

    /// <summary>
    /// Called through All, which stores the result. Each entry is a finished sample array by the
    /// time Add turns it into a clip.
    /// </summary>
    static Dictionary<string, AudioClip> Build()
    {
        var d = new Dictionary<string, AudioClip>();
        // Every sound passes through Normalize with the same 0.8, so the volumes in the calls
        // below mainly set the balance between layers of one clip. Adding a name twice keeps the
        // later sound.
        void Add(string name, float[] s) => d[name] = ToClip(name, Normalize(s, 0.8f));

        // menu music: a bright two-bar loop over a bass line and a light beat
        const float beat = 0.1875f; // 160 bpm eighths
        // Thirty-two notes of one beat each make 32 * 0.1875 = 6 seconds, and the three layers
        // below have to come to the same length for the loop to stay together.
        var lead = Melody(Wave.Square, "E5 G5 A5 G5 E5 D5 C5 D5 E5 G5 A5 C6 B5 A5 G5 E5 " +
                                       "F5 A5 C6 A5 G5 E5 D5 E5 C5 D5 E5 G5 A5 G5 E5 D5", beat, 0.18f, Envelope.Pluck);
        // Sixteen notes marked *2 fill the same 32 beats as the lead.
        var bass = Melody(Wave.Triangle, "A2*2 A3*2 A2*2 A3*2 F2*2 F3*2 G2*2 G3*2 " +
                                         "F2*2 F3*2 C3*2 C4*2 G2*2 G3*2 E2*2 E3*2", beat, 0.35f, new Envelope(0.005f, 0.1f, 0.6f, 0.05f));
        // A 0.12 second thump padded with silence to two beats, 0.375 seconds; sixteen of them
        // last 6 seconds. The padding must shrink if the thump grows.
        var kick = Repeat(Concat(Tone(Wave.Sine, 120, 0.12f, 0.7f, 45, Envelope.Hit), Silence(beat * 2 - 0.12f)), 16);
        // One beat of silence comes first, so the hat falls between the kicks: 0.1875 + 0.05 +
        // 0.1375 is again 0.375 seconds.
        var hat = Repeat(Concat(Silence(beat), HighPass(Noise(0.05f, 0.25f, Envelope.Pluck, 3), 6000), Silence(beat - 0.05f)), 16);
        Add("audioBackgrond", Mix(lead, bass, kick, hat));

        // Here the notes add up to 32 steps of 0.15, or 4.8 seconds, with the two *2 notes at the
        // end counting double.
        var bonusLead = Melody(Wave.Saw, "C5 E5 G5 C6 G5 E5 C5 E5 D5 F5 A5 D6 A5 F5 D5 F5 " +
                                         "E5 G5 B5 E6 B5 G5 E5 G5 C5 E5 G5 C6 E6*2 C6*2", 0.15f, 0.12f, Envelope.Pluck);
        // Sixteen steps of 0.3 seconds match the lead's 4.8, so each group of four bass steps lies
        // under eight lead notes.
        var bonusBass = Melody(Wave.Square, "C3*4 D3*4 E3*4 C3*4", 0.15f * 2, 0.2f, Envelope.Soft);
        Add("audioRoadBonus", Mix(LowPass(bonusLead, 3500), bonusBass));

        Add("audioButton", Tone(Wave.Sine, 880, 0.07f, 0.5f, 1320, Envelope.Pluck));
        // Three notes joined end to end, 0.07 + 0.07 + 0.16 = 0.3 seconds, with the last one held
        // longest.
        Add("audioTapPlay", Concat(Tone(Wave.Square, 523, 0.07f, 0.35f, -1, Envelope.Pluck), Tone(Wave.Square, 784, 0.07f, 0.35f, -1, Envelope.Pluck),
            Tone(Wave.Square, 1046, 0.16f, 0.35f, -1, Envelope.Pluck)));
        Add("audioOpenBox", Mix(Tone(Wave.Triangle, 300, 0.45f, 0.4f, 1200, Envelope.Soft), Echo(Tone(Wave.Sine, 1568, 0.15f, 0.3f, -1, Envelope.Pluck), 0.08f)));
        Add("audioSwipeMove", LowPass(Noise(0.16f, 0.6f, new Envelope(0.02f, 0.1f, 0.2f, 0.04f), 5), 2600, 900));
        Add("audioSwipeUp", Mix(Tone(Wave.Sine, 320, 0.22f, 0.45f, 780, Envelope.Soft), LowPass(Noise(0.2f, 0.2f, Envelope.Pluck, 6), 3000)));
        Add("audioSwipeDown", Mix(Tone(Wave.Sine, 600, 0.2f, 0.45f, 200, Envelope.Soft), LowPass(Noise(0.2f, 0.25f, Envelope.Pluck, 7), 1500)));
        Add("audioUpSkis", Mix(Tone(Wave.Saw, 200, 0.5f, 0.25f, 900, Envelope.Soft), LowPass(Noise(0.5f, 0.2f, Envelope.Soft, 8), 2000, 5000)));
        Add("audioCollider", Mix(Tone(Wave.Sine, 160, 0.18f, 0.7f, 60, Envelope.Hit), LowPass(Noise(0.15f, 0.5f, Envelope.Hit, 9), 1800)));
        Add("audioColliderDie", Mix(Tone(Wave.Sine, 110, 0.5f, 0.8f, 35, Envelope.Hit), LowPass(Noise(0.6f, 0.7f, new Envelope(0.001f, 0.2f, 0.3f, 0.3f), 10), 2500, 400),
            Tone(Wave.Square, 90, 0.3f, 0.2f, 50, Envelope.Hit)));
        Add("audioSurprise", Concat(Tone(Wave.Triangle, 700, 0.1f, 0.45f, 1100, Envelope.Pluck), Tone(Wave.Triangle, 500, 0.25f, 0.45f, 300, Envelope.Soft)));
        Add("audioShowMessage", Concat(Tone(Wave.Sine, 660, 0.06f, 0.4f, -1, Envelope.Pluck), Tone(Wave.Sine, 990, 0.12f, 0.4f, -1, Envelope.Pluck)));
        Add("audioRocket", Mix(LowPass(Noise(1.2f, 0.6f, new Envelope(0.05f, 0.2f, 0.8f, 0.3f), 11), 1200), Tone(Wave.Saw, 70, 1.2f, 0.2f, 90, Envelope.Soft)));
        Add("audioCable", Mix(Tone(Wave.Saw, 900, 0.8f, 0.15f, 1400, Envelope.Soft, 14, 30), HighPass(Noise(0.8f, 0.15f, Envelope.Soft, 12), 3000)));
        Add("audioTrapoline", Tone(Wave.Sine, 180, 0.35f, 0.6f, 700, new Envelope(0.001f, 0.1f, 0.5f, 0.15f), 22, 40));
        Add("audioBrokenGlass", Mix(HighPass(Noise(0.5f, 0.6f, Envelope.Hit, 13), 3500),
            Echo(Tone(Wave.Sine, 3100, 0.05f, 0.3f, -1, Envelope.Pluck), 0.06f, 0.5f, 4), Echo(Tone(Wave.Sine, 4200, 0.04f, 0.25f, -1, Envelope.Pluck), 0.045f, 0.5f, 5)));
        Add("audioParReborn", Concat(Melody(Wave.Triangle, "C5/2 E5/2 G5/2 C6/2 E6*2", 0.14f, 0.4f, Envelope.Soft)));
        Add("audioParColSkis", Mix(HighPass(Noise(0.35f, 0.5f, Envelope.Hit, 14), 1500), Tone(Wave.Square, 400, 0.3f, 0.2f, 120, Envelope.Hit)));
        Add("audioBonusText", Echo(Melody(Wave.Square, "G5/2 C6/2 E6", 0.16f, 0.3f, Envelope.Pluck), 0.12f, 0.35f, 2));
        Add("audioEatBonusBox", Concat(Tone(Wave.Sine, 988, 0.07f, 0.45f, -1, Envelope.Pluck), Tone(Wave.Sine, 1319, 0.16f, 0.45f, -1, Envelope.Pluck)));
        // the guard: a whistle to start, a shout when close, a far call
        Add("audioPoStart", Concat(Tone(Wave.Sine, 2200, 0.18f, 0.5f, -1, Envelope.Flat, 30, 120), Silence(0.06f),
            Tone(Wave.Sine, 2200, 0.35f, 0.5f, -1, Envelope.Soft, 30, 120)));
        Add("audioPoNear", Mix(Tone(Wave.Saw, 240, 0.35f, 0.35f, 180, new Envelope(0.02f, 0.1f, 0.7f, 0.1f), 7, 12),
            LowPass(Noise(0.35f, 0.15f, Envelope.Soft, 15), 1200)));
        Add("audioPoFar", LowPass(Tone(Wave.Sine, 2000, 0.5f, 0.35f, -1, Envelope.Soft, 25, 100), 1500));

        // ---- pickups (played by the pickup effects and the power-ups on the hero) ----
        // "EatCoin" is the name the one-shot effect treats as a coin, with the rising pitch of a run of coins
        Add("EatCoin", Echo(Concat(Tone(Wave.Square, 988, 0.055f, 0.3f, -1, Envelope.Pluck, 0, 0, 0.25f),
            Tone(Wave.Square, 1319, 0.2f, 0.3f, -1, new Envelope(0.002f, 0.18f, 0.1f, 0.02f), 0, 0, 0.25f)), 0.07f, 0.25f, 2));
        Add("EatItem", Mix(Melody(Wave.Triangle, "C5/2 E5/2 G5/2 C6/2 E6/2 G6", 0.12f, 0.4f, Envelope.Pluck),
            HighPass(Noise(0.4f, 0.12f, Envelope.Soft, 16), 5000)));
        Add("EatKey", Echo(Mix(Tone(Wave.Sine, 2637, 0.25f, 0.4f, -1, new Envelope(0.002f, 0.2f, 0.1f, 0.05f)),
            Tone(Wave.Sine, 3951, 0.2f, 0.25f, -1, Envelope.Pluck), Tone(Wave.Triangle, 1319, 0.12f, 0.2f, -1, Envelope.Pluck)), 0.09f, 0.4f, 3));
        // challenge letters and mission tokens
        Add("EatLetter", Concat(Tone(Wave.Sine, 660, 0.05f, 0.45f, 990, Envelope.Pluck),
            Mix(Tone(Wave.Triangle, 1320, 0.22f, 0.35f, -1, Envelope.Pluck), Tone(Wave.Sine, 1980, 0.18f, 0.2f, -1, Envelope.Pluck))));
        // loops for the magnet and the jetpack while they are on
        Add("MagnetHum", Loop(Tremolo(Mix(Tone(Wave.Sine, 110, 2.1f, 0.35f), Tone(Wave.Sine, 220, 2.1f, 0.18f),
            LowPass(Tone(Wave.Square, 55, 2.1f, 0.2f), 400)), 4, 0.3f), 0.1f));
        // Made 1.6 seconds long because Loop takes 0.1 off, leaving 1.5. Noise never repeats
        // itself, so the cross-fade is what hides the seam.
        Add("JetpackLoop", Loop(Mix(LowPass(Noise(1.6f, 0.6f, Envelope.Flat, 17), 900), LowPass(Noise(1.6f, 0.3f, Envelope.Flat, 18), 2600),
            Tone(Wave.Saw, 70, 1.6f, 0.12f, -1, Envelope.Flat, 6, 3)), 0.1f));

        return d;
    }

    /// <summary>Loudness wobbling <paramref name="rate"/> times a second by <paramref name="depth"/>.</summary>
    static float[] Tremolo(float[] s, float rate, float depth)
    {
        // Writes to a new array and leaves the input as it was.
        var r = new float[s.Length];
        // The factor swings between 1 and 1 - depth, so for a depth from 0 to 1 it only ever
        // lowers the sound. With depth 0.3 it starts at 0.85 and moves between 0.7 and 1.
        // MagnetHum loops after 2 seconds, exactly 8 wobbles at rate 4, so the wobble also meets
        // itself at the seam.
        for (int i = 0; i < s.Length; i++)
            r[i] = s[i] * (1 - depth * 0.5f * (1 + MathF.Sin(MathF.Tau * rate * i / SampleRate)));
        return r;
    }

    /// <summary>
    /// A seamless loop: the last <paramref name="fadeSeconds"/> are faded into the start and cut off,
    /// so the end runs straight into the beginning.
    /// </summary>
    static float[] Loop(float[] s, float fadeSeconds)
    {
        // Capping the fade at half the input keeps the faded start within the n samples that
        // remain, and an empty input gives an empty result.
        int f = Math.Min(Samples(fadeSeconds), s.Length / 2), n = s.Length - f;
        var r = new float[n];
        Array.Copy(s, r, n);
        // With 10 samples and a fade of 4, n is 6: the result starts on s[6] and ends on s[5], two
        // neighbours in the input, so playing round again makes no jump. A fade of 0 skips the
        // loop and its division.
        for (int i = 0; i < f; i++)
        {
            float u = i / (float)f;
            // The weights add up to 1: the cut-off tail dies away while the true start comes in.
            r[i] = s[i] * u + s[n + i] * (1 - u);
        }
        return r;
    }
}
