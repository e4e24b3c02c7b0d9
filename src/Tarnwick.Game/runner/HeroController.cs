using System.Numerics;
using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>
/// The runner the player steers. The hero stays at z = 0 while the track slides toward it; it
/// changes lanes along x and jumps, falls and rolls along y. One move can wait in a queue while
/// another runs. The same component sits on the display copies of the menus, switched off for play.
/// </summary>
public partial class HeroController : Behaviour
{
    // ---- parts of the model ----
    /// <summary>Child carrying the collision shape; halved in height while rolling.</summary>
    public SceneObject? myCollider;
    /// <summary>Where the ground and ceiling rays start.</summary>
    public SceneObject? pointCheckRay;
    /// <summary>Where the run-in of the main page starts (its x and z).</summary>
    public SceneObject? pointShowHero;
    /// <summary>The hoverboard template this hero rides.</summary>
    public SceneObject? mySkis;

    // ---- catalogue ----
    public string idHero = "001";
    public string codeBody = "";
    public float costHero;
    public int noteHero;
    public Sprite? iconSale;
    /// <summary>Menu-only parts, hidden once the hero runs or poses on the hero page.</summary>
    public List<SceneObject> listObjectHide = new();
    public SceneObject? modelIdelWin, modelIdelLose, modelIdelStun;

    // ---- tuning of the asset ----
    public float moveLeftRight = 5;
    public float speedMoveLeftRight = 1;
    public float speedMoveBack = 1;
    public float numSpeedAct = 2;
    public float jumpNormalHeight = 5, speedJumpNormal = 1;
    public float jumpPowerHeight = 7, speedJumpPower = 1;
    public float jumpJumperHeight = 20, speedJumpJumper = 1;
    public float jumpRocketHeight = 20, speedJumpRocket = 1;
    public float jumpCableHeight = 20, speedJumpCable = 1;
    public float jumpBonusHeight = 10, speedJumpBonus = 1;
    public float balloonHeight = 100, speedBalloonFly = 1;

    public StatusHero statusHero = StatusHero.run;

    // ---- movement state ----
    internal int numberLaneOld, numberLaneNew;
    internal Vector3 oldPointBefore;
    internal bool mesStartMove;
    internal bool doneMoveLeftRight = true;
    internal bool stopMoveLeftRight;
    internal int sightCheckMove = 1;
    internal float speedMove = 1;
    /// <summary>The queued move: 0 none, 1 left, 2 right, 3 up, 4 down.</summary>
    internal int addMoreMove;
    internal bool mesStartJump;
    internal bool doneJumpHero = true;
    internal bool checkFalling;
    internal float speedJump = 1;
    internal float maxHeightJump = 100;
    internal float timeBeginJump = 1;
    internal float timeLerpJump = 100;
    internal float timeFallJumper = 2, countTimeFallJumper;
    internal float timeFallPower = 0.3f, countTimeFallPower;
    internal float timeFallNormal = 0.2f, countTimeFallNormal;
    internal bool isDown;
    internal float originScaleX = 1, originScaleY = 1, originPointY = 0.5f;
    /// <summary>Wall ride on the hoverboard: 0 none, 1 left wall, 2 right wall.</summary>
    internal int handleJumpSkisWall;
    internal bool overBonusRoad;
    internal int onlyShowMenu;
    /// <summary>Identity of the object last landed on.</summary>
    internal int checkEnterExitCol;

    /// <summary>The hero is hidden while the bonus-road transition covers the screen.</summary>
    public bool hideMeshBonus;

    Rigidbody? _body;
    int _layerTerrain = -1, _layerDefault, _rayMask;

    public override void Awake()
    {
        if (aniHero == null) aniHero = GetComponent<Animation>();
        _body = GetComponent<Rigidbody>();
        if (myCollider != null)
        {
            var t = myCollider.transform;
            originScaleY = t.localScale.Y;
            originScaleX = t.localScale.X;
            originPointY = t.localPosition.Y;
        }
        _layerTerrain = LayerMask.NameToLayer("ZQN-Terrain");
        _layerDefault = LayerMask.NameToLayer("Default");
        // probes look past the hero itself
        int heroLayer = LayerMask.NameToLayer("ZQN-Hero");
        _rayMask = Physics.DefaultRaycastLayers & ~(heroLayer >= 0 ? 1 << heroLayer : 0);
    }

