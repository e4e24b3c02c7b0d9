using System.Numerics;
using Tarnwick.Engine;

namespace Tarnwick.Game;

// The two pickups that take the hero off the normal run: the balloon, which lifts it into the sky
// while the track is swapped for a new scene, and the bonus-road token, which launches it into a
// big jump behind a full-screen cover, onto the bonus road and, after a box, a crash or a fall,
// back onto a normal scene.
public partial class HeroController
{
    /// <summary>The transition panel's state in which the screen is fully covered.</summary>
    public const string StateBonusCovered = "BGEffectBonusRoadShow";
    public const string TriggerCoverOpen = "TriOpen", TriggerCoverClose = "TriClose";
    /// <summary>Name of the balloon copy the hero hangs from.</summary>
    public const string HotAirBalloonName = "HotAirBalloon";

    // ---- balloon ----
    /// <summary>Climb speed: numSpeedAct × speedBalloonFly, taken when the climb starts.</summary>
    public float speedFlying = 1;
    /// <summary>Seconds to stay at the top before the drop.</summary>
    public float timeFlying;
    public float runTimeFlying;
    /// <summary>The top has been reached and the scene swapped.</summary>
    public bool isFlying;
    /// <summary>The balloon climb is running.</summary>
    public bool mesFlyBalloon;

    // the children switched off for the bonus transition, and only those, come back on the road
    [NonSerialized] readonly List<SceneObject> _hiddenForBonus = new();

    // ---------------- pickups ----------------

    void EatBalloon(float pointXItems)
    {
        SetLaneFollowItem(pointXItems);
        RemoveEffectItemFly();
        ResetStatus();
        Modules.distanceEnemy = 2;
        Modules.statusGame = StatusGame.flyScene;
        // the pickup's trigger normally hands over a copy of the balloon it took
        if (myHotAirBalloon == null) CarryBalloon();
        SetAniAddBalloon();
        MainCamera()?.UpdateDeltaPoint(new Vector3(0, 3, 0));
        // the coins of the high trail would wait in the sky for a flight that is not coming
        HighItemsController.Current?.ResetAllItems();
    }

    void EatRoadBonus(float pointXItems)
    {
        SetLaneFollowItem(pointXItems);
        Modules.distanceEnemy = 2;
        Modules.useBonus = true;
        Modules.SetAllowHoverbike(false);
        Modules.statusGame = StatusGame.bonusEffect;
        Modules.runAffterDownBonus = false;
        SetAniAddBonus();
        JumpHero();
    }

    // Only on the road itself: a box touched while the road is being left pays nothing more.
    void EatBoxBonus()
    {
        if (!Modules.useBonus || Modules.statusGame != StatusGame.play) return;
        Modules.PlayAudioClipFree(Modules.audioEatBonusBox, false);
        int kind = Rng.Range(1, 5);
        int amount = kind switch { 1 => 15, 2 => 15, 3 => 10, _ => 7 };
        Modules.BonusMissionsChallenge(kind, "", amount, Vector3.Zero);
        SetDownBonusRoad(2);
    }

    /// <summary>Hangs a copy of the balloon model on the hero, its colliders off.</summary>
    public void CarryBalloon()
    {
        DestroyBalloon();
        var model = Modules.itemBalloon;
        if (model == null) return;
        var copy = SceneObject.Instantiate(model, transform);
        copy.name = HotAirBalloonName;
        copy.transform.localPosition = Vector3.Zero;
        copy.transform.localRotation = Quaternion.Identity;
        foreach (var c in copy.GetComponentsInChildren<Collider>(true)) c.enabled = false;
        myHotAirBalloon = copy;
    }

    public void DestroyBalloon()
    {
        if (myHotAirBalloon != null) SceneObject.Destroy(myHotAirBalloon);
        myHotAirBalloon = null;
    }

    // A balloon left on the ground it landed on goes with the hero, not with the pooled piece.
    public override void OnDestroy() => DestroyBalloon();

    // ---------------- the flights give way ----------------

    /// <summary>The balloon ends the jetpack, the hover-bike and the trampoline and hides the board.</summary>
    public void SetAniAddBalloon()
    {
        RemoveProgress(TypeItems.jetpack);
        RemoveProgress(TypeItems.hoverbike);
        skisHide = Modules.HideModelUseItem(sceneObject, "Skis");
        Modules.useCable = false;
        Modules.useRocket = false;
        Modules.useJumper = false;
        Modules.RemoveModelUseItem(sceneObject, "Cable");
        Modules.RemoveModelUseItem(sceneObject, "Rocket");

        SetAniAfterFall();
        CallAniNew(aniMoveUp, TypeAniRun.balloonUp, false, 1, 0, -1);
    }

