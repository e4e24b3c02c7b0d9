/*
 * Turns physics contacts into landings, grazes, knock-backs, wall rides and crashes.
 * OnCollisionEnter passes a contact to ClassifyContact, which decides the side, and then to
 * ReactToContact, which picks the outcome. A side hit counts a graze, collects nearby barriers and
 * starts BackHero; RunBackHero then slides the hero to its old lane frame by frame until
 * SetDoneBackHero restores normal physics. Fatal contacts end in ColliderWithBarrier, which
 * schedules the save-me box, unless the hoverboard absorbs them through RebornSkis.
 * Modules.statusGame, Modules.distanceEnemy and the doneBackHero flag are shared by these paths
 * and decide which of them may still run.
 */
using System.Numerics;
using Tarnwick.Engine;

namespace Tarnwick.Game;

// Contacts: landing, grazes and knock-backs, wall rides, crashes.
public partial class HeroController
{
    /// <summary>
    /// Side of the latest classified contact; OnCollisionEnter overwrites it even when no reaction
    /// follows.
    /// </summary>
    public TypeCollider typeCollider = TypeCollider.front;
    /// <summary>Barriers around the hero, collected when a knock-back starts.</summary>
    public List<Collider> listCollCheck = new();
    /// <summary>
    /// Set and cleared together with doneBackHero: this one lets RunBackHero move the hero, while a
    /// false doneBackHero makes the next side contact count as a hit during the knock-back.
    /// </summary>
    internal bool mesStartBack;
    internal bool doneBackHero = true;
    internal float speedBack;
    /// <summary>
    /// Sign of the way back along X: -1 when the old lane lies to the left, 1 otherwise.
    /// RunBackHero uses it to notice arrival from either side.
    /// </summary>
    internal int sightCheckBack = 1;
    /// <summary>A gate item whose point the camera follows for a moment.</summary>
    public SceneObject? itemCamera;
    /// <summary>
    /// The copy hung on the hero by CarryBalloon. LandBalloon moves it under the ground but keeps
    /// this reference, so DestroyBalloon can still remove it early.
    /// </summary>
    public SceneObject? myHotAirBalloon;
    public string valueChallenge = "";
    public int indexChallenge = -1;

    /// <summary>
    /// Cached layer number; -1 means not looked up yet, or not found, in which case LayerBarrier
    /// looks again on its next use.
    /// </summary>
    int _layerBarrier = -1;
    // the hoverboard has taken its one crash; it rides on until its timer panel closes
    bool _skisSpent;
    // where a gate item came from, so it goes back when the camera returns to the hero
    Transform? _itemCameraParent;
    /// <summary>
    /// Local position under _itemCameraParent, so it is only meaningful once the item is back under
    /// that parent.
    /// </summary>
    Vector3 _itemCameraPoint;

    /// <summary>True while the hoverboard would take a fatal contact or a catch.</summary>
    bool SkisProtect => Modules.useSkis && !_skisSpent;

    int LayerBarrier => _layerBarrier >= 0 ? _layerBarrier : _layerBarrier = LayerMask.NameToLayer("ZQN-Barrier");

    public override void OnCollisionEnter(Collision collision)
    {
        var other = collision.collider.sceneObject;
        int id = other.GetHashCode();
        var status = Modules.statusGame;
        // Outside play and flyScene the contact changes nothing but the remembered id, so a
        // crashed hero or one in the bonus transition does not react to what it touches.
        if (status != StatusGame.play && status != StatusGame.flyScene)
        {
            checkEnterExitCol = id;
            return;
        }
        doneJumpHero = true;
        // In flyScene the current clip must survive, because ReactToContact lands the balloon only
        // while mesAniRunNow is balloonDriver. A wall ride keeps its clip as well.
        if (status != StatusGame.flyScene && handleJumpSkisWall == 0) mesAniRunNow = TypeAniRun.none;

        var info = other.GetComponent<BarrierInformation>();
        // Only the last contact point is judged. With no contact the point is null, and
        // ClassifyContact starts from front.
        Vector3? point = collision.contactCount > 0 ? collision.GetContact(collision.contactCount - 1).point : null;
        typeCollider = ClassifyContact(point, other, info, out bool standOn);
        if (standOn) checkEnterExitCol = id;

        // The side and the stood-on id are already recorded here; only the reaction is left out
        // while flying.
        if (Flying) return;
        ReactToContact(typeCollider, other, info);
    }