    Vector3 Position
    {
        get => transform.position;
        set => transform.position = value;
    }

    float LaneX => numberLaneOld * moveLeftRight;

    static bool Flying => PowerUps.AnyFlight;

    // ---------------- frame loop ----------------

    public override void Update()
    {
        if (onlyShowMenu >= 1 || Modules.statusGame == StatusGame.stop) return;
        ReturnRunBasic();
        RunMoveHero();
        RunJumpHero();
        RunBackHero();
        RunFlyBalloon();
        if (_body != null && _body.IsSleeping()) _body.WakeUp();

        HoldZ();

        if (Modules.statusGame != StatusGame.play) return;
        var p = Position;
        if (Modules.useBonus && p.Y < -5)
        {
            SetDownBonusRoad(0);
            return;
        }
        if (p.Y < -50 || p.X > 10 || p.X < -10)
        {
            Modules.startViewOnline = false;
            if (Modules.networkManager != null) Modules.networkManager.SendMessage("ResetRoom");
            Modules.statusGame = StatusGame.over;
            Modules.HandleGameOver();
        }
    }

    public override void OnEnable() => StartRoutine(HoldZAfterEachStep());

    // Right after each physics step, so nothing outside the step sees the hero pushed back and
    // several steps in one frame never add up.
    System.Collections.IEnumerator HoldZAfterEachStep()
    {
        while (true)
        {
            yield return WaitForFixedUpdate.Instance;
            // a display copy stands where its page puts it
            if (onlyShowMenu >= 1) yield break;
            HoldZ();
        }
    }

    /// <summary>
    /// Keeps the hero at z = 0 while the track moves. Ramps, roofs and moving barriers push the body
    /// back, and the solver leaves it a backward speed that nothing else takes away; both are undone
    /// between steps rather than frozen, so a contact still pushes and is still reported.
    /// </summary>
    void HoldZ()
    {
        if (_body != null && !_body.isKinematic)
        {
            var v = _body.velocity;
            if (v.Z != 0) _body.velocity = new Vector3(v.X, v.Y, 0);
        }
        // the run-in walks the hero to its place, and a crash's knock-back takes it back to z = 0 itself
        var status = Modules.statusGame;
        if (status != StatusGame.play && status != StatusGame.bonusEffect && status != StatusGame.flyScene) return;
        var p = Position;
        if (p.Z != 0) Position = new Vector3(p.X, p.Y, 0);
    }

    // ---------------- run start and display copies ----------------

    public void ReStart()
    {
        if (onlyShowMenu > 0) return;
        ResetCameraFollow();
        ResetStatus();
        ResetDown(false, false);

        numberLaneOld = numberLaneNew = 0;
        handleJumpSkisWall = 0;
        addMoreMove = 0;
        Position = new Vector3(0, Position.Y, 0);
        oldPointBefore = Position;
        overBonusRoad = false;
        checkFalling = false;

        // a revival can come while a crash knock-back still held gravity off
        SetRigibodyNormal();
        AddForceHero(7);
        statusHero = StatusHero.run;
        typeAniRun = TypeAniRun.runNormal;
        PlayRunClip(TypeAniRun.runNormal);

        CancelInvoke();
        Invoke(nameof(UpdateFarEnemy), Modules.timeFarEnemy);
        InvokeRepeating(nameof(CheckCeintBlock), 0.5f, 0.5f);
    }

    /// <summary>0 plays; 1 or more only shows menu clips, without body and shape; 2 or more also without shadow.</summary>
    public void SetupShowMenu(int indexValue)
    {
        onlyShowMenu = indexValue;
        if (indexValue >= 1)
        {
            // a copy made while a scene loads is set up before it wakes
            _body ??= GetComponent<Rigidbody>();
            if (_body != null)
            {
                // the removal waits for the end of the frame; until then the copy must not fall
                _body.isKinematic = true;
                _body.detectCollisions = false;
                SceneObject.Destroy(_body);
            }
            _body = null;
            if (myCollider != null) SceneObject.Destroy(myCollider);
        }
        if (indexValue >= 2)
        {
            var shadow = GetComponent<ShadowFixed>();
            if (shadow != null)
            {
                shadow.RemoveShadow();
                SceneObject.Destroy(shadow);
            }
        }
    }