    /// <summary>The bonus road ends every running power-up and closes its panel.</summary>
    public void SetAniAddBonus()
    {
        TypeItems[] kinds = { TypeItems.hoverboard, TypeItems.sneaker, TypeItems.magnet, TypeItems.xpoint, TypeItems.jetpack, TypeItems.hoverbike };
        foreach (var kind in kinds) RemoveProgress(kind);
        // a closing panel may already have ended its power-up
        if (Modules.useSkis) RemoveSkisItem(false);
        if (Modules.usePower) RemovePowerItem();
        if (Modules.useMagnet) RemoveMagnetItem(false);
        if (Modules.useXPoint) RemoveXPointItem();
        if (Modules.useCable) RemoveCableItem(false);
        if (Modules.useRocket) RemoveRocketItem(false);

        typeAniRun = TypeAniRun.runNormal;
        CallAniNew(aniRunBonus, TypeAniRun.runBonus, false, 1, 0, -1);
    }

    // ---------------- balloon ----------------

    /// <summary>The climb, once the pick-up clip has finished.</summary>
    public void FlyBalloon()
    {
        checkFalling = false;
        ResetCameraFollow();
        speedFlying = numSpeedAct * speedBalloonFly;
        if (_body != null)
        {
            _body.isKinematic = true;
            _body.useGravity = false;
            _body.interpolation = RigidbodyInterpolation.None;
        }
        mesFlyBalloon = true;
        var fog = HeightFog();
        if (fog != null) fog.enabled = true;
        runTimeFlying = 0;
    }

    /// <summary>Each frame of the climb: up to the top, the scene swap there, then the wait and the drop.</summary>
    void RunFlyBalloon()
    {
        if (!mesFlyBalloon) return;
        float dt = Time.deltaTime;
        var p = Position;
        p = V3.MoveTowards(p, new Vector3(p.X, balloonHeight, 0), speedFlying * dt);
        Position = p;
        if (balloonHeight - p.Y <= 0)
        {
            if (!isFlying)
            {
                Track()?.SetNewScene(-1);
                isFlying = true;
            }
            runTimeFlying += dt;
            if (runTimeFlying >= timeFlying) SetFallBalloon();
            return;
        }
        // the view levels out to look across the sky
        var cam = MainCamera();
        if (cam == null) return;
        var e = cam.transform.eulerAngles;
        float x = e.X > 180 ? e.X - 360 : e.X;
        cam.transform.eulerAngles = new Vector3(MathF.Max(0, x - 70 * dt), e.Y, e.Z);
    }

    /// <summary>Lets go of the balloon: the hero falls onto the new scene under gravity.</summary>
    public void SetFallBalloon()
    {
        RemoveSpeedSlow();
        checkFalling = true;
        isFlying = false;
        mesFlyBalloon = false;
        SetRigibodyNormal();
        MainCamera()?.ResetDeltaPoint();
    }

    void LandBalloon(SceneObject ground)
    {
        HandleOnTerrain();
        CallAniNew(aniMoveDown, TypeAniRun.balloonDown, false, 1, 0, -1);
        if (myHotAirBalloon != null)
        {
            // the balloon stays behind with the ground it was brought down on, for 3 s: a timed
            // destroy of its own, which a crash that cancels the hero's timed calls cannot keep
            myHotAirBalloon.transform.SetParent(ground.transform, true);
            myHotAirBalloon.AddComponent<BalloonFloatAway>();
            SceneObject.Destroy(myHotAirBalloon, 3);
        }
        var fog = HeightFog();
        if (fog != null)
        {
            fog.ResetValue();
            fog.enabled = false;
        }
    }

    // ---------------- bonus road, going in ----------------

    /// <summary>The bonus jump has started: the cover comes down over the screen.</summary>
    void StartBonusJump()
    {
        Modules.startBonusRoad = false;
        var panel = Modules.panelBGEffectBonus;
        if (panel == null) return;
        panel.SetActive(true);
        panel.GetComponent<Animator>()?.SetTrigger(TriggerCoverOpen);
    }

