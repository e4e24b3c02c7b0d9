/*
 * Makes the guard copy the hero's path and actions a few physics steps late. FixedUpdate puts the
 * hero's position and status at the end of two lists and takes the oldest pair off the front into
 * pointNewEnemy and mesRunAniNow; Update then eases the guard to that point and starts the
 * matching clip. Depth is handled separately: Modules.distanceEnemy chooses a near or far Z,
 * reached at once through SetNearFarPoint or gradually through MoveNearFarFollow and
 * RunMoveNearFarFollow. ReStart has to run while Modules.mainCharacter is set, since without
 * myHero nothing is recorded or replayed.
 */
using System.Numerics;
using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>
/// The guard chasing the hero. It replays the hero's sideways and vertical path and its actions a
/// few physics steps late, comes up close after a graze and drops back out of sight after a while.
/// </summary>
public class EnemyController : Behaviour
{
    public Animation? aniEnemy;
    public AnimationClip? aniRun, aniJump, aniFall, aniStan, aniAttack, aniIdleStart;
    public float numEditSpeed = 0.75f;
    public StatusHero mesRunAniNow = StatusHero.run;
    public StatusHero mesRunAniOld = StatusHero.run;
    /// <summary>Hero position minus guard position at the last restart.</summary>
    public Vector3 detalPoint;
    /// <summary>How many physics steps the replay runs behind the hero.</summary>
    public int timeDelayFollow = 10;
    public bool playAudio = true;
    /// <summary>
    /// Kept in step with aniHero: entries are added and removed in pairs, so one index means the
    /// same physics step in both.
    /// </summary>
    public List<Vector3> stepHero = new();
    public List<StatusHero> aniHero = new();
    public int speedMoveNearFar = 15;
    public float pointZNear = -4f;
    public float pointZFar = -16f;
    public float pointX;
    /// <summary>
    /// The last stage that started a move; Update compares it with Modules.distanceEnemy, so a
    /// stage triggers its move and sound once.
    /// </summary>
    public int oldDistanceEnemy = 1;
    public bool mesMoveNearFar;
    public bool overGame;
    public HeroController? myHero;
    public Vector3 pointNewEnemy;
    public float speedMove = 1;
    public float pointFinalMove = 1;
    /// <summary>
    /// Sign of the Z travel, 1 towards pointZNear and -1 towards pointZFar, which lets one test
    /// detect arrival either way.
    /// </summary>
    public int sightCheckMove = 1;

    public override void Awake()
    {
        if (aniEnemy == null) aniEnemy = GetComponent<Animation>();
    }

    public override void Start() => CallAniNew(aniIdleStart, StatusHero.idle, true, 1, 0, -1);

    // ---------------- clips ----------------

    public void CallAniNew(AnimationClip? aniClip, StatusHero typeAni, bool loopAni, float speedMore, float speedAdd, float maxSpeed)
    {
        // Without a playable clip the status is left alone too, so this call does not record an
        // action that never started.
        if (ClipPlayer.StateOf(aniEnemy, aniClip) == null) return;
        mesRunAniNow = typeAni;
        ClipPlayer.Play(aniEnemy, aniClip, ClipPlayer.Speed(numEditSpeed, speedMore, speedAdd, maxSpeed), loopAni, true);
    }

    /// <summary>Plays a display clip in its own wrap mode and returns how long it lasts, 0 without a clip.</summary>
    public float CallAniMenu(AnimationClip? aniClip, float speedAni)
    {
        // Speed 0 is refused first because the length is divided by it below; a 2 second clip at
        // speed 0.5 returns 4.
        if (speedAni == 0 || !ClipPlayer.Play(aniEnemy, aniClip, speedAni, null, false)) return 0;
        return aniClip!.length / speedAni;
    }

    public void PlayAnimation()
    {
        // A status without a case leaves the current clip running, so the idle set in Start holds
        // until a run, jump or fall is replayed.
        switch (mesRunAniNow)
        {
            case StatusHero.fall: CallAniNew(aniFall, StatusHero.fall, false, 1, 0, -1); break;
            case StatusHero.jump: CallAniNew(aniJump, StatusHero.jump, false, 1, 0, -1); break;
            case StatusHero.run: CallAniNew(aniRun, StatusHero.run, true, 1, Modules.moreSpeedAni, Modules.maxSpeedAni); break;
        }
    }

    public void ReturnRunBasic()
    {
        if (Modules.statusGame == StatusGame.over) return;
        if (aniEnemy != null && aniEnemy.isPlaying) return;
        // A fall clip that has played out is not repeated; the guard waits for the replay to bring
        // another status.
        if (mesRunAniNow == StatusHero.fall) return;
        PlayAnimation();
    }

    // ---------------- restart and placing ----------------

    public void ReStart(bool firstStart)
    {
        overGame = false;
        stepHero = new List<Vector3>();
        aniHero = new List<StatusHero>();
        // Placed before detalPoint is measured: the guard is then level with the hero, so the
        // offset has a Y of 0 and the replay follows the hero's own height.
        SetNearFarPoint(true);
        var hero = Modules.mainCharacter;
        myHero = hero != null ? hero.GetComponent<HeroController>() : null;
        if (hero != null) detalPoint = hero.transform.position - transform.position;
        if (!firstStart) CallAniNew(aniRun, StatusHero.run, true, 1, Modules.moreSpeedAni, Modules.maxSpeedAni);
    }