    public void UpdateFarEnemy()
    {
        Modules.distanceEnemy += 1;
        if (Modules.distanceEnemy >= 3) Modules.distanceEnemy = 2;
    }

    // ---------------- lane changes ----------------

    public void MoveLeft(bool checkMoreMove) => MoveSide(true, checkMoreMove);

    public void MoveRight(bool checkMoreMove) => MoveSide(false, checkMoreMove);

    void MoveSide(bool left, bool checkMoreMove)
    {
        if (Modules.statusGame != StatusGame.play) return;
        if (!doneBackHero || !doneMoveLeftRight)
        {
            if (checkMoreMove) addMoreMove = left ? 1 : 2;
            return;
        }
        bool outer = left ? numberLaneOld < 0 : numberLaneOld > 0;
        // from the outer lane the move pushes against the side of the track, except in the tutorial and in flights
        if (outer && (Modules.gameGuide == "YES" || Modules.useBonus || Flying)) return;

        if (Modules.gameGuide == "YES" && Modules.stepGuide == (left ? 0 : 1))
        {
            Modules.stepGuide = left ? 1 : 2;
            SetGuide(left ? AllLanguages.playSwipeRight : AllLanguages.playSwipeUp, left ? 180 : 270);
        }
        Modules.PlayAudioClipFree(Modules.audioSwipeMove, false);
        MoveHero(left);

        // no side clip in an ordinary jump or a fall
        if (!doneJumpHero && !Flying) return;
        if (checkFalling) return;
        PlayAniSide(left);
    }

    public void MoveHero(bool moveLeft)
    {
        if (handleJumpSkisWall != 0)
        {
            numberLaneNew = numberLaneOld;
            if (moveLeft ? handleJumpSkisWall == 1 : handleJumpSkisWall == 2) return;
        }
        ResetDown(false, false);
        speedMove = numSpeedAct * speedMoveLeftRight;
        ResetCameraFollow();
        oldPointBefore = new Vector3(LaneX, Position.Y, 0);
        doneMoveLeftRight = false;
        numberLaneNew = numberLaneOld + (moveLeft ? -1 : 1);
        sightCheckMove = numberLaneNew < numberLaneOld ? -1 : 1;
        stopMoveLeftRight = false;
        mesStartMove = true;
        addMoreMove = 0;
    }

    void RunMoveHero()
    {
        var status = Modules.statusGame;
        if (status == StatusGame.flyScene || status == StatusGame.bonusEffect) mesStartMove = false;
        if (stopMoveLeftRight || !mesStartMove) return;
        var p = Position;
        var target = new Vector3(numberLaneNew * moveLeftRight, p.Y, 0);
        p = V3.MoveTowards(p, target, speedMove * Time.deltaTime);
        Position = p;
        if ((target.X - p.X) * sightCheckMove <= 0) SetDoneMoveLeftRight();
    }

    public void SetDoneMoveLeftRight()
    {
        handleJumpSkisWall = 0;
        RemoveSpeedSlow();
        mesStartMove = false;
        doneMoveLeftRight = true;
        Position = new Vector3(numberLaneNew * moveLeftRight, Position.Y, 0);
        numberLaneOld = numberLaneNew;
        oldPointBefore = Position;
        SetFallingAfterAction(true, true);
        AutoControlLast();
    }

    /// <summary>Runs the queued move; a side move toward the outer edge is dropped here.</summary>
    public void AutoControlLast()
    {
        if (Modules.statusGame != StatusGame.play) return;
        switch (addMoreMove)
        {
            case 1:
                if (numberLaneOld != -1) MoveLeft(true);
                else addMoreMove = 0;
                break;
            case 2:
                if (numberLaneOld != 1) MoveRight(true);
                else addMoreMove = 0;
                break;
            case 3: MoveUp(true); break;
            case 4: MoveDown(true); break;
        }
    }