    /// <summary>
    /// Which side of the hero a contact is on, after the barrier's own description has had its say.
    /// <paramref name="standOn"/> tells whether the hero now stands on the object.
    /// </summary>
    internal TypeCollider ClassifyContact(Vector3? point, SceneObject other, BarrierInformation? info, out bool standOn)
    {
        standOn = false;
        var kind = TypeCollider.front;
        var otherPos = other.transform.position;
        // Compares with the lane the hero came from, not its current X, so an obstacle entered
        // sideways during a lane change is not in its own lane. From X 0, an obstacle at 1.2 is in
        // the lane and one at 3 is not.
        bool inOwnLane = MathF.Abs(otherPos.X - oldPointBefore.X) <= 1.5f;
        if (point.HasValue && myCollider != null)
        {
            var p = point.Value;
            var q = myCollider.transform.InverseTransformPoint(p);
            // The line between body and feet, in the collider's local space, is higher while
            // isDown. A contact at -0.3 is a body hit normally (-0.3 >= -0.4) but is under the
            // feet when isDown.
            float limit = isDown ? -0.1f : -0.4f;
            if (q.Y >= limit)
            {
                // at body height
                if (q.X < -0.05f || q.X > 0.05f)
                {
                    kind = q.X < -0.05f ? TypeCollider.left : TypeCollider.right;
                    // an obstacle in the hero's own lane is hit head-on
                    if (inOwnLane) kind = TypeCollider.front;
                }
                else if (Position.Z <= otherPos.Z)
                {
                    // A centred body contact with an object level with or ahead of the hero stays
                    // front, except for a neverFall barrier in its own lane, which is treated as
                    // ground.
                    if (info != null && info.typeBarrier == TypeBarrier.neverFall && inOwnLane) kind = TypeCollider.bottom;
                }
                else kind = TypeCollider.bottom;
            }
            else
            {
                // under the feet, unless well below the top of the obstacle
                kind = TypeCollider.bottom;
                // Takes the object as one unit high before scaling and centred on its pivot. With
                // scale 4 and centre at 2 the top is 4, so a contact at 2.4 becomes front while
                // one at 3 still counts as standing on it.
                float top = other.transform.localScale.Y * 0.5f + otherPos.Y;
                if (info != null && info.typeBarrier != TypeBarrier.neverFall && p.Y < top - 1.5f) kind = TypeCollider.front;
            }
        }

        if (info == null)
        {
            standOn = kind == TypeCollider.bottom;
            return kind;
        }
        switch (info.typeBarrier)
        {
            // Returned before the wall flags and standOn, so such an obstacle can neither be stood
            // on nor crashed into.
            case TypeBarrier.slowSpeed:
                return TypeCollider.slower;
            case TypeBarrier.alwaysFall:
                kind = TypeCollider.front;
                break;
            default:
                // A measured left or right is final. The wall flags below can only turn a front or
                // bottom result into a side.
                if (kind != TypeCollider.bottom && kind != TypeCollider.front) return kind;
                break;
        }
        if (info.isWallLeft) return TypeCollider.left;
        if (info.isWallRight) return TypeCollider.right;
        standOn = kind == TypeCollider.bottom;
        return kind;
    }

