using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>
/// The loop a power-up part makes while the hero wears it (the magnet's hum, the jetpack's roar),
/// at the sound-effect volume the player has chosen.
/// </summary>
public class WornSound : Behaviour
{
    public AudioClip? audioLoop;
    public float volume = 0.5f;

    AudioSource? _source;

    public override void OnEnable()
    {
        if (audioLoop == null || Modules.volumeAction < 1) return;
        _source ??= GetComponent<AudioSource>() ?? sceneObject.AddComponent<AudioSource>();
        _source.playOnAwake = false;
        _source.clip = audioLoop;
        _source.loop = true;
        _source.volume = volume;
        _source.Play();
    }

    public override void OnDisable() => _source?.Stop();
}