    // ---------------- jumps ----------------

    public void MoveUp(bool checkMoreMove)
    {
        if (Modules.statusGame != StatusGame.play) return;
        if (!doneBackHero || !doneJumpHero || !CheckAniAllowJump())
        {
            if (checkMoreMove) addMoreMove = 3;
            return;
        }
        if (Modules.gameGuide == "YES" && Modules.stepGuide == 2)
        {
            Modules.stepGuide = 3;
            SetGuide(AllLanguages.playSwipeDown, 90);
        }
        Modules.PlayAudioClipFree(Modules.audioSwipeUp, false);
        JumpHero();
        PlayAniJump();
        statusHero = StatusHero.jump;
    }

    public void JumpHero()
    {
        RemoveForceHero(true);
        ResetDown(false, false);
        checkFalling = false;
        var p = Position;
        if (doneMoveLeftRight && doneJumpHero && doneBackHero) oldPointBefore = new Vector3(LaneX, p.Y, 0);

        bool kinematic = false;
        countTimeFallNormal = 0;
        speedJump = numSpeedAct * speedJumpNormal;
        timeLerpJump = 1;
        maxHeightJump = p.Y + jumpNormalHeight;
        bool scaledFollow = false;

        if (Modules.statusGame == StatusGame.bonusEffect && !overBonusRoad)
        {
            speedJump = numSpeedAct * speedJumpBonus;
            kinematic = true;
            timeLerpJump = 0.02f;
            maxHeightJump = jumpBonusHeight;
            StartBonusJump();
        }
        else if (PowerUps.ActiveFlight() is PowerUp flying)
        {
            // trampoline, jetpack or hover-bike: a kinematic rise to the flight's own height
            var f = flying.flight!;
            speedJump = numSpeedAct * f.speed(this);
            kinematic = true;
            timeLerpJump = f.followTime;
            maxHeightJump = f.height(this);
            if (flying == PowerUps.Trampoline) countTimeFallJumper = 0;
            scaledFollow = true;
            Modules.PlayAudioClipFree(f.sound(), false);
        }
        else if (Modules.usePower)
        {
            countTimeFallPower = 0;
            // the high jump only when the roof, if any, leaves room for it
            bool roof = RayFromProbe(Vector3.UnitY, out var hit);
            if (!roof || hit.point.Y > p.Y + jumpPowerHeight + 3.6f)
            {
                speedJump = numSpeedAct * speedJumpPower;
                maxHeightJump = p.Y + jumpPowerHeight;
            }
        }

        if (_body != null)
        {
            _body.isKinematic = kinematic;
            _body.useGravity = false;
            _body.interpolation = RigidbodyInterpolation.None;
        }
        doneJumpHero = false;
        mesStartJump = true;
        addMoreMove = 0;
        timeBeginJump = 1;
        SetCameraFollowTime(scaledFollow ? timeLerpJump * p.Y : timeLerpJump);
    }

    void RunJumpHero()
    {
        if (Modules.statusGame == StatusGame.flyScene)
        {
            mesStartJump = false;
            return;
        }
        if (!mesStartJump) return;
        // counted per frame, as the rise was tuned
        timeBeginJump = MathF.Min(timeBeginJump + 0.01f, 1.5f);
        var p = Position;
        p = V3.MoveTowards(p, new Vector3(p.X, maxHeightJump, 0), speedJump / timeBeginJump * Time.deltaTime);
        Position = p;
        if (maxHeightJump - p.Y <= 0)
        {
            SetFallJumpHero();
            return;
        }
        var rising = PowerUps.ActiveFlight();
        if (rising != null && p.Y < rising.flight!.height(this))
        {
            var cam = MainCamera();
            if (cam != null)
            {
                cam.timeFollow = timeLerpJump * p.Y;
                var e = cam.transform.eulerAngles;
                float x = e.X > 180 ? e.X - 360 : e.X;
                cam.transform.eulerAngles = new Vector3(MathF.Max(0, x - 70 * Time.deltaTime), e.Y, e.Z);
            }
        }
    }