    void ReactToContact(TypeCollider kind, SceneObject other, BarrierInformation? info)
    {
        switch (kind)
        {
            case TypeCollider.bottom:
                // Ground matters only to a falling hero; without this test, running from one piece
                // to the next would restart the run clip each time.
                if (!checkFalling) return;
                if (Modules.statusGame == StatusGame.flyScene)
                {
                    if (mesAniRunNow == TypeAniRun.balloonDriver) LandBalloon(other);
                    return;
                }
                HandleOnTerrain();
                if (!isDown) SetReturnRunBasic(false);
                AutoControlLast();
                return;

            case TypeCollider.left:
            case TypeCollider.right:
                bool left = kind == TypeCollider.left;
                if (!doneBackHero)
                {
                    // hit again while being knocked back
                    if (!SkisProtect) ColliderWithBarrier(TypeFalling.backScene);
                    else RebornSkis();
                    return;
                }
                // While a wall is being ridden, further side contacts are neither grazes nor the
                // start of another ride.
                if (handleJumpSkisWall != 0) return;
                // Tests useSkis rather than SkisProtect, so a board that has taken its crash can
                // still ride walls until it ends.
                if (info != null && info.supportSkis && Modules.useSkis)
                {
                    JumpHero();
                    handleJumpSkisWall = left ? 1 : 2;
                    if (left)
                    {
                        if (Modules.useMagnet) CallAniNew(aniLeftSkisWallMagnet, TypeAniRun.wallLeftSkisMagnet, false, 1, 0, -1);
                        else CallAniNew(aniLeftSkisWall, TypeAniRun.wallLeftSkis, false, 1, 0, -1);
                    }
                    else
                    {
                        if (Modules.useMagnet) CallAniNew(aniRightSkisWallMagnet, TypeAniRun.wallRightSkisMagnet, false, 1, 0, -1);
                        else CallAniNew(aniRightSkisWall, TypeAniRun.wallRightSkis, false, 1, 0, -1);
                    }
                    if (skisNow != null) skisNow.GetComponent<PlaySparksSkis>()?.PlayParticle(left);
                    // Ends the lane change under way, which would otherwise carry the hero on into
                    // the wall.
                    doneMoveLeftRight = true;
                    stopMoveLeftRight = true;
                    return;
                }
                ColliderObjectSlowSpeed();
                // Must come before the knock-back moves the hero: RunBackHero checks this list
                // each frame and does not query physics again.
                GetCollWhenBack();
                // Checked again because the graze above may have been a catch; ColliderWithBarrier
                // then starts the knock-back itself, and a second BackHero would only restart it.
                if (doneBackHero)
                {
                    BackHero(1);
                    doneMoveLeftRight = true;
                    stopMoveLeftRight = true;
                }
                return;

            case TypeCollider.front:
                if (SkisProtect)
                {
                    RebornSkis();
                    return;
                }
                // scenery without a barrier description does not stop the run
                if (info == null) return;
                Modules.PlayAudioClipFree(Modules.audioColliderDie, false);
                ColliderWithBarrier(info.typeFalling);
                return;

            case TypeCollider.slower:
                ColliderObjectSlowSpeed();
                return;
        }
    }

    // ---------------- grazes and the guard ----------------

    /// <summary>A graze brings the guard closer; a second one before it fell back is a catch.</summary>
    public void ColliderObjectSlowSpeed()
    {
        if (Modules.statusGame != StatusGame.play || Modules.gameGuide == "YES") return;
        // Counts the guard's distance down. From 2, the first graze leaves 1 and slows the run;
        // another before the distance is restored leaves 0, and the guard catches the hero or the
        // board is spent and the distance returns to 2.
        Modules.distanceEnemy -= 1;
        if (Modules.distanceEnemy <= 0)
        {
            if (SkisProtect)
            {
                CloseHoverboard();
                Modules.distanceEnemy = 2;
                statusHero = StatusHero.run;
            }
            else ColliderWithBarrier(TypeFalling.policeCatch);
        }
        else if (!Flying)
        {
            Modules.speedAddMoreUse = Modules.speedSlowCollider;
            Invoke(nameof(UpdateFarEnemy), Modules.timeFarEnemy);
        }
        Modules.PlayAudioClipFree(Modules.audioCollider, false);
    }