    /// <summary>Puts the guard at the depth of its stage, level with the hero.</summary>
    public void SetNearFarPoint(bool newPointX)
    {
        var p = transform.position;
        var hero = Modules.mainCharacter;
        float y = hero != null ? hero.transform.position.Y : p.Y;
        // Stage 0 counts as close here, although Update does not start a move for it.
        bool close = Modules.distanceEnemy < 2;
        p = new Vector3(newPointX ? pointX : p.X, y, close ? pointZNear : pointZFar);
        transform.position = p;
        // Update eases towards pointNewEnemy, so a stale value would pull the guard back to the
        // last replayed X and Y.
        pointNewEnemy = p;
        // placed outright, so a close or far move still under way would only drag it off again
        mesMoveNearFar = false;
        if (close) ShowMesh();
        else HideMesh();
    }

    public void ShowMesh()
    {
        if (Modules.useBonus) return;
        SetChildren(true);
    }

    public void HideMesh() => SetChildren(false);

    void SetChildren(bool on)
    {
        // Switches the children and not this object, so recording and replay go on while the guard
        // is out of sight.
        var t = transform;
        for (int i = 0; i < t.childCount; i++) t.GetChild(i).sceneObject.SetActive(on);
    }

    // ---------------- each step and frame ----------------

    static bool Idle()
    {
        if (Time.timeScale == 0) return true;
        var s = Modules.statusGame;
        return s == StatusGame.menu || s == StatusGame.start || s == StatusGame.pause;
    }

    public override void FixedUpdate()
    {
        if (Idle() || myHero == null) return;
        // the oldest entry is exactly timeDelayFollow steps old once the lists are full
        if (stepHero.Count >= timeDelayFollow && stepHero.Count > 0)
        {
            var target = stepHero[0] - detalPoint;
            float x = Modules.statusGame == StatusGame.over ? myHero.GetOldPoint().X : target.X;
            pointNewEnemy = new Vector3(x, target.Y, transform.position.Z);
            mesRunAniNow = aniHero[0];
            stepHero.RemoveAt(0);
            aniHero.RemoveAt(0);
        }
        // Added after the removal above: with a delay of 10, ten steps fill the lists and the
        // eleventh takes out the entry of the first. The Count > 0 test keeps a delay of 0 from
        // reading an empty list.
        stepHero.Add(myHero.transform.position);
        aniHero.Add(myHero.statusHero);
    }

    public override void Update()
    {
        if (Idle()) return;
        var status = Modules.statusGame;
        // overGame lets the closing clip start once; without it the clip would restart from its
        // beginning every frame.
        if ((status == StatusGame.over || status == StatusGame.stop) && !overGame && myHero != null)
        {
            var h = myHero.statusHero;
            if (h == StatusHero.fallC)
            {
                CallAniNew(aniAttack, StatusHero.fallC, false, 1, 0, -1);
                overGame = true;
            }
            else if (h == StatusHero.fallB || h == StatusHero.fallA)
            {
                CallAniNew(aniStan, h, false, 1, 0, -1);
                overGame = true;
            }
        }

        // Stage 0 is not remembered either, so going 1, 0, 1 triggers nothing.
        if (Modules.distanceEnemy != oldDistanceEnemy && Modules.distanceEnemy != 0)
        {
            oldDistanceEnemy = Modules.distanceEnemy;
            MoveNearFarFollow();
        }
        RunMoveNearFarFollow();

        var p = transform.position;
        // Covers dt × 20 of the remaining gap: a third at 60 frames per second, the whole of it
        // from 0.05 s up. Z is kept because the near and far move controls it.
        transform.position = Vector3.Lerp(p, new Vector3(pointNewEnemy.X, pointNewEnemy.Y, p.Z), Mathf.Clamp01(Time.deltaTime * 20f));

        if (mesRunAniNow != mesRunAniOld && Modules.statusGame == StatusGame.play)
        {
            PlayAnimation();
            mesRunAniOld = mesRunAniNow;
        }
        ReturnRunBasic();
    }

    public void MoveNearFarFollow()
    {
        speedMove = speedMoveNearFar * Modules.speedGame;
        if (Modules.distanceEnemy == 2)
        {
            if (playAudio) Modules.PlayAudioClipFree(Modules.audioPoFar, false);
            pointFinalMove = pointZFar;
            sightCheckMove = -1;
        }
        else
        {
            if (playAudio) Modules.PlayAudioClipFree(Modules.audioPoNear, false);
            pointFinalMove = pointZNear;
            sightCheckMove = 1;
            // Shown before the approach begins, whereas the far move hides the guard on arrival,
            // so both moves can be seen.
            ShowMesh();
        }
        mesMoveNearFar = true;
    }

    public void RunMoveNearFarFollow()
    {
        if (!mesMoveNearFar) return;
        var p = transform.position;
        p = V3.MoveTowards(p, new Vector3(p.X, p.Y, pointFinalMove), speedMove * Time.deltaTime);
        transform.position = p;
        // Positive while distance remains: at Z -10 the near move to -4 gives 6 × 1 and the far
        // move to -16 gives -6 × -1. Arrival gives 0, as MoveTowards does not overshoot.
        if ((pointFinalMove - p.Z) * sightCheckMove > 0) return;
        mesMoveNearFar = false;
        if (sightCheckMove < 0) HideMesh();
    }
}
