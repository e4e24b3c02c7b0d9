using Tarnwick.Engine;
using static Tarnwick.Engine.AudioSynth;

namespace Tarnwick.Game;

/// <summary>The sounds the track's objects carry.</summary>
public static class TrackSounds
{
    /// <summary>A two-note train horn: a minor third of buzzy saws with a little wobble.</summary>
    public static AudioClip Horn()
    {
        var env = new Envelope(0.04f, 0.15f, 0.85f, 0.25f);
        var low = Tone(Wave.Saw, 277f, 1.1f, 0.4f, 272f, env, 5f, 1.5f);
        var high = Tone(Wave.Saw, 330f, 1.1f, 0.35f, 324f, env, 5.5f, 1.5f);
        var body = Tone(Wave.Square, 138.5f, 1.1f, 0.15f, 136f, env, 0, 0, 0.3f);
        var horn = LowPass(Mix(low, high, body), 2200f, 1400f);
        return ToClip("TrainHorn", Normalize(SoftClip(horn), 0.85f));
    }
}
