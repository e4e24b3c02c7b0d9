using System.Numerics;
using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>
/// Pulls coins to the hero. On the magnet it pulls every coin around it; on the sneakers and the
/// hoverboard it gathers the coins that pass under and behind the jumping hero in its lane, so a
/// jump over a row of coins loses none. Only one kind works at a time.
/// </summary>
public class MagnetController : Behaviour
{
    public float radiusMagnet = 10;
    /// <summary>Given to each pulled coin: units per physics step, and its arrival distance.</summary>
    public float speedMove = 0.1f;
    public float radiusEnd = 0.1f;
    public TypeMagnet typeMagnet = TypeMagnet.magnet;
    /// <summary>Engine time of the last search.</summary>
    public float oldTime;

    /// <summary>Seconds between two searches.</summary>
    public const float SearchEvery = 0.1f;
    /// <summary>How far to the side of the hero a coin still counts as in its lane.</summary>
    public const float LaneHalfWidth = 0.5f;

    static readonly Collider[] _hits = new Collider[128];
    static int _itemMask;

    public override void FixedUpdate()
    {
        float now = Time.time;
        if (now - oldTime < SearchEvery) return;
        oldTime = now;
        // the display copies of the menus wear these too: only a run pulls coins
        if (Modules.statusGame != StatusGame.play) return;
        if (typeMagnet == TypeMagnet.hoverboard && (Modules.useMagnet || Modules.usePower)) return;
        if (typeMagnet == TypeMagnet.sneaker && Modules.useMagnet) return;

        if (_itemMask == 0) _itemMask = 1 << LayerMask.NameToLayer(ItemContent.Layer);
        int n = Physics.OverlapSphereNonAlloc(transform.position, radiusMagnet, _hits, _itemMask, QueryTriggerInteraction.Collide);
        var hero = Modules.mainCharacter;
        for (int i = 0; i < n; i++)
        {
            var coin = _hits[i].sceneObject;
            _hits[i] = null!;
            var info = coin.GetComponent<ItemInformation>();
            if (info == null || info.typeItem != TypeItems.coin || info.isPulled || !info.firstChildShown) continue;
            if (typeMagnet == TypeMagnet.magnet)
            {
                SetupCoins(coin, sceneObject);
                continue;
            }
            if (hero == null) continue;
            Vector3 h = hero.transform.position, c = coin.transform.position;
            if (MathF.Abs(h.X - c.X) <= LaneHalfWidth && c.Y < h.Y && c.Z < h.Z) SetupCoins(coin, hero);
        }
    }

    /// <summary>Starts the pull of <paramref name="coinSet"/> toward <paramref name="objectFollow"/>.</summary>
    public void SetupCoins(SceneObject coinSet, SceneObject objectFollow)
    {
        // coins carry their pull from the start, switched off, so a pull creates nothing
        var pull = coinSet.GetComponent<MoveToMagnet>() ?? coinSet.AddComponent<MoveToMagnet>();
        pull.Begin(objectFollow, speedMove, radiusEnd);
    }
}