    /// <summary>Each frame at the top of a rise: hang a moment, then fall.</summary>
    public void SetFallJumpHero()
    {
        if (handleJumpSkisWall != 0)
        {
            handleJumpSkisWall = 0;
            GetCollWhenBack();
            if (doneBackHero)
            {
                BackHero(0.5f);
                doneMoveLeftRight = true;
                stopMoveLeftRight = true;
            }
            return;
        }
        RemoveSpeedSlow();
        // the jetpack and the hover-bike hold the height while their timer lives
        if (FlightHeldUp()) return;
        if (Modules.statusGame == StatusGame.bonusEffect && !overBonusRoad)
        {
            if (!SetFallJumpBonus()) return;
        }

        float dt = Time.deltaTime;
        if (Modules.useJumper)
        {
            if (countTimeFallJumper < timeFallJumper) { countTimeFallJumper += dt; return; }
        }
        else if (Modules.usePower)
        {
            if (countTimeFallPower < timeFallPower) { countTimeFallPower += dt; return; }
        }
        if (countTimeFallNormal < timeFallNormal) { countTimeFallNormal += dt; return; }
        // a flight does not come down onto a tunnel's roof: it holds on until the roof has passed
        if (Flying && RoofBelowLanding()) return;

        mesStartJump = false;
        checkFalling = true;
        SetRigibodyNormal();
        oldPointBefore = new Vector3(LaneX, Position.Y, 0);
        AddForceHero(7);

        var ending = PowerUps.ActiveFlight();
        if (ending != null)
        {
            EndFlight(ending, true);
            ResetCameraFollow();
        }
    }

    // ---------------- rolls ----------------

    public void MoveDown(bool checkMoreMove)
    {
        if (Modules.statusGame != StatusGame.play) return;
        if (!doneBackHero || isDown || !CheckAniAllowDown())
        {
            if (checkMoreMove) addMoreMove = 4;
            return;
        }
        if (Modules.gameGuide == "YES" && Modules.stepGuide == 3)
        {
            Modules.stepGuide = 4;
            SetGuide(AllLanguages.playUseHoverboard, null);
        }
        Modules.PlayAudioClipFree(Modules.audioSwipeDown, false);
        SetRigibodyNormal();
        // a roll in the air slams the hero down
        AddForceHero(20);
        PlayAniDown();
        SetColliderRolling(true);
        isDown = true;
        mesStartJump = false;
        doneJumpHero = true;
        addMoreMove = 0;
        if (handleJumpSkisWall != 0)
        {
            GetCollWhenBack();
            if (doneBackHero)
            {
                BackHero(1);
                doneMoveLeftRight = true;
                stopMoveLeftRight = true;
            }
        }
    }

    /// <summary>Ends a roll; true when the hero now falls.</summary>
    public bool ResetDown(bool addFore, bool checkDown)
    {
        if (!isDown) return false;
        handleJumpSkisWall = 0;
        RemoveSpeedSlow();
        isDown = false;
        SetColliderRolling(false);
        return SetFallingAfterAction(addFore, checkDown);
    }

    void SetColliderRolling(bool rolling)
    {
        if (myCollider == null) return;
        var t = myCollider.transform;
        var s = t.localScale;
        var lp = t.localPosition;
        t.localScale = new Vector3(s.X, rolling ? originScaleY * 0.5f : originScaleY, s.Z);
        t.localPosition = new Vector3(lp.X, rolling ? originPointY * 0.5f : originPointY, lp.Z);
    }

    /// <summary>Puts the hero back under gravity after an action; true when a fall started.</summary>
    public bool SetFallingAfterAction(bool addFore, bool checkDown)
    {
        var status = Modules.statusGame;
        if (status == StatusGame.flyScene || status == StatusGame.bonusEffect || Flying || !doneJumpHero) return false;
        SetRigibodyNormal();
        if (addFore) AddForceHero(7);
        if (checkDown && !CheckNearGround(5.5f) && !isDown)
        {
            checkFalling = true;
            SetAniFalling();
            return true;
        }
        return false;
    }