    public void GetCollWhenBack()
    {
        listCollCheck.Clear();
        int layer = LayerBarrier;
        // A negative layer must stop here: in C#, 1 << -1 is 1 << 31, which would query layer 31
        // instead of nothing.
        if (layer < 0) return;
        listCollCheck.AddRange(Physics.OverlapSphere(Position, 15f, 1 << layer));
    }

    // ---------------- knock-back ----------------

    public void BackHero(float timeMore)
    {
        RemoveForceHero(true);
        speedBack = numSpeedAct * speedMoveBack * timeMore;
        // Cancels the lane change, so the lane number agrees with the position the hero is pushed
        // back to.
        numberLaneNew = numberLaneOld;
        sightCheckBack = oldPointBefore.X < Position.X ? -1 : 1;
        doneBackHero = false;
        if (_body != null)
        {
            _body.isKinematic = false;
            // RunBackHero keeps the current height while it slides; gravity would pull the hero
            // down meanwhile. SetDoneBackHero restores the normal body.
            _body.useGravity = false;
            _body.interpolation = RigidbodyInterpolation.Interpolate;
        }
        mesStartBack = true;
        mesStartMove = false;
    }

    /// <summary>Starts a knock-back unless one is running.</summary>
    public void HandleBackHero(float timeMore)
    {
        if (doneBackHero) BackHero(timeMore);
    }

    void RunBackHero()
    {
        // The balloon climb sets the position itself, and a slide running beside it would pull the
        // hero towards its old lane.
        if (Modules.statusGame == StatusGame.flyScene)
        {
            mesStartBack = false;
            return;
        }
        if (!mesStartBack) return;
        var p = Position;
        foreach (var c in listCollCheck)
        {
            // Barriers switched off since the list was collected are skipped, so an obstacle
            // cleared by RebornSkis does not hit again on the next frame.
            if (c == null || !c.isActiveAndEnabled || !c.bounds.Contains(p)) continue;
            // knocked back into another obstacle
            if (!SkisProtect)
            {
                ColliderWithBarrier(TypeFalling.backScene);
                // Leaves the hero where the second obstacle stopped it, since the test below then
                // skips the slide.
                mesStartBack = false;
            }
            else RebornSkis();
            break;
        }
        if (!mesStartBack) return;
        var target = new Vector3(oldPointBefore.X, p.Y, 0);
        p = V3.MoveTowards(p, target, speedBack * Time.deltaTime);
        Position = p;
        // Positive while the old lane is still ahead, zero or less once reached. Going from X 1.2
        // to 0 the sign is -1: at 0.5 the product is 0.5, at 0 it is 0 and the knock-back ends.
        if ((target.X - p.X) * sightCheckBack <= 0) SetDoneBackHero();
    }

    public void SetDoneBackHero()
    {
        RemoveSpeedSlow();
        mesStartBack = false;
        doneBackHero = true;
        handleJumpSkisWall = 0;
        var status = Modules.statusGame;
        // The flags above are cleared in every case, but position and body are left alone when the
        // balloon, the bonus transition or a flight controls them.
        if (status == StatusGame.flyScene || status == StatusGame.bonusEffect || Flying) return;
        Position = new Vector3(oldPointBefore.X, Position.Y, 0);
        SetRigibodyNormal();
        // After a crash the status is over, so the glance aside does not replace the crash clip.
        if (status == StatusGame.play && typeAniRun == TypeAniRun.runNormal)
        {
            if (Rng.Range(0, 2) == 0) CallAniNew(aniSideLeft, TypeAniRun.seeSideLeft, false, 1, 0, -1);
            else CallAniNew(aniSideRight, TypeAniRun.seeSideRight, false, 1, 0, -1);
        }
        AddForceHero(7);
    }

