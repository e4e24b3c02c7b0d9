using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>
/// A one-shot effect: plays its sound when it starts (the coin sound with the rising pitch of a run
/// of coins) and, with <see cref="timeMore"/> ≥ 0, removes itself once its particles have run out.
/// Pooled effects start it themselves each time they play.
/// </summary>
public class DestroyParticle : Behaviour
{
    /// <summary>When not empty, one of these is drawn at random instead of <see cref="audioPlay"/>.</summary>
    public List<AudioClip> listAudio = new();
    public AudioClip? audioPlay;
    /// <summary>Seconds beyond the particles' duration before the object goes; negative keeps it.</summary>
    public float timeMore = -1;
    /// <summary>False for pooled effects, which call <see cref="StartEffect"/> at each play.</summary>
    public bool playOnStart = true;

    public const string CoinSoundName = "EatCoin";

    public override void Start()
    {
        if (playOnStart) StartEffect(null);
    }

    /// <summary>Plays the sound (or <paramref name="overrideSound"/>) and, when set to, schedules the removal.</summary>
    public void StartEffect(AudioClip? overrideSound)
    {
        var clip = overrideSound ?? (listAudio.Count > 0 ? listAudio[Rng.Range(0, listAudio.Count)] : audioPlay);
        if (clip != null) Modules.PlayAudioClipFree(clip, clip.name == CoinSoundName);
        if (timeMore < 0) return;
        var ps = GetComponent<ParticleSystem>();
        SceneObject.Destroy(sceneObject, timeMore + (ps != null ? ps.duration : 0));
    }
}
