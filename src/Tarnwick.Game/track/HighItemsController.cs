using System.Numerics;
using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>
/// The high trail: while the hero is in a trampoline jump or flies with the jetpack or the
/// hover-bike, coins (and now and then power-ups beside them) are laid high above the lanes, lane
/// by lane, on the farthest track piece so they come with the track. Also the pools of the pickup
/// effects. It lives on the persistent object <see cref="Modules.poolOthers"/>.
/// </summary>
public class HighItemsController : Behaviour
{
    /// <summary>Height (y) of the trail.</summary>
    public float heighItems = 27;
    /// <summary>z at which trail objects appear.</summary>
    public float farMaxItems = 50;
    /// <summary>Bounds of the number of coins laid in one lane.</summary>
    public Vector2 rangeChange = new(15, 30);
    /// <summary>Chance in percent of power-ups beside the trail.</summary>
    public int percentItems = 5;
    public List<SceneObject> listCoins = new();
    public List<SceneObject> listItems = new();
    public List<SceneObject> listParCoins = new();
    public List<SceneObject> listParEatCoins = new();
    public List<SceneObject> listParEatItems = new();
    /// <summary>The lighter effects used at the lower effect levels, in the same roles.</summary>
    public List<SceneObject> listParCoinsReduced = new();
    public List<SceneObject> listParEatCoinsReduced = new();
    public List<SceneObject> listParEatItemsReduced = new();
    /// <summary>The key's own glint (full and reduced).</summary>
    public List<SceneObject> listParEatKeys = new();
    public List<SceneObject> listParEatKeysReduced = new();
    /// <summary>Sound of mission tokens and challenge letters, played over the item effect.</summary>
    public AudioClip? audioEatLetter;
    /// <summary>The trail has been cleared and is idle.</summary>
    public bool lockAllItem = true;
    public int oldIndexCoins;
    public int runCoinLane;
    public int totalCoinLane = 15;
    /// <summary>Current lane: −1, 0 or 1.</summary>
    public int indexLane;
    public int oldLane;
    /// <summary>Spacing of trail coins along z.</summary>
    public float distance = 5;

    const float LaneWidth = 5f;

    readonly List<SceneObject> _candidates = new();
    TerrainController? _track;

    /// <summary>The controller on the persistent pool object, if there is one.</summary>
    public static HighItemsController? Current
    {
        get
        {
            var o = Modules.poolOthers;
            if (o == null) return null;
            if (_current == null || _current.sceneObject != o) _current = o.GetComponent<HighItemsController>();
            return _current;
        }
    }
    static HighItemsController? _current;

    static bool Flight => Modules.useJumper || Modules.useRocket || Modules.useCable;

    public override void FixedUpdate()
    {
        if (Modules.statusGame != StatusGame.play)
        {
            // back on the menu nothing of the last run's trail may stay on the pieces
            if (Modules.statusGame == StatusGame.menu && !lockAllItem)
            {
                ResetAllItems();
                lockAllItem = true;
            }
            return;
        }
        if (!Flight)
        {
            if (!lockAllItem)
            {
                ResetAllItems();
                lockAllItem = true;
            }
            return;
        }
        lockAllItem = false;
        if (listCoins.Count == 0) return;
        if (oldIndexCoins < 0 || oldIndexCoins >= listCoins.Count) oldIndexCoins = 0;
        var last = listCoins[oldIndexCoins];

        if (!last.activeSelf)
        {
            // the trail starts, or its last coin was taken
            Lay(last, LaneX(indexLane));
            totalCoinLane = DrawLaneLength();
            runCoinLane = 1;
            return;
        }
        if (last.transform.position.Z > farMaxItems - distance) return;

        int next = -1;
        for (int i = 0; i < listCoins.Count; i++)
        {
            if (!listCoins[i].activeSelf) { next = i; break; }
        }
        if (next < 0) return;
        float x = LaneX(indexLane);
        if (oldLane != indexLane)
        {
            // the first coin after a lane change lies halfway between the two lanes
            x = 2.5f * (indexLane != 0 ? indexLane : oldLane);
            oldLane = indexLane;
        }
        // exactly one spacing behind the last coin, whatever the frame's step: an even row to follow
        Lay(listCoins[next], x, MathF.Min(farMaxItems, last.transform.position.Z + distance));
        oldIndexCoins = next;
        runCoinLane++;

        if (runCoinLane == Mathf.RoundToInt(rangeChange.X * 0.5f) && (Rng.Range(0, 100) < percentItems || Modules.useJumper))
            AddPowerUps();

        if (runCoinLane >= totalCoinLane)
        {
            oldLane = indexLane;
            indexLane = indexLane != 0 ? 0 : (Rng.Range(0, 2) == 0 ? -1 : 1);
            totalCoinLane = DrawLaneLength();
            runCoinLane = 1;
        }
    }

    static float LaneX(int lane) => LaneWidth * lane;

    int DrawLaneLength() => Rng.Range(Mathf.RoundToInt(rangeChange.X), Mathf.RoundToInt(rangeChange.Y));

