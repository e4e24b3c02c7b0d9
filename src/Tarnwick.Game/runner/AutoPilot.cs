using System.Numerics;
using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>
/// Plays the game by itself (--autoplay): taps to play on the menu, reads the obstacles ahead in
/// each lane and swipes, jumps or rolls through the same touch area a player uses. After a crash it
/// answers the save-me offer (keys when it has them), closes the ads and taps through the result
/// pages to the next run, all by taps on the real buttons.
/// </summary>
public class AutoPilot : Behaviour
{
    /// <summary>Set by the host for --autoplay; the main scene then adds a pilot.</summary>
    public static bool enabledByHost;

    /// <summary>Seconds on the menu before the tap.</summary>
    public float menuWait = 1.0f;
    /// <summary>Seconds between two answers after a crash (dialogs, ads, pages).</summary>
    public float answerWait = 0.7f;
    /// <summary>How far ahead obstacles are read, world units.</summary>
    public float lookAhead = 110f;
    /// <summary>A block ahead sooner than this many seconds makes the pilot change lanes.</summary>
    public float laneLead = 1.1f;
    /// <summary>Jump when a low obstacle is this many seconds away.</summary>
    public float jumpLead = 0.3f;
    /// <summary>Roll when a high bar is this many seconds away.</summary>
    public float rollLead = 0.35f;
    public float laneWidth = TrackObstacles.LaneWidth;
    const float RollSeconds = 0.65f;

    /// <summary>How far ahead coins and power-ups are weighed, world units.</summary>
    public float itemAhead = 70f;
    /// <summary>A lane worth this much more than the pilot's own is worth a swipe, when it is safe.</summary>
    public float itemGain = 2.5f;
    /// <summary>Seconds of play between two hoverboards the pilot takes for fun (one is always taken to escape a crash).</summary>
    public float boardEvery = 45f;

    // what the pilot has done, for the bench and the soak test
    public int runsStarted, crashes, swipes, doubleTaps, revivals, declines, adsClosed, pagesPassed;
    /// <summary>Told of every command with what the pilot saw (diagnostics).</summary>
    public Action<string>? trace;

    readonly Queue<(PointerPhase phase, Vector2 pos)> _gesture = new();
    readonly Dictionary<SceneObject, BarrierInformation[]> _parts = new();
    readonly Dictionary<SceneObject, ItemInformation[]> _items = new();
    float _sinceBoard;
    readonly List<SceneObject> _piecesSeen = new();
    float _wait;
    StatusGame _lastStatus = StatusGame.menu;
    int _targetLane;
    float _sinceCommand = 10f;
    float _sinceRoll = 10f;

    // per lane (-1, 0, 1): seconds until the nearest obstacle of each kind
    readonly float[] _block = new float[3], _jump = new float[3], _roll = new float[3];

    public override void Update()
    {
        // one pointer event per frame, so each lands in its own frame like a finger's
        if (_gesture.Count > 0)
        {
            var (phase, pos) = _gesture.Dequeue();
            Input.QueuePointer(phase, pos);
            return;
        }
        if (Time.timeScale == 0) return;
        float dt = Time.deltaTime;
        _sinceCommand += dt;
        _sinceRoll += dt;
        if (Modules.statusGame == StatusGame.play) _sinceBoard += dt;

        var status = Modules.statusGame;
        if (status != _lastStatus)
        {
            if (status == StatusGame.over) crashes++;
            if (status == StatusGame.start)
            {
                runsStarted++;
                _sinceBoard = 0;
            }
            _lastStatus = status;
            _wait = 0;
        }
        _wait += dt;

        switch (status)
        {
            case StatusGame.menu: OnMenu(); break;
            case StatusGame.play: OnPlay(); break;
            case StatusGame.over:
            case StatusGame.stop:
                if (_wait >= answerWait) AfterCrash();
                break;
        }
    }

