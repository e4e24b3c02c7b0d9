/*
 * Chooses and plays the hero's clips from two separate values: typeAniRun, the look kept between
 * actions, and mesAniRunNow, the kind of the clip last started. The PlayAni methods look up a clip
 * and its kind from typeAniRun and hand them to CallAniNew, which starts the clip and records the
 * kind. ReturnRunBasic notices that a clip has ended and goes through SetReturnRunBasic back to
 * the run clip. Power-ups change typeAniRun through the SetAni methods. The predicates compare
 * mesAniRunNow by range, so the order of the TypeAniRun members matters.
 */
using Tarnwick.Engine;

namespace Tarnwick.Game;

// Which clip plays: the run type gives the look, the action in progress the clip.
public partial class HeroController
{
    public Animation? aniHero;
    /// <summary>Base playback speed of the clips.</summary>
    public float numSpeedAni = 3;
    /// <summary>Kind of the clip last started.</summary>
    public TypeAniRun mesAniRunNow = TypeAniRun.runNormal;
    /// <summary>The look the hero keeps between actions.</summary>
    public TypeAniRun typeAniRun = TypeAniRun.runNormal;

    /// <summary>
    /// A run clip left unset is tolerated: the look still changes and the clip already playing goes
    /// on.
    /// </summary>
    public AnimationClip? aniRunNormal, aniRunMagnet, aniRunSkis, aniRunSkisMagnet, aniRunRocket, aniRunRocketMagnet,
        aniRunJumper, aniRunCable, aniRunCableMagnet, aniRunBonus;
    public AnimationClip? aniLeftNormal, aniRightNormal, aniLeftMagnet, aniRightMagnet, aniLeftRocket, aniRightRocket,
        aniLeftRocketMagnet, aniRightRocketMagnet, aniLeftSkis, aniRightSkis, aniLeftSkisMagnet, aniRightSkisMagnet;
    public AnimationClip? aniLeftSkisWall, aniRightSkisWall, aniLeftSkisWallMagnet, aniRightSkisWallMagnet;
    public AnimationClip? aniFallNormal, aniFallMagnet, aniFallSkis, aniFallSkisMagnet, aniFallRocket, aniFallJumper, aniFallCable;
    public AnimationClip? aniDieFront, aniDieBack, aniDieBackScene, aniDieCatch;
    public AnimationClip? aniMoveUp, aniMoveDown, aniDriver;
    public AnimationClip? aniIdleMenu, aniActionMenu, aniOhNoMenu;
    public AnimationClip? aniSideLeft, aniSideRight, aniCallSkis;
    // one clip of each list is drawn at random
    public List<AnimationClip> aniJumpNormal = new(), aniJumpPower = new(), aniJumpMagnet = new(), aniJumpMagnetPower = new(),
        aniJumpSkis = new(), aniJumpSkisPower = new(), aniJumpSkisMagnet = new(), aniJumpSkisMagnetPower = new();
    public List<AnimationClip> aniDownNormal = new(), aniDownMagnet = new(), aniDownSkis = new(), aniDownSkisMagnet = new();
    public List<AnimationClip> aniLeftCable = new(), aniRightCable = new(), aniLeftCableMagnet = new(), aniRightCableMagnet = new();

    // ---------------- playing ----------------

    /// <summary>Plays a clip as the hero's current action, from its start.</summary>
    public void CallAniNew(AnimationClip? aniClip, TypeAniRun typeAni, bool loopAni, float speedMore, float speedAdd, float maxSpeed)
    {
        // Recording a kind whose clip never started would mislead ReturnRunBasic and the range
        // predicates, so mesAniRunNow stays as it was.
        if (ClipPlayer.StateOf(aniHero, aniClip) == null) return;
        mesAniRunNow = typeAni;
        ClipPlayer.Play(aniHero, aniClip, ClipPlayer.Speed(numSpeedAni, speedMore, speedAdd, maxSpeed), loopAni, true);
    }

