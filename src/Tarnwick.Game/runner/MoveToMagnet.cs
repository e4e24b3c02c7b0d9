using System.Numerics;
using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>
/// A coin on its way to a magnet: off its track piece, its trigger off, flying a fixed step per
/// physics step toward the target and counted when it arrives. It is switched on for the pull and
/// off again at the end, so coins keep one for good.
/// </summary>
public class MoveToMagnet : Behaviour
{
    public SceneObject? myMagnet;
    public float speedMove = 0.1f;
    public float radiusEnd = 0.1f;
    /// <summary>The coin's parent before the pull.</summary>
    public Transform? oldParent;

    bool _pulling;
    Collider? _trigger;

    /// <summary>Detaches the coin and flies it toward <paramref name="target"/> from the next physics step.</summary>
    public void Begin(SceneObject target, float speed, float end)
    {
        myMagnet = target;
        speedMove = speed;
        radiusEnd = end;
        if (!_pulling)
        {
            oldParent = transform.parent;
            // under the persistent pool object, which stands still, so the track no longer carries it
            var home = Modules.poolOthers;
            transform.SetParent(home != null ? home.transform : null, true);
            _trigger ??= GetComponent<Collider>();
            if (_trigger != null) _trigger.enabled = false;
            _pulling = true;
        }
        enabled = true;
    }

    public override void FixedUpdate()
    {
        if (!_pulling) return;
        if (myMagnet == null || !myMagnet.activeInHierarchy)
        {
            // the power-up ended before the coin arrived: it is not counted
            DestroyMe();
            return;
        }
        // a run that is over (or a race that has stopped) counts no more coins: they wait in the air
        if (Modules.statusGame is StatusGame.over or StatusGame.stop) return;
        var p = transform.position;
        var to = myMagnet.transform.position - p;
        float d = to.Length();
        if (d > radiusEnd)
        {
            // never past the target, or a coin faster than its arrival distance would circle it
            var dir = to / d;
            transform.position = p + dir * MathF.Min(speedMove, d);
            transform.rotation = Rot.LookRotation(dir);
            return;
        }
        HighItemsController.Current?.PlayEffectEatCoins(p);
        Modules.AddCoinPlay(1);
        DestroyMe();
    }

    /// <summary>Puts the coin back on its piece, its trigger on again, reset and hidden.</summary>
    public void DestroyMe()
    {
        Release();
        GetComponent<ItemInformation>()?.ResetItem();
        sceneObject.SetActive(false);
    }

    // hidden by anything else while pulled (passed, cleared, a piece refilled): back home all the same
    public override void OnDisable() => Release();

    void Release()
    {
        if (!_pulling) return;
        _pulling = false;
        myMagnet = null;
        transform.SetParent(oldParent, true);
        transform.localRotation = Quaternion.Identity;
        if (_trigger != null) _trigger.enabled = true;
        enabled = false;
    }
}