    // ---------------- crashes ----------------

    /// <summary>A fatal crash: the run is over and the save-me offer follows after the crash clip.</summary>
    public void ColliderWithBarrier(TypeFalling typeDie)
    {
        if (Modules.statusGame == StatusGame.stop) return;
        // On the bonus road a crash is not fatal: it only starts the way out, and SetDownBonusRoad
        // ignores repeats while that is running.
        if (Modules.useBonus)
        {
            SetDownBonusRoad(1);
            return;
        }
        mesStartJump = false;
        doneJumpHero = true;
        SetBackObjectFollow();
        if (doneBackHero)
        {
            BackHero(1);
            doneMoveLeftRight = true;
            stopMoveLeftRight = true;
        }
        // Drops pending calls such as UpdateFarEnemy. It must stay ahead of the Invoke at the end,
        // or it would cancel the save-me box too; a repeated crash call restarts that wait.
        CancelInvoke();

        float delay;
        switch (typeDie)
        {
            case TypeFalling.backScene:
                statusHero = StatusHero.fallB;
                CallAniNew(aniDieBackScene, TypeAniRun.dieBackScene, false, 1, 0, -1);
                delay = 2;
                SetCameraFollowTime(0.01f);
                break;
            case TypeFalling.back:
                statusHero = StatusHero.fallA;
                CallAniNew(aniDieBack, TypeAniRun.dieBack, false, 1, 0, -1);
                delay = 1;
                break;
            case TypeFalling.policeCatch:
                statusHero = StatusHero.fallC;
                CallAniNew(aniDieCatch, TypeAniRun.dieCatch, false, 1, 0, -1);
                delay = 3;
                Modules.distanceEnemy = 0;
                Guard()?.SetNearFarPoint(false);
                break;
            default:
                statusHero = StatusHero.fallA;
                CallAniNew(aniDieFront, TypeAniRun.dieFront, false, 1, 0, -1);
                delay = 1;
                break;
        }
        if (Modules.panelChallenge != null) Modules.panelChallenge.SetActive(false);
        Modules.statusGame = StatusGame.over;
        Invoke(nameof(ShowBoxSaveMe), delay);
    }

    /// <summary>The hoverboard takes the crash: the obstacles just ahead go and the board ends.</summary>
    public void RebornSkis()
    {
        var effect = Modules.parSkisCollider;
        if (effect != null)
        {
            effect.transform.position = Position;
            effect.GetComponent<ParticleSystem>()?.Play();
        }
        Modules.PlayAudioClipFree(Modules.audioParColSkis, false);

        // The sphere is centred on the hero, so obstacles behind and beside it are cleared as
        // well. It grows with speed: a range of 10 at speedGame 2 reaches 20. Triggers are
        // included, and hits beyond the buffer's 1024 places are not handled.
        int n = Physics.OverlapSphereNonAlloc(Position, Modules.rangeReborn * Modules.speedGame, _near, Physics.AllLayers, QueryTriggerInteraction.Collide);
        for (int i = 0; i < n; i++)
        {
            var o = _near[i].sceneObject;
            // The buffer is static, so a slot left filled would keep a removed collider
            // referenced.
            _near[i] = null!;
            var info = o.GetComponent<BarrierInformation>();
            if (info != null)
            {
                var root = info.parentBarrier;
                // Barriers without a parent to switch off, or marked neverDestroy, stay in place.
                if (root != null && !info.neverDestroy)
                {
                    var ctl = root.GetComponent<BarrierController>();
                    if (ctl != null) ctl.startNow = false;
                    root.SetActive(false);
                }
                continue;
            }
            o.GetComponent<ItemInformation>()?.ClearAway();
        }
        CloseHoverboard();
        Modules.distanceEnemy = 2;
        statusHero = StatusHero.run;
    }