    /// <summary>Plays a display clip of the menus; returns how long it lasts, 0 without a clip.</summary>
    public float CallAniMenu(AnimationClip? aniClip, float speedAni, bool loopAni)
    {
        // Leaves mesAniRunNow alone and, with restart false, does not rewind the clip. Speed 0
        // returns before the division; a 3 second clip at speed 1.5 returns 2, the length of one
        // pass even when it loops.
        if (speedAni == 0 || !ClipPlayer.Play(aniHero, aniClip, speedAni, loopAni, false)) return 0;
        return aniClip!.length / speedAni;
    }

    /// <summary>
    /// False without a player as well, so ReturnRunBasic then treats the current clip as finished.
    /// </summary>
    bool ClipPlaying => aniHero != null && aniHero.isPlaying;

    /// <summary>
    /// An empty list gives null, which CallAniNew ignores, so an action without clips leaves the
    /// current one playing.
    /// </summary>
    static AnimationClip? Pick(List<AnimationClip> list) => list.Count == 0 ? null : list[Rng.Range(0, list.Count)];

    AnimationClip? RunClipOf(TypeAniRun type) => type switch
    {
        TypeAniRun.runNormal => aniRunNormal,
        TypeAniRun.runMagnet => aniRunMagnet,
        TypeAniRun.runSkis => aniRunSkis,
        TypeAniRun.runSkisMagnet => aniRunSkisMagnet,
        TypeAniRun.runRocket => aniRunRocket,
        TypeAniRun.runRocketMagnet => aniRunRocketMagnet,
        TypeAniRun.runCable => aniRunCable,
        TypeAniRun.runCableMagnet => aniRunCableMagnet,
        TypeAniRun.runJumper => aniRunJumper,
        _ => null,
    };

    void PlayRunClip(TypeAniRun type)
    {
        // Looped at the base speed plus Modules.moreSpeedAni, up to Modules.maxSpeedAni: base 3
        // with 1.5 more gives 4.5, or 4 under a cap of 4.
        var clip = RunClipOf(type);
        if (clip != null) CallAniNew(clip, type, true, 1, Modules.moreSpeedAni, Modules.maxSpeedAni);
    }

    void PlayAniSide(bool left)
    {
        AnimationClip? clip;
        TypeAniRun kind;
        // Clip and kind are picked together so that they match. Looks not listed, such as
        // runJumper, return before any clip is started.
        switch (typeAniRun)
        {
            case TypeAniRun.runNormal: (clip, kind) = left ? (aniLeftNormal, TypeAniRun.moveNormalLeft) : (aniRightNormal, TypeAniRun.moveNormalRight); break;
            case TypeAniRun.runMagnet: (clip, kind) = left ? (aniLeftMagnet, TypeAniRun.moveMagnetLeft) : (aniRightMagnet, TypeAniRun.moveMagnetRight); break;
            case TypeAniRun.runSkis: (clip, kind) = left ? (aniLeftSkis, TypeAniRun.moveSkisLeft) : (aniRightSkis, TypeAniRun.moveSkisRight); break;
            case TypeAniRun.runSkisMagnet: (clip, kind) = left ? (aniLeftSkisMagnet, TypeAniRun.moveSkisMagnetLeft) : (aniRightSkisMagnet, TypeAniRun.moveSkisMagnetRight); break;
            case TypeAniRun.runRocket: (clip, kind) = left ? (aniLeftRocket, TypeAniRun.moveRocketLeft) : (aniRightRocket, TypeAniRun.moveRocketRight); break;
            case TypeAniRun.runRocketMagnet: (clip, kind) = left ? (aniLeftRocketMagnet, TypeAniRun.moveRocketMagnetLeft) : (aniRightRocketMagnet, TypeAniRun.moveRocketMagnetRight); break;
            case TypeAniRun.runCable: (clip, kind) = left ? (Pick(aniLeftCable), TypeAniRun.moveCableLeft) : (Pick(aniRightCable), TypeAniRun.moveCableRight); break;
            case TypeAniRun.runCableMagnet: (clip, kind) = left ? (Pick(aniLeftCableMagnet), TypeAniRun.moveCableMagnetLeft) : (Pick(aniRightCableMagnet), TypeAniRun.moveCableMagnetRight); break;
            default: return;
        }
        // Slower than the base speed: 3 × 0.75 gives 2.25, without a cap.
        CallAniNew(clip, kind, false, 0.75f, 0, -1);
    }