    void AddPowerUps()
    {
        _candidates.Clear();
        bool jumper = Modules.useJumper;
        foreach (var o in listItems)
        {
            if (o == null || o.activeSelf) continue;
            var info = o.GetComponent<ItemInformation>();
            // a new flight is offered only from a trampoline jump
            if (!jumper && info != null && (info.typeItem == TypeItems.jetpack || info.typeItem == TypeItems.hoverbike)) continue;
            _candidates.Add(o);
        }
        bool two = jumper || Rng.Range(0, 2) == 1;
        if (two)
        {
            if (_candidates.Count < 2) return;
            int a = indexLane == -1 ? 0 : -1, b = indexLane == 1 ? 0 : 1;
            LayPowerUp(a);
            LayPowerUp(b);
        }
        else
        {
            if (_candidates.Count < 1) return;
            LayPowerUp(indexLane != 0 ? 0 : (Rng.Range(0, 2) == 0 ? -1 : 1));
        }
    }

    void LayPowerUp(int lane)
    {
        int pick = Rng.Range(0, _candidates.Count);
        Lay(_candidates[pick], LaneX(lane));
        _candidates.RemoveAt(pick);
    }

    // Shows a trail object far ahead and hands it to the farthest piece, so it comes with the track.
    void Lay(SceneObject o, float x) => Lay(o, x, farMaxItems);

    void Lay(SceneObject o, float x, float z)
    {
        if (o.transform.parent != transform) o.transform.SetParent(transform, false);
        o.transform.position = new Vector3(x, heighItems, z);
        o.SetActive(true);
        o.GetComponent<ItemInformation>()?.CallStart();
        var piece = FarthestPiece();
        if (piece != null) o.transform.SetParent(piece.transform, true);
        else o.transform.SetParent(transform, true);
    }

    SceneObject? FarthestPiece()
    {
        if (_track == null)
        {
            var cam = Camera.main;
            _track = cam != null ? cam.GetComponent<TerrainController>() : null;
            if (_track == null) return null;
        }
        SceneObject? best = null;
        float bestZ = float.NegativeInfinity;
        var list = _track.listShowTerrain;
        for (int i = 0; i < list.Count; i++)
        {
            var p = list[i];
            if (p == null || !p.activeSelf) continue;
            float z = p.transform.localPosition.Z;
            if (z > bestZ) { bestZ = z; best = p; }
        }
        return best;
    }

    /// <summary>Hides every trail coin and power-up.</summary>
    public void ResetAllItems()
    {
        foreach (var o in listCoins) Park(o);
        foreach (var o in listItems) Park(o);
        indexLane = oldLane = 0;
        runCoinLane = 0;
    }

    // hidden, and back home so a recycled piece does not carry it along
    void Park(SceneObject? o)
    {
        if (o == null) return;
        o.SetActive(false);
        if (o.transform.parent != transform) o.transform.SetParent(transform, false);
    }

    // ---------------- pooled effects ----------------

    static bool Reduced => Modules.reducedEffect >= 1;

    static SceneObject? FirstFree(List<SceneObject> list)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var o = list[i];
            if (o == null) continue;
            var ps = o.GetComponent<ParticleSystem>();
            if (ps != null && !ps.isPlaying) return o;
        }
        return null;
    }

    static void Play(SceneObject fx, AudioClip? sound = null)
    {
        fx.SetActive(true);
        fx.GetComponent<ParticleSystem>()!.Play();
        var one = fx.GetComponent<DestroyParticle>();
        if (one != null) one.StartEffect(sound);
    }

    /// <summary>The glints of a coin coming into view, on the coin.</summary>
    public void PlayEffectCoin(SceneObject parent)
    {
        if (parent == null) return;
        var fx = FirstFree(Reduced ? listParCoinsReduced : listParCoins);
        if (fx == null) return;
        fx.transform.SetParent(parent.transform, false);
        fx.transform.localPosition = Vector3.Zero;
        Play(fx);
    }

    /// <summary>The sparkle (and sound) of a coin taken at <paramref name="pointShow"/>.</summary>
    public void PlayEffectEatCoins(Vector3 pointShow)
    {
        var fx = FirstFree(Reduced ? listParEatCoinsReduced : listParEatCoins);
        if (fx == null) return;
        Place(fx, pointShow);
        Play(fx);
    }

    /// <summary>The burst (and sound) of any other item taken at <paramref name="pointShow"/>.</summary>
    public void PlayEffectEatItems(Vector3 pointShow) => PlayEffectEatItems(pointShow, TypeItems.sneaker);

    /// <summary>The burst of an item of the given kind: keys glint, tokens and letters chime.</summary>
    public void PlayEffectEatItems(Vector3 pointShow, TypeItems kind)
    {
        bool key = kind == TypeItems.key && listParEatKeys.Count > 0;
        var pool = key ? (Reduced ? listParEatKeysReduced : listParEatKeys) : (Reduced ? listParEatItemsReduced : listParEatItems);
        var fx = FirstFree(pool);
        if (fx == null) return;
        Place(fx, pointShow);
        bool token = kind == TypeItems.missions || kind == TypeItems.challenge;
        Play(fx, token ? audioEatLetter : null);
    }

    void Place(SceneObject fx, Vector3 point)
    {
        if (fx.transform.parent != transform) fx.transform.SetParent(transform, false);
        fx.transform.position = point;
    }
}