    // ---------------- ground ----------------

    public void HandleOnTerrain()
    {
        oldPointBefore = new Vector3(LaneX, Position.Y, 0);
        mesStartJump = false;
        doneJumpHero = true;
        checkFalling = false;
        ResetCameraFollow();
        statusHero = StatusHero.run;
    }

    public override void OnCollisionExit(Collision collision)
    {
        if (Modules.statusGame != StatusGame.play) return;
        if (collision.collider.sceneObject.GetHashCode() != checkEnterExitCol) return;
        if (mesStartMove || mesStartJump || mesStartBack) return;
        SetRigibodyNormal();
        AddForceHero(7);
        if (!isDown && !CheckNearGround(5.5f))
        {
            checkFalling = true;
            SetAniFalling();
            ResetCameraFollow();
        }
    }

    bool RayFromProbe(Vector3 direction, out RaycastHit hit)
    {
        var from = (pointCheckRay != null ? pointCheckRay : sceneObject).transform.position;
        // pickups are triggers: they are neither ground nor roof
        return Physics.Raycast(from, direction, out hit, float.PositiveInfinity, _rayMask, QueryTriggerInteraction.Ignore);
    }

    /// <summary>True when ground lies within <paramref name="heightCheck"/> below the probe, or nothing at all.</summary>
    public bool CheckNearGround(float heightCheck)
    {
        if (!RayFromProbe(-Vector3.UnitY, out var hit)) return true;
        var trap = hit.collider.sceneObject.GetComponent<BonusRoadDown>();
        if (trap != null) return !trap.startRunTrap;
        float probeY = (pointCheckRay != null ? pointCheckRay : sceneObject).transform.position.Y;
        return MathF.Abs(hit.point.Y - probeY) <= heightCheck;
    }

    /// <summary>Height of the ground under the middle lane, looking through barriers that come and go.</summary>
    public float GetGroundNear()
    {
        float y = (pointCheckRay != null ? pointCheckRay : sceneObject).transform.position.Y;
        var from = new Vector3(0, y, 0);
        for (int i = 0; i < 6; i++)
        {
            if (!Physics.Raycast(from, -Vector3.UnitY, out var hit, float.PositiveInfinity, _rayMask, QueryTriggerInteraction.Ignore))
                return 0;
            var o = hit.collider.sceneObject;
            var info = o.GetComponent<BarrierInformation>();
            if (info == null && o.layer == _layerTerrain) return hit.point.Y;
            if (info != null && info.neverDestroy) return hit.point.Y;
            from = new Vector3(0, hit.point.Y - 0.1f, 0);
        }
        return 0;
    }

    /// <summary>Roofs stand this high over the track bed at least; trains and ramps are barriers, not terrain.</summary>
    const float RoofHeight = 4.5f;

    /// <summary>
    /// True when the ground the hero would land on, falling from here onto the moving track, is
    /// a roof: anything of the terrain well above the track bed between here and where it lands.
    /// </summary>
    bool RoofBelowLanding()
    {
        if (_layerTerrain < 0) return false;
        var p = Position;
        float ground = TrackBedUnder(p);
        // the fall starts with a push of 7 and then goes under gravity
        float v0 = 7 * Modules.speedGame * numSpeedAct, g = MathF.Max(0.1f, -Physics.gravity.Y);
        float h = MathF.Max(0, p.Y - ground);
        float t = (-v0 + MathF.Sqrt(v0 * v0 + 2 * g * h)) / g;
        var track = Camera.main != null ? Camera.main.GetComponent<TerrainController>() : null;
        float pace = track != null ? track.numEditSpeed * Modules.speedGame : 30;
        float reach = t * pace + 6;
        int mask = 1 << _layerTerrain;
        for (float z = -2; z <= reach; z += 3)
        {
            if (Physics.Raycast(new Vector3(p.X, p.Y + 1, z), -Vector3.UnitY, out var hit, 60f, mask, QueryTriggerInteraction.Ignore)
                && hit.point.Y > ground + RoofHeight) return true;
        }
        return false;
    }