    void PlayAniJump()
    {
        bool power = Modules.usePower;
        List<AnimationClip> list;
        TypeAniRun kind;
        // The rocket, cable and jumper looks reach the default, so a jump starts no clip there.
        switch (typeAniRun)
        {
            case TypeAniRun.runNormal: (list, kind) = power ? (aniJumpPower, TypeAniRun.jumpPower) : (aniJumpNormal, TypeAniRun.jumpNormal); break;
            case TypeAniRun.runMagnet: (list, kind) = power ? (aniJumpMagnetPower, TypeAniRun.jumpMagnetPower) : (aniJumpMagnet, TypeAniRun.jumpMagnet); break;
            case TypeAniRun.runSkis: (list, kind) = power ? (aniJumpSkisPower, TypeAniRun.jumpSkisPower) : (aniJumpSkis, TypeAniRun.jumpSkis); break;
            case TypeAniRun.runSkisMagnet: (list, kind) = power ? (aniJumpSkisMagnetPower, TypeAniRun.jumpSkisMagnetPower) : (aniJumpSkisMagnet, TypeAniRun.jumpSkisMagnet); break;
            default: return;
        }
        // With the base of 3, power jumps on foot play at 6; the other jumps, hoverboard power
        // jumps included, play at 5.25.
        float speedMore = kind == TypeAniRun.jumpPower || kind == TypeAniRun.jumpMagnetPower ? 2 : 1.75f;
        CallAniNew(Pick(list), kind, false, speedMore, 0, -1);
    }

    void PlayAniDown()
    {
        // Other looks match no case, so the clip in progress and its kind stay.
        switch (typeAniRun)
        {
            case TypeAniRun.runNormal: CallAniNew(Pick(aniDownNormal), TypeAniRun.downNormal, false, 1, 0, -1); break;
            case TypeAniRun.runMagnet: CallAniNew(Pick(aniDownMagnet), TypeAniRun.downMagnet, false, 1, 0, -1); break;
            case TypeAniRun.runSkis: CallAniNew(Pick(aniDownSkis), TypeAniRun.downSkis, false, 1, 0, -1); break;
            case TypeAniRun.runSkisMagnet: CallAniNew(Pick(aniDownSkisMagnet), TypeAniRun.downSkisMagnet, false, 1, 0, -1); break;
        }
    }

    /// <summary>The fall clip of the run type; the hero counts as falling even without one.</summary>
    public void SetAniFalling()
    {
        // Set outside the switch, so looks without a fall case still report a fall; the guard
        // records this status and replays it later.
        statusHero = StatusHero.fall;
        switch (typeAniRun)
        {
            case TypeAniRun.runNormal: CallAniNew(aniFallNormal, TypeAniRun.fallNormal, false, 1, 0, -1); break;
            case TypeAniRun.runMagnet: CallAniNew(aniFallMagnet, TypeAniRun.fallMagnet, false, 1, 0, -1); break;
            case TypeAniRun.runSkis: CallAniNew(aniFallSkis, TypeAniRun.fallSkis, false, 1, 0, -1); break;
            case TypeAniRun.runSkisMagnet: CallAniNew(aniFallSkisMagnet, TypeAniRun.fallSkisMagnet, false, 1, 0, -1); break;
        }
    }

    // ---------------- back to running ----------------