    static string Fmt(float[] t) => string.Join("/", t.Select(v => float.IsInfinity(v) ? "-" : v.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture)));

    static PageMainGame? Page()
    {
        var cam = Camera.main;
        var page = cam != null ? cam.GetComponent<PageMainGame>() : null;
        return page ?? SceneObject.FindObjectOfType<PageMainGame>();
    }

    static HeroController? Hero() => Modules.mainCharacter != null ? Modules.mainCharacter.GetComponent<HeroController>() : null;

    // ---------------- menu and restart ----------------

    void OnMenu()
    {
        var page = Page();
        if (page == null || _wait < menuWait) return;
        var menu = page.containUIMenu;
        if (menu == null || !menu.activeInHierarchy || !page.CheckNoMessageShow()) return;
        var tap = UIQuery.Find("ButtonTapToPlay");
        if (tap == null) return;
        var p = UIQuery.ScreenCenter(tap.GetRectTransform());
        _gesture.Enqueue((PointerPhase.Down, p));
        _gesture.Enqueue((PointerPhase.Up, p));
        _wait = -5f; // one tap, then wait for the run-in
    }

    // ---------------- after a crash ----------------

    /// <summary>One answer to whatever the end of the run shows, front to back.</summary>
    void AfterCrash()
    {
        if (Modules.AdShowing)
        {
            if (TapNamed("ButtonCloseAd")) adsClosed++;
            return;
        }
        if (AnswerSaveMe() || TapNamed("ButtonCancel") || TapNamed("ButtonBonusFirst")) return;
        if (TapNamed("ButtonTapToContinue") || TapNamed("ButtonPlay")) { pagesPassed++; return; }
        var page = Modules.containOpenBox;
        var boxes = page != null && page.activeInHierarchy ? page.GetComponentInChildren<PageOpenMysteryBox>() : null;
        if (boxes != null && boxes.allowTap && TapNamed("ButtonTapScene")) pagesPassed++;
    }

    /// <summary>Revivals the pilot buys in one run at most; then it lets the run end, as a player saving keys would.</summary>
    public int revivalsPerRun = 2;

    // Keys when there are enough (and the run has not had its revivals), otherwise a tap beside the box.
    bool AnswerSaveMe()
    {
        var offer = Modules.mesSaveMeBox != null ? Modules.mesSaveMeBox.GetComponent<MessageSaveMe>() : null;
        if (offer == null || !offer.isActiveAndEnabled || !offer.mesShow) return false;
        if (Modules.totalKey >= Modules.CostSaveMe() && Modules.timeSaveMe < revivalsPerRun)
        {
            if (!TapNamed("ButtonSaveMe")) return false;
            revivals++;
            return true;
        }
        Tap(new Vector2(Screen.width * 0.5f, Screen.height * 0.06f));
        declines++;
        return true;
    }

    bool TapNamed(string name)
    {
        var o = UIQuery.Find(name);
        if (o == null) return false;
        Tap(UIQuery.ScreenCenter(o.GetRectTransform()));
        return true;
    }

    void Tap(Vector2 p)
    {
        _gesture.Enqueue((PointerPhase.Down, p));
        _gesture.Enqueue((PointerPhase.Up, p));
        _wait = 0;
    }

    // ---------------- the run ----------------

    static Vector2 TouchPoint => new(Screen.width * 0.5f, Screen.height * 0.45f);

    void Swipe(Vector2 direction)
    {
        if (trace != null)
            trace($"{Time.time:0.00} swipe ({direction.X},{direction.Y}) lane {_targetLane} hero {Modules.mainCharacter?.transform.position} floor {Fmt(_floor)} block {Fmt(_block)} jump {Fmt(_jump)} roll {Fmt(_roll)} why {string.Join(" | ", _blockWhy)}");
        var from = TouchPoint;
        var to = from + new Vector2(direction.X * Screen.width * 0.3f, direction.Y * Screen.height * 0.2f);
        _gesture.Enqueue((PointerPhase.Down, from));
        _gesture.Enqueue((PointerPhase.Move, to));
        _gesture.Enqueue((PointerPhase.Up, to));
        swipes++;
        _sinceCommand = 0;
    }

    void DoubleTap()
    {
        var p = TouchPoint;
        _gesture.Enqueue((PointerPhase.Down, p));
        _gesture.Enqueue((PointerPhase.Up, p));
        _gesture.Enqueue((PointerPhase.Down, p));
        _gesture.Enqueue((PointerPhase.Up, p));
        doubleTaps++;
        _sinceCommand = 0;
    }

    void OnPlay()
    {
        var hero = Hero();
        if (hero == null) return;
        if (Modules.gameGuide == "YES")
        {
            Tutorial();
            return;
        }

        var pos = hero.transform.position;
        int lane = Math.Clamp((int)MathF.Round(pos.X / laneWidth), -1, 1);
        bool settled = MathF.Abs(pos.X - lane * laneWidth) < 0.25f;
        if (settled && _sinceCommand > 0.3f) _targetLane = lane;

        // flying: nothing is in the way, only the high trail to follow
        if (Modules.useRocket || Modules.useCable || Modules.useJumper)
        {
            if (settled && _sinceCommand >= 0.2f)
            {
                WeighTrail(pos);
                SteerToItems(settled, true);
            }
            return;
        }

        Scan(pos, _targetLane);
        int i = _targetLane + 1;

        if (_block[i] < laneLead && _sinceCommand > 0.12f)
        {
            int best = BestLane(_targetLane);
            if (best != _targetLane)
            {
                Swipe(new Vector2(best < _targetLane ? -1 : 1, 0));
                _targetLane += best < _targetLane ? -1 : 1;
                return;
            }
            // boxed in: the hoverboard takes the crash
            if (_block[i] < 0.45f && TakeBoard()) return;
        }
        // jumps and rolls only from the ground, or the move would wait for the landing
        if (hero.statusHero != StatusHero.run || _sinceCommand < 0.15f) return;
        if (_jump[i] < jumpLead && _jump[i] < _roll[i]) { Swipe(new Vector2(0, 1)); return; }
        // a second roll while rolling would only queue another one
        if (_roll[i] < rollLead && _sinceRoll > RollSeconds) { Swipe(new Vector2(0, -1)); _sinceRoll = 0; return; }

        // now and then a hoverboard, on a quiet stretch
        if (_sinceBoard > boardEvery && _block[i] > laneLead * 2 && TakeBoard()) return;

        // weighed only when a swipe toward them could follow, and ten times a second is enough
        if (settled && _sinceCommand >= 0.35f)
        {
            _sinceWeigh += Time.deltaTime;
            if (_sinceWeigh >= 0.1f)
            {
                _sinceWeigh = 0;
                WeighItems(pos);
            }
            if (SteerToItems(settled, false)) return;
        }

        // with nothing to dodge or to pick up, drift back to the middle lane to keep both ways open
        if (_targetLane != 0 && settled && _block[1] > laneLead * 2.5f && _block[i] > laneLead && _sinceCommand > 0.6f)
        {
            Swipe(new Vector2(-Math.Sign(_targetLane), 0));
            _targetLane = 0;
        }
    }

    bool TakeBoard()
    {
        if (Modules.totalSkis < 1 || Modules.useSkis || _sinceCommand < 0.15f) return false;
        DoubleTap();
        _sinceBoard = 0;
        return true;
    }

    // ---------------- coins and power-ups ----------------

    // per lane: what the coins and power-ups ahead are worth
    readonly float[] _worth = new float[3];
    float _sinceWeigh = 1f;

    // a power-up is worth a run of coins; a coin nearer is worth more than one far ahead
    static float WorthOf(ItemInformation item) => item.typeItem switch
    {
        TypeItems.coin => 1f,
        TypeItems.sneaker or TypeItems.magnet or TypeItems.jetpack or TypeItems.xpoint or TypeItems.hoverbike => 12f,
        TypeItems.key or TypeItems.hoverboard or TypeItems.headStart or TypeItems.scoreBooster or TypeItems.mysteryBox => 8f,
        TypeItems.trampoline or TypeItems.missions or TypeItems.challenge => 6f,
        _ => 0f,
    };

    void Weigh(ItemInformation item, Vector3 hero, bool high)
    {
        var o = item.sceneObject;
        if (!o.activeInHierarchy || item.isPulled) return;
        float w = WorthOf(item);
        if (w <= 0) return;
        var p = o.transform.position;
        float ahead = p.Z - hero.Z;
        if (ahead < 1f || ahead > itemAhead) return;
        // ground items only within a jump of the hero's feet, trail items only in a flight
        if (!high && (p.Y > hero.Y + 3f || p.Y < hero.Y - 3f)) return;
        int l = (int)MathF.Round(p.X / laneWidth);
        if (l < -1 || l > 1 || MathF.Abs(p.X - l * laneWidth) > 1.2f) return;
        _worth[l + 1] += w * (1.5f - ahead / itemAhead);
    }

    void WeighItems(Vector3 hero)
    {
        _worth[0] = _worth[1] = _worth[2] = 0;
        var cam = Camera.main;
        var track = cam != null ? cam.GetComponent<TerrainController>() : null;
        if (track == null) return;
        foreach (var piece in track.listShowTerrain)
        {
            if (piece == null || !piece.activeInHierarchy) continue;
            foreach (var item in Items(piece)) Weigh(item, hero, false);
        }
    }

    void WeighTrail(Vector3 hero)
    {
        _worth[0] = _worth[1] = _worth[2] = 0;
        var trail = HighItemsController.Current;
        if (trail == null) return;
        foreach (var o in trail.listCoins) Weigh(o.GetComponent<ItemInformation>()!, hero, true);
        foreach (var o in trail.listItems) Weigh(o.GetComponent<ItemInformation>()!, hero, true);
    }

    ItemInformation[] Items(SceneObject piece)
    {
        if (!_items.TryGetValue(piece, out var items))
        {
            items = piece.GetComponentsInChildren<ItemInformation>(true);
            _items[piece] = items;
        }
        return items;
    }

    // One lane toward the one worth most, when the lanes on the way are clear for a while.
    bool SteerToItems(bool settled, bool flying)
    {
        if (!settled || _sinceCommand < (flying ? 0.2f : 0.35f)) return false;
        int from = _targetLane, best = from;
        float bestWorth = _worth[from + 1];
        for (int l = -1; l <= 1; l++)
        {
            if (l == from || _worth[l + 1] <= bestWorth + itemGain) continue;
            best = l;
            bestWorth = _worth[l + 1];
        }
        if (best == from) return false;
        int next = from + Math.Sign(best - from);
        if (!flying && (_block[next + 1] < laneLead * 2f || _block[best + 1] < laneLead * 1.5f)) return false;
        Swipe(new Vector2(next < from ? -1 : 1, 0));
        _targetLane = next;
        return true;
    }

    // The lane with the latest block, one step at a time; a neighbour blocked right now is no way through.
    int BestLane(int from)
    {
        int best = from;
        float bestTime = _block[from + 1];
        for (int l = -1; l <= 1; l++)
        {
            if (l == from) continue;
            int step = Math.Sign(l - from);
            int next = from + step;
            if (_block[next + 1] < 0.35f) continue;
            float t = Math.Min(_block[l + 1], _block[next + 1]);
            // two lanes away costs a second swipe: only worth it for a clear gain
            if (l != next) t -= 0.3f;
            if (t > bestTime + 0.05f) { best = next; bestTime = t; }
        }
        return best;
    }

    void Tutorial()
    {
        if (_sinceCommand < 0.8f) return;
        switch (Modules.stepGuide)
        {
            case 0: Swipe(new Vector2(-1, 0)); break;
            case 1: Swipe(new Vector2(1, 0)); break;
            case 2: Swipe(new Vector2(0, 1)); break;
            case 3: Swipe(new Vector2(0, -1)); break;
            default: DoubleTap(); break;
        }
    }

    // ---------------- reading the track ----------------

    // Heights are judged from the ground the hero would run on in each lane: its own ground in its
    // lane (a roof, a ramp), and what lies under the same spot in the others.
    readonly float[] _floor = new float[3];
    readonly string[] _blockWhy = new string[3];

    void Scan(Vector3 hero, int lane)
    {
        for (int l = 0; l < 3; l++)
        {
            _block[l] = _jump[l] = _roll[l] = float.PositiveInfinity;
            _blockWhy[l] = "";
        }
        var cam = Camera.main;
        var track = cam != null ? cam.GetComponent<TerrainController>() : null;
        if (track == null) return;

        float speed = MathF.Max(track.numEditSpeed * Modules.speedGame * MathF.Max(Modules.speedAddMoreUse, 0.2f), 1f);
        for (int l = -1; l <= 1; l++)
            _floor[l + 1] = Floor(l == lane ? hero : new Vector3(l * laneWidth, hero.Y, hero.Z), hero.Y);
        foreach (var piece in track.listShowTerrain)
        {
            if (piece == null || !piece.activeInHierarchy) continue;
            foreach (var part in Parts(piece))
            {
                if (part == null || !part.sceneObject.activeInHierarchy || part.typeBarrier == TypeBarrier.neverFall) continue;
                var col = part.GetComponent<Collider>();
                if (col == null || !col.enabled || col.isTrigger) continue;
                var b = col.bounds;
                if (b.max.Z < hero.Z - 0.6f || b.min.Z > hero.Z + lookAhead) continue;

                var owner = part.parentBarrier != null ? part.parentBarrier.GetComponent<BarrierController>() : null;
                float closing = speed;
                if (owner != null && owner.speedMove != 0) closing += MathF.Abs(owner.speedMove) * Modules.speedGame / Time.fixedDeltaTime;
                float ahead = b.min.Z - (hero.Z + 0.6f);
                float t = ahead <= 0 ? 0 : ahead / closing;

                for (int l = -1; l <= 1; l++)
                {
                    float x = l * laneWidth;
                    if (b.min.X >= x + 1.1f || b.max.X <= x - 1.1f) continue;
                    float feet = _floor[l + 1];
                    float top = b.max.Y - feet, bottom = b.min.Y - feet;
                    // the roof the hero runs on, or anything below it
                    if (top <= 0.5f) continue;
                    // a train is run up by its ramp while the ramp is ahead, or under the hero in its lane
                    if (owner != null && RampOpen(owner.sceneObject, hero, l == lane)) continue;
                    float[] kind = top <= 1.9f ? _jump : bottom >= 1.1f ? _roll : _block;
                    if (t < kind[l + 1])
                    {
                        kind[l + 1] = t;
                        if (kind == _block && trace != null) _blockWhy[l + 1] = $"{part.parentBarrier?.name}/{part.name} top{top:0.00} feet{feet:0.00} z{b.min.Z:0.0}..{b.max.Z:0.0} y{b.min.Y:0.0}..{b.max.Y:0.0}";
                    }
                }
            }
        }
    }

    static readonly int _floorMask = LayerMask.GetMask("ZQN-Terrain", "ZQN-Barrier");

    // the highest of three rays along the hero's length: a foot still on a roof's edge counts
    float Floor(Vector3 at, float heroY)
    {
        float best = float.NegativeInfinity;
        for (int k = -1; k <= 1; k++)
        {
            var from = new Vector3(at.X, heroY + 1.0f, at.Z + k * 0.35f);
            if (Physics.Raycast(from, -Vector3.UnitY, out var hit, 80f, _floorMask, QueryTriggerInteraction.Ignore))
                best = MathF.Max(best, hit.point.Y);
        }
        return float.IsNegativeInfinity(best) ? heroY : best;
    }

    BarrierInformation[] Parts(SceneObject piece)
    {
        if (!_parts.TryGetValue(piece, out var parts))
        {
            parts = piece.GetComponentsInChildren<BarrierInformation>(true);
            _parts[piece] = parts;
        }
        return parts;
    }

    readonly Dictionary<SceneObject, Collider?> _ramps = new();

    bool RampOpen(SceneObject barrier, Vector3 hero, bool heroLane)
    {
        if (!_ramps.TryGetValue(barrier, out var ramp))
        {
            ramp = null;
            foreach (var p in barrier.GetComponentsInChildren<BarrierInformation>(true))
                if (p.typeBarrier == TypeBarrier.neverFall) ramp = p.GetComponent<Collider>();
            _ramps[barrier] = ramp;
        }
        if (ramp == null) return false;
        var r = ramp.bounds;
        return r.min.Z > hero.Z + 0.5f || heroLane && r.max.Z > hero.Z - 0.5f && hero.Y > r.min.Y + 0.2f;
    }
}