    // The lowest terrain under the hero: the track bed, under any roof.
    float TrackBedUnder(Vector3 p)
    {
        int n = Physics.RaycastNonAlloc(new Vector3(p.X, p.Y + 1, p.Z), -Vector3.UnitY, _down, 80f, 1 << _layerTerrain, QueryTriggerInteraction.Ignore);
        float lowest = float.PositiveInfinity;
        for (int i = 0; i < n; i++) lowest = MathF.Min(lowest, _down[i].point.Y);
        return float.IsPositiveInfinity(lowest) ? p.Y - 20 : lowest;
    }

    static readonly RaycastHit[] _down = new RaycastHit[8];

    /// <summary>Every 0.5 s: the head start is locked under a roof.</summary>
    public void CheckCeintBlock()
    {
        if (Modules.statusGame != StatusGame.play || Modules.gameGuide == "YES" || Modules.useBonus) return;
        if (RayFromProbe(Vector3.UnitY, out var hit))
        {
            if (hit.collider.sceneObject.layer != _layerDefault) Modules.SetAllowHoverbike(false);
        }
        else Modules.SetAllowHoverbike(true);
    }

    /// <summary>Snaps the hero into the lane of an item's x.</summary>
    public void SetLaneFollowItem(float pointItems)
    {
        int r = Mathf.RoundToInt(pointItems);
        int lane = r <= -2 ? -1 : r >= 2 ? 1 : 0;
        numberLaneOld = numberLaneNew = lane;
        Position = new Vector3(lane * moveLeftRight, Position.Y, 0);
        oldPointBefore = Position;
    }

    public Vector3 GetOldPoint() => oldPointBefore;

    public void ResetStatus()
    {
        mesStartMove = false;
        doneMoveLeftRight = true;
        mesStartJump = false;
        doneJumpHero = true;
        mesStartBack = false;
        doneBackHero = true;
    }

    // ---------------- body ----------------

    public void AddForceHero(float value)
    {
        RemoveForceHero(false);
        if (_body == null) return;
        // the push grows with the game speed
        _body.AddForce(new Vector3(0, -value * Modules.speedGame * numSpeedAct, 0), ForceMode.VelocityChange);
        _body.WakeUp();
    }

    public void RemoveForceHero(bool sleep)
    {
        if (_body == null) return;
        _body.velocity = Vector3.Zero;
        _body.angularVelocity = Vector3.Zero;
        if (sleep) _body.Sleep();
    }

    public void SetRigibodyNormal()
    {
        if (_body == null) return;
        _body.isKinematic = false;
        _body.useGravity = true;
        _body.interpolation = RigidbodyInterpolation.Interpolate;
    }

    /// <summary>Ends a graze's slow-down; a flight's speed-up stays.</summary>
    public void RemoveSpeedSlow()
    {
        if (Modules.speedAddMoreUse < 1) Modules.speedAddMoreUse = 1;
    }

    // ---------------- helpers ----------------

    static CameraController? MainCamera()
    {
        var cam = Camera.main;
        return cam != null ? cam.GetComponent<CameraController>() : null;
    }

    static void ResetCameraFollow() => MainCamera()?.ResetTimeFollow();

    static void SetCameraFollowTime(float value)
    {
        var cam = MainCamera();
        if (cam != null) cam.timeFollow = value;
    }

    /// <summary>Next step of the first-run guide: its text, and the arrow turned (or hidden when null).</summary>
    static void SetGuide(List<string> text, float? arrowAngle)
    {
        var panel = Modules.panelGameGuide;
        if (panel == null) return;
        var label = Modules.FindChildByName(panel.transform, "TextGuide")?.sceneObject.GetComponent<Text>();
        int i = Modules.indexLanguage;
        if (label != null && i >= 0 && i < text.Count) label.text = text[i];
        var arrow = Modules.FindChildByName(panel.transform, "ArrowGuide");
        if (arrow == null) return;
        if (arrowAngle.HasValue) arrow.localEulerAngles = new Vector3(0, 0, arrowAngle.Value);
        else arrow.sceneObject.SetActive(false);
    }
}