    /// <summary>Each frame: what follows a clip that has finished.</summary>
    public void ReturnRunBasic()
    {
        var status = Modules.statusGame;
        // When its clip ends, balloonUp leads to the looping driver clip and FlyBalloon,
        // balloonDown back to the run. Testing the kind keeps the driver clip from entering here
        // again.
        if (status == StatusGame.flyScene && (mesAniRunNow == TypeAniRun.balloonUp || mesAniRunNow == TypeAniRun.balloonDown) && !ClipPlaying)
        {
            if (mesAniRunNow == TypeAniRun.balloonDown)
            {
                // The run clip is requested while the state is still flyScene. The tests below see
                // the change to play because they read Modules.statusGame again instead of the
                // local copy.
                SetReturnRunBasic(true);
                Modules.statusGame = StatusGame.play;
            }
            else
            {
                CallAniNew(aniDriver, TypeAniRun.balloonDriver, true, 1, 0, Modules.maxSpeedAni);
                FlyBalloon();
            }
        }
        // Waits for the clip to end, so the panel does not cover the fall.
        if (Modules.statusGame == StatusGame.over && statusHero == StatusHero.fallB && !ClipPlaying) ShowPanelCrack();
        // Run kinds are left out, so a run clip that has stopped is not restarted here; this
        // matters for the jumper clip, which plays once.
        if (Modules.statusGame == StatusGame.play && !CheckAniRunBasic() && !ClipPlaying) SetReturnRunBasic(true);
    }

    /// <summary>Back to the run clip of the run type; with <paramref name="autoReturn"/> jumps and falls wait for the landing.</summary>
    public void SetReturnRunBasic(bool autoReturn)
    {
        // ResetDown stands first in the test, so it runs even when overBonusRoad is set; a true
        // result from it ends the return here.
        if (ResetDown(true, true) || overBonusRoad) return;
        // Without this wait a jump clip that runs out in mid-air would turn into running; passing
        // false skips it.
        if (autoReturn && !CheckAniAllowReturnRun()) return;
        // The look may have changed while the callSkis clip played, so the run clip starts only
        // for a hoverboard look. RemoveSpeedSlow runs either way, and AutoControlLast is not
        // reached.
        if (mesAniRunNow == TypeAniRun.callSkis)
        {
            if (typeAniRun == TypeAniRun.runSkisMagnet || typeAniRun == TypeAniRun.runSkis) PlayRunClip(typeAniRun);
            RemoveSpeedSlow();
            statusHero = StatusHero.run;
            return;
        }
        PlayRunClip(typeAniRun);
        if ((typeAniRun == TypeAniRun.runSkis || typeAniRun == TypeAniRun.runSkisMagnet) && skisHide != null) skisHide.SetActive(true);
        statusHero = StatusHero.run;
        AutoControlLast();
    }

    // ---------------- run types ----------------

    public void SetAniAfterFall()
    {
        // Reads the power-up flags afresh, so a magnet or board gained or lost in the meantime
        // counts: both give runSkisMagnet, the board alone runSkis. It sets the look and starts no
        // clip.
        bool skis = Modules.useSkis, magnet = Modules.useMagnet;
        typeAniRun = skis && magnet ? TypeAniRun.runSkisMagnet
            : skis ? TypeAniRun.runSkis
            : magnet ? TypeAniRun.runMagnet
            : TypeAniRun.runNormal;
    }

    public void SetAniRemoveJumperRocketCable()
    {
        // Has to come before SetAniAfterFall, which overwrites the typeAniRun tested here. If the
        // matching fall clip is unset, the look changes without one.
        if (aniFallRocket != null && (typeAniRun == TypeAniRun.runRocket || typeAniRun == TypeAniRun.runRocketMagnet))
            CallAniNew(aniFallRocket, TypeAniRun.fallRocket, false, 1, 0, -1);
        else if (aniFallJumper != null && typeAniRun == TypeAniRun.runJumper)
            CallAniNew(aniFallJumper, TypeAniRun.fallJumper, false, 1, 0, -1);
        else if (aniFallCable != null && (typeAniRun == TypeAniRun.runCable || typeAniRun == TypeAniRun.runCableMagnet))
            CallAniNew(aniFallCable, TypeAniRun.fallCable, false, 1, 0, -1);
        SetAniAfterFall();
    }

    void ChangeRunType(TypeAniRun to)
    {
        // Set even when the new look has no run clip, so later actions already draw from its
        // clips.
        typeAniRun = to;
        PlayRunClip(to);
    }

