using System.Numerics;
using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>
/// Shows an owned hoverboard on the hero's back while it is not being ridden. The board shown is
/// a copy of the one the hero rides, made once when the hero is set up (not during a run).
/// </summary>
public class CheckUseSkis : Behaviour
{
    /// <summary>The bone the ridden hoverboard hangs on.</summary>
    public SceneObject? boneControllSkis;
    /// <summary>Where the carried board is shown.</summary>
    public SceneObject? meshShowSkis;

    HeroController? _hero;
    SceneObject? _madeFrom, _copy;
    bool _shown;

    public override void Start()
    {
        _hero = GetComponent<HeroController>();
        if (meshShowSkis != null) meshShowSkis.SetActive(false);
        _shown = false;
    }

    public override void FixedUpdate()
    {
        if (meshShowSkis == null) return;
        Refill();
        // the jetpack takes the back for itself
        bool show = (boneControllSkis == null || boneControllSkis.transform.childCount == 0) && Modules.totalSkis > 0 && _copy != null
            && !Modules.useRocket;
        if (show == _shown) return;
        _shown = show;
        meshShowSkis.SetActive(show);
    }

    // the carried board is the one the hero rides; a new choice of board gets a new copy
    void Refill()
    {
        var board = _hero != null ? _hero.mySkis : null;
        if (board == _madeFrom) return;
        _madeFrom = board;
        if (_copy != null) SceneObject.Destroy(_copy);
        _copy = null;
        if (board == null) return;
        _copy = SceneObject.Instantiate(board, meshShowSkis!.transform);
        _copy.name = "SkisCarried";
        _copy.transform.localPosition = Vector3.Zero;
        _copy.transform.localRotation = Quaternion.Identity;
        // only the look: a carried board neither pulls coins nor sparks
        foreach (var m in _copy.GetComponentsInChildren<MagnetController>(true)) m.enabled = false;
        foreach (var ps in _copy.GetComponentsInChildren<ParticleSystem>(true)) ps.sceneObject.SetActive(false);
    }
}
