using Tarnwick.Engine;

namespace Tarnwick.Game;

// Sound effects on the shared sources, and looped music.
public static partial class Modules
{
    /// <summary>
    /// Plays a short sound on the first free shared source (the first source when all are busy).
    /// Coin sounds closer than 0.1 s are dropped; a quick run of coins climbs in pitch.
    /// </summary>
    public static void PlayAudioClipFree(AudioClip? clip, bool isCoin)
    {
        if (clip == null || volumeAction < 1) return;
        float now = Time.time;
        if (isCoin)
        {
            if (now - oldTimePlayCoin < 0.1f) return;
            if (oldTime == 0 || now - oldTime >= 0.5f) pitchCoin = minPitchCoin;
            else pitchCoin = Mathf.Min(pitchCoin + numChangePith, maxPitchCoin);
            oldTime = now;
        }

        AudioSource? source = null;
        foreach (var s in audioSource)
        {
            if (s == null) continue;
            if (!s.isPlaying) { source = s; break; }
        }
        source ??= audioSource.Count > 0 ? audioSource[0] : null;
        if (source == null) return;

        source.clip = clip;
        if (isCoin)
        {
            source.pitch = pitchCoin;
            oldTimePlayCoin = now;
        }
        else source.pitch = 1;
        source.Play();
    }

    /// <summary>Loops the clip on the object's own source (added when missing) at the music volume.</summary>
    public static void PlayAudioClipLoop(AudioClip? clip, SceneObject? obj)
    {
        if (clip == null || !obj) return;
        var source = obj!.GetComponent<AudioSource>() ?? obj.AddComponent<AudioSource>();
        source.clip = clip;
        source.volume = volumeBackground;
        source.loop = true;
        source.Play();
    }
}