    /// <summary>
    /// Shared scratch space for RebornSkis, reused so that a board crash allocates no array; its
    /// contents mean nothing between calls.
    /// </summary>
    static readonly Collider[] _near = new Collider[1024];

    // The board is spent at once; it ends when its timer panel closes, or here when it has none.
    void CloseHoverboard()
    {
        // Set first because useSkis may stay true until the panel closes; without it, SkisProtect
        // would let the same board absorb another crash.
        _skisSpent = true;
        if (HasPanelOf(TypeItems.hoverboard)) RemoveProgress(TypeItems.hoverboard);
        else if (Modules.useSkis) RemoveSkisItem(true);
    }

    public void ShowBoxSaveMe()
    {
        if (Modules.statusGame == StatusGame.stop) return;
        StopRecord();
        if (Modules.startViewOnline)
        {
            // A watched online run gets no save-me offer; its room is cancelled instead.
            if (Modules.networkManager != null) Modules.networkManager.SendMessage("CancelRoom");
            return;
        }
        // The box comes seconds after the crash, so the run must still be over when the delay
        // ends.
        if (Modules.statusGame != StatusGame.over) return;
        var box = Modules.mesSaveMeBox;
        if (box == null) return;
        box.SetActive(true);
        box.GetComponent<Animator>()?.SetTrigger("TriOpen");
        box.SendMessage("StartShowMessage");
    }

    public void ShowPanelCrack()
    {
        var panel = Modules.panelCrackGlass;
        // A panel already showing is left alone, so the glass sound is not repeated.
        if (panel == null || panel.activeSelf) return;
        panel.SetActive(true);
        Modules.PlayAudioClipFree(Modules.audioBrokenGlass, false);
        ResetCameraFollow();
    }

    /// <summary>The online race has stopped for this player.</summary>
    public void SetStopGame()
    {
        SetRigibodyNormal();
        CallAniNew(aniIdleMenu, TypeAniRun.idleMenu, true, 1, 0, 1);
        statusHero = StatusHero.fallB;
        Modules.statusGame = StatusGame.stop;
        StopRecord();
        // Also drops a save-me box still waiting from a crash. The stop status set above keeps
        // ColliderWithBarrier from scheduling another.
        CancelInvoke();
    }

    public void SetBackObjectFollow()
    {
        var cam = MainCamera();
        if (cam != null)
        {
            cam.ResetTimeFollow();
            cam.SetObjectFollow(Modules.mainCharacter);
        }
        // the gate is one of its piece's items: back in its place, hidden, for the next placement
        if (itemCamera != null)
        {
            // The parent comes first, since the stored point is local to it. Clearing both
            // references afterwards makes a second call affect only the camera.
            itemCamera.transform.SetParent(_itemCameraParent, false);
            itemCamera.transform.localPosition = _itemCameraPoint;
            itemCamera.SetActive(false);
        }
        itemCamera = null;
        _itemCameraParent = null;
    }

    static PageMainGame? MainPage()
    {
        var cam = Camera.main;
        var page = cam != null ? cam.GetComponent<PageMainGame>() : null;
        // Falls back to a search of the whole scene when the main camera carries no page; the
        // result can still be null, so callers must check it.
        return page ?? SceneObject.FindObjectOfType<PageMainGame>();
    }

    static void StopRecord() => MainPage()?.ButtonStopRecord();

    static EnemyController? Guard() => MainGuard();

    /// <summary>The guard of the main page, or any guard of the scene.</summary>
    public static EnemyController? MainGuard()
    {
        // Prefers the guard the page refers to, so the scene search runs only when there is no
        // page, no such object or no controller on it.
        var page = MainPage();
        var guard = page != null && page.createEnemyLeft != null ? page.createEnemyLeft.GetComponent<EnemyController>() : null;
        return guard ?? SceneObject.FindObjectOfType<EnemyController>();
    }
}
