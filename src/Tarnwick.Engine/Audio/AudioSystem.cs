/*
 * Keeps the registered sources in an unordered list and drives them on each Update: finished
 * output voices are reported first, then a change of listener pause, then each source advances,
 * and the output itself updates last.
 */
namespace Tarnwick.Engine;

/// <summary>The time model of every enabled source, advanced once per frame in real time.</summary>
sealed class AudioSystem
{
    readonly List<AudioSource> _sources = new();
    readonly List<int> _finished = new();
    bool _listenerPaused;

    internal IReadOnlyList<AudioSource> sources => _sources;

    internal void Add(AudioSource s)
    {
        if (s._sysIndex >= 0) return;
        s._sysIndex = _sources.Count;
        _sources.Add(s);
    }

    internal void Remove(AudioSource s)
    {
        int i = s._sysIndex;
        if (i < 0 || i >= _sources.Count || !ReferenceEquals(_sources[i], s)) return;
        int last = _sources.Count - 1;
        // The last source fills the gap and takes over index i, so nothing is shifted but list
        // order changes.
        if (i != last) { _sources[i] = _sources[last]; _sources[i]._sysIndex = i; }
        _sources.RemoveAt(last);
        s._sysIndex = -1;
    }

    internal void Update(float unscaledDt)
    {
        if (AudioOutput.TakeFinished(_finished) > 0)
        {
            foreach (int v in _finished)
                for (int i = 0; i < _sources.Count; i++) _sources[i].VoiceLost(v);
            _finished.Clear();
        }
        bool p = AudioListener.pause;
        if (p != _listenerPaused)
        {
            _listenerPaused = p;
            for (int i = 0; i < _sources.Count; i++) _sources[i].PauseChanged(p);
        }
        // Runs backwards with a bounds check so that sources can be removed during Advance; one
        // swapped down from the end has already had its turn.
        for (int i = _sources.Count - 1; i >= 0; i--)
            if (i < _sources.Count) _sources[i].Advance(unscaledDt);
        AudioOutput.Update();
    }
}