    // the run-type changes of the magnet and the hoverboard end a roll, even when the type stays
    public void SetAniAddMagnet()
    {
        // Looks that already have the magnet match no case, nor does runJumper, which has no
        // magnet variant. A magnet still active after the jumper shows once SetAniAfterFall reads
        // Modules.useMagnet.
        switch (typeAniRun)
        {
            case TypeAniRun.runNormal: ChangeRunType(TypeAniRun.runMagnet); break;
            case TypeAniRun.runSkis: ChangeRunType(TypeAniRun.runSkisMagnet); break;
            case TypeAniRun.runRocket: ChangeRunType(TypeAniRun.runRocketMagnet); break;
            case TypeAniRun.runCable: ChangeRunType(TypeAniRun.runCableMagnet); break;
        }
        ResetDown(false, false);
    }

    public void SetAniRemoveMagnet()
    {
        // Mirrors SetAniAddMagnet pair for pair; a pair added to one is needed in the other, or
        // the look would keep the magnet.
        switch (typeAniRun)
        {
            case TypeAniRun.runMagnet: ChangeRunType(TypeAniRun.runNormal); break;
            case TypeAniRun.runSkisMagnet: ChangeRunType(TypeAniRun.runSkis); break;
            case TypeAniRun.runRocketMagnet: ChangeRunType(TypeAniRun.runRocket); break;
            case TypeAniRun.runCableMagnet: ChangeRunType(TypeAniRun.runCable); break;
        }
        ResetDown(false, false);
    }

    public void SetAniRemoveSkis()
    {
        // The magnet outlasts the board, so runSkisMagnet becomes runMagnet and not runNormal.
        switch (typeAniRun)
        {
            case TypeAniRun.runSkis: ChangeRunType(TypeAniRun.runNormal); break;
            case TypeAniRun.runSkisMagnet: ChangeRunType(TypeAniRun.runMagnet); break;
        }
        ResetDown(false, false);
    }

    public void SetAniAddRocket() => SetAniAddFlight(PowerUps.Jetpack);

    public void SetAniAddCable() => SetAniAddFlight(PowerUps.Hoverbike);

    /// <summary>
    /// The power-up must carry flight data, as a null flight throws here. That data supplies both
    /// looks, with and without the magnet.
    /// </summary>
    void SetAniAddFlight(PowerUp p) => ChangeRunType(Modules.useMagnet ? p.flight!.runMagnet : p.flight!.run);

    public void SetAniAddJumper()
    {
        // Bypasses ChangeRunType, which would loop the clip and add the run's extra speed. The
        // clip plays once but has a run kind, so ReturnRunBasic does not replace it when it ends.
        typeAniRun = TypeAniRun.runJumper;
        CallAniNew(aniRunJumper, TypeAniRun.runJumper, false, 1, 0, -1);
        ResetDown(false, false);
    }

    // ---------------- predicates ----------------

    public bool CheckAniRunBasic() => mesAniRunNow >= TypeAniRun.runNormal && mesAniRunNow <= TypeAniRun.runJumper;

    /// <summary>False after a jump or fall clip: those end only by landing.</summary>
    public bool CheckAniAllowReturnRun() => !(mesAniRunNow >= TypeAniRun.jumpNormal && mesAniRunNow <= TypeAniRun.fallJumper);

    /// <summary>
    /// The range stops at the jump kinds, while that of CheckAniAllowReturnRun goes on to
    /// fallJumper, so a hero in a fall clip beyond it may still jump.
    /// </summary>
    public bool CheckAniAllowJump() =>
        !(mesAniRunNow >= TypeAniRun.jumpNormal && mesAniRunNow <= TypeAniRun.jumpSkisMagnetPower) && !Flying;

    /// <summary>
    /// The clip kind is not checked, so a roll can cut into a jump.
    /// </summary>
    public bool CheckAniAllowDown() => !Flying;

    /// <summary>
    /// Here too the clip kind does not count: a board can be called in mid-jump, but not while one
    /// is in use.
    /// </summary>
    public bool CheckAniAllowSkis() => !Modules.useSkis && !Flying;
}