    /// <summary>
    /// Each frame at the top of the bonus jump. The hero hides once the screen is covered (the
    /// bonus road is built then) and is let go when the track says the road is ready; true then.
    /// </summary>
    bool SetFallJumpBonus()
    {
        if (Modules.startBonusRoad)
        {
            Modules.statusGame = StatusGame.play;
            Modules.startBonusRoad = false;
            mesStartMove = false;
            doneMoveLeftRight = true;
            mesStartBack = false;
            doneBackHero = true;
            hideMeshBonus = false;
            GetComponent<ShadowFixed>()?.SetActiveShadow(true);
            ShowHiddenForBonus();
            SetAniFalling();
            ResetCameraFollow();
            return true;
        }
        if (!hideMeshBonus && CoverShown())
        {
            hideMeshBonus = true;
            GetComponent<ShadowFixed>()?.SetActiveShadow(false);
            HideForBonus();
            numberLaneOld = numberLaneNew = 0;
            Position = new Vector3(0, Position.Y, 0);
            oldPointBefore = Position;
            Guard()?.HideMesh();
            Track()?.SetBonusScene();
            MainCamera()?.SetPointAngle(new Vector3(0, 19.5f, -5.5f), new Vector3(25, 0, 0), Modules.timeShowChest, 1);
            var cam = Camera.main;
            if (cam != null) Modules.PlayAudioClipLoop(Modules.audioRoadBonus, cam.sceneObject);
            Modules.panelBGEffectBonus?.GetComponent<Animator>()?.SetTrigger(TriggerCoverClose);
        }
        Position = new Vector3(Position.X, jumpBonusHeight, 0);
        return false;
    }

    void HideForBonus()
    {
        _hiddenForBonus.Clear();
        var t = transform;
        for (int i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i).sceneObject;
            if (!child.activeSelf) continue;
            child.SetActive(false);
            _hiddenForBonus.Add(child);
        }
    }

    void ShowHiddenForBonus()
    {
        foreach (var child in _hiddenForBonus)
            if (child != null) child.SetActive(true);
        _hiddenForBonus.Clear();
    }

    // ---------------- bonus road, coming out ----------------

    /// <summary>
    /// Leaves the bonus road: 0 a fall off it, 1 a crash on it, 2 a bonus box. The cover comes down
    /// and a normal scene is put back once it is closed.
    /// </summary>
    public void SetDownBonusRoad(int typeAni)
    {
        if (Modules.statusGame == StatusGame.bonusEffect) return;
        overBonusRoad = true;
        Modules.statusGame = StatusGame.bonusEffect;
        switch (typeAni)
        {
            case 1: CallAniNew(aniDieBack, TypeAniRun.dieBack, false, 1, 0, -1); break;
            case 0: SetAniFalling(); break;
            default: CallAniNew(aniIdleMenu, TypeAniRun.idleMenu, true, 1, 0, -1); break;
        }
        var panel = Modules.panelBGEffectBonus;
        if (panel != null)
        {
            panel.SetActive(true);
            panel.GetComponent<Animator>()?.SetTrigger(TriggerCoverOpen);
        }
        Invoke(nameof(CheckEffectBonusDone), 0.1f);
    }

    /// <summary>Waits, 0.1 s at a time, for the covered screen; then the hero drops onto a normal scene.</summary>
    public void CheckEffectBonusDone()
    {
        if (!CoverShown())
        {
            Invoke(nameof(CheckEffectBonusDone), 0.1f);
            return;
        }
        RemoveSpeedSlow();
        Modules.useBonus = false;
        Modules.SetAllowHoverbike(true);

        numberLaneOld = numberLaneNew = 0;
        // dropped from the height of the hover-bike ride
        Position = new Vector3(0, jumpCableHeight, 0);
        mesStartMove = false;
        doneMoveLeftRight = true;
        mesStartJump = false;
        mesStartBack = false;
        doneBackHero = true;
        doneJumpHero = false;
        checkFalling = true;
        SetAniFalling();
        SetRigibodyNormal();
        AddForceHero(7);

        if (Modules.distanceEnemy < 2)
        {
            Guard()?.ShowMesh();
            Invoke(nameof(UpdateFarEnemy), Modules.timeFarEnemy);
        }

        ResetCameraFollow();
        Track()?.SetNewScene(-1);
        Modules.runAffterDownBonus = true;
        var cam = Camera.main;
        if (cam != null) Modules.PlayAudioClipLoop(Modules.audioBackgrond, cam.sceneObject);
        Modules.panelBGEffectBonus?.GetComponent<Animator>()?.SetTrigger(TriggerCoverClose);
        Modules.statusGame = StatusGame.play;
        overBonusRoad = false;
    }

    /// <summary>Whether the transition panel covers the screen; with no panel nothing is waited for.</summary>
    static bool CoverShown()
    {
        var panel = Modules.panelBGEffectBonus;
        var animator = panel != null ? panel.GetComponent<Animator>() : null;
        return animator == null || animator.GetCurrentAnimatorStateInfo(0).IsName(StateBonusCovered);
    }

    static TerrainController? Track()
    {
        var cam = Camera.main;
        return cam != null ? cam.GetComponent<TerrainController>() : null;
    }

    static ChangeHeightFog? HeightFog()
    {
        var cam = Camera.main;
        return cam != null ? cam.GetComponent<ChangeHeightFog>() : null;
    }
}
