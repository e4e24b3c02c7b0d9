/*
 * Builds the clips of the hero and the guard from a small set of poses and hands them to the
 * controllers. The constructor runs on the first use of Shared: it shapes base poses such as runA
 * and surf, derives variants with Copy, Magnet and Mirror, and lets helpers such as Stride, Sides
 * and Air place them in time through HeroClipBuilder. HeroTable and GuardTable pair the clips with
 * controller field names. Apply writes those fields through Fill, while HeroSet and GuardSet list
 * the same clips for the players.
 */
using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>
/// Every clip of the heroes and the guard, built once and shared: they animate bones by name, and
/// all characters have the same skeleton. Lengths are in clip seconds; the hero plays most clips
/// three times faster (its base playback speed), the run clips at 1.75 and the guard's at 0.75.
/// </summary>
public sealed class HeroClips
{
    static HeroClips? _shared;
    public static HeroClips Shared => _shared ??= new HeroClips();

    const string Pose = HeroContent.BonePose, Hips = HeroContent.BoneHips, Spine = HeroContent.BoneSpine,
        Chest = HeroContent.BoneChest, Head = HeroContent.BoneHead;
    /// <summary>
    /// These names must be keys of HeroClipBuilder.Paths, since Build looks up angles by those keys
    /// and passes over others.
    /// </summary>
    const string AUL = HeroContent.BoneArmUpper + "L", AUR = HeroContent.BoneArmUpper + "R";
    const string ALL = HeroContent.BoneArmLower + "L", ALR = HeroContent.BoneArmLower + "R";
    const string LUL = HeroContent.BoneLegUpper + "L", LUR = HeroContent.BoneLegUpper + "R";
    const string LLL = HeroContent.BoneLegLower + "L", LLR = HeroContent.BoneLegLower + "R";

    public readonly AnimationClip runNormal, runMagnet, runSkis, runSkisMagnet, runRocket, runRocketMagnet, runJumper,
        runCable, runCableMagnet, runBonus;
    public readonly AnimationClip leftNormal, rightNormal, leftMagnet, rightMagnet, leftRocket, rightRocket,
        leftRocketMagnet, rightRocketMagnet, leftSkis, rightSkis, leftSkisMagnet, rightSkisMagnet;
    public readonly AnimationClip wallLeft, wallRight, wallLeftMagnet, wallRightMagnet;
    public readonly AnimationClip fallNormal, fallMagnet, fallSkis, fallSkisMagnet, fallRocket, fallJumper, fallCable;
    public readonly AnimationClip dieFront, dieBack, dieBackScene, dieCatch;
    public readonly AnimationClip moveUp, moveDown, driver, idleMenu, actionMenu, ohNoMenu, sideLeft, sideRight, callSkis;
    public readonly AnimationClip win, lose, stun;
    /// <summary>
    /// Arrays hold interchangeable variants of one move. Fill copies them whole into list fields,
    /// but a field that takes a single clip gets only the first entry.
    /// </summary>
    public readonly AnimationClip[] jumpNormal, jumpPower, jumpMagnet, jumpMagnetPower, jumpSkis, jumpSkisPower,
        jumpSkisMagnet, jumpSkisMagnetPower, downNormal, downMagnet, downSkis, downSkisMagnet,
        leftCable, rightCable, leftCableMagnet, rightCableMagnet;
    public readonly AnimationClip guardRun, guardJump, guardFall, guardStun, guardAttack, guardIdleStart;

    /// <summary>
    /// R, Turn and Lift change the pose they are called on, so a pose that is used again further
    /// down is copied before it is altered. Many clips start in the first pose of the run they
    /// interrupt, which avoids a jerk at the change. A new clip needs a field, a value here and a
    /// row in HeroTable or GuardTable; without the row it reaches neither the controller nor the
    /// player.
    /// </summary>
    HeroClips()
    {
        // ---- running ----
        var runA = new HeroPose().R(Spine, 12).R(LUL, -40).R(LLL, 15).R(LUR, 30).R(LLR, 70)
            .R(AUL, 35).R(AUR, -35).R(ALL, -45).R(ALR, -45);
        // One cycle of two steps takes 0.7 clip seconds, which is 0.4 real seconds at the run
        // speed of 1.75.
        runNormal = Stride("HeroRun", runA, 0.7f, 0.1f);
        // Magnet goes in twice: on the first pose, and as the function Stride applies to the
        // mirrored one so the right arm stays out.
        runMagnet = Stride("HeroRunMagnet", Magnet(runA), 0.7f, 0.1f, Magnet);

        // Sideways stance on the board: the hips turn 30 about y and the chest turns back 25, so
        // the shoulders end only 5 degrees off the running direction.
        var surf = new HeroPose().Lift(0.3f).R(Hips, 0, 30).R(Chest, 0, -25).R(LUL, -30).R(LLL, 50).R(LUR, -20).R(LLR, 45)
            .R(AUL, 0, 0, -50).R(AUR, 0, 0, 50).R(ALL, -20).R(ALR, -20);
        runSkis = Bob("HeroRunSkis", surf, 0.8f, 0.06f);
        runSkisMagnet = Bob("HeroRunSkisMagnet", Magnet(surf), 0.8f, 0.06f);

        // The body pitches 55 degrees and the head takes back 40, which leaves the face tilted by
        // only 15.
        var fly = new HeroPose().Lift(0.2f).Turn(55).R(LUL, 15).R(LLL, 20).R(LUR, 25).R(LLR, 30)
            .R(AUL, 30, 0, -20).R(AUR, 30, 0, 20).R(Head, -40);
        runRocket = Bob("HeroRunRocket", fly, 0.6f, 0.08f);
        runRocketMagnet = Bob("HeroRunRocketMagnet", Magnet(fly), 0.6f, 0.08f);

        // Thighs at -85 and knees at 85 cancel out, so the shins hang parallel to the body's
        // upright axis, as on a seat.
        var seat = new HeroPose().Lift(0.5f).R(Spine, 10).R(LUL, -85).R(LLL, 85).R(LUR, -85).R(LLR, 85)
            .R(AUL, -70).R(AUR, -70).R(ALL, -20).R(ALR, -20);
        runCable = Bob("HeroRunCable", seat, 0.8f, 0.05f);
        runCableMagnet = Bob("HeroRunCableMagnet", Magnet(seat), 0.8f, 0.05f);

        // Arms and legs spread sideways. The jumper clip reaches this pose after one clip second
        // and then holds it, with a bend of the knees at 2.0; fallJumper starts from it.
        var star = new HeroPose().R(AUL, 0, 0, -150).R(AUR, 0, 0, 150).R(LUL, 0, 0, -25).R(LUR, 0, 0, 25);
        runJumper = new HeroClipBuilder("HeroRunJumper").Key(0, new HeroPose()).Key(1.0f, star)
            .Key(2.0f, star.Copy().R(LLL, 40).R(LLR, 40)).Key(3.0f, star).Build(false);

        // Two cheers with a dip between them at 1.6, halfway back to the running pose. The clip
        // both starts and ends in runA, so it joins the run at either end.
        var cheer = new HeroPose().R(AUL, -170, 0, -20).R(AUR, -170, 0, 20).R(Head, -15);
        runBonus = new HeroClipBuilder("HeroRunBonus").Key(0, runA).Key(0.8f, cheer.Copy().Lift(0.3f))
            .Key(1.6f, Between(cheer, runA)).Key(2.3f, cheer.Copy().Lift(0.2f)).Key(3.0f, runA).Build(false);

        // ---- side steps: a lean into the new lane ----
        var leanL = runA.Copy().Turn(0, 0, 18).R(LUL, -10, 0, -15).R(LUR, 10, 0, -10);
        (leftNormal, rightNormal) = Sides("HeroLeft", "HeroRight", runA, leanL, 0.5f);
        (leftMagnet, rightMagnet) = Sides("HeroLeftMagnet", "HeroRightMagnet", Magnet(runA), Magnet(leanL), 0.5f);
        // Leans to the opposite side from the wall ride below: 25 about z here, -35 there.
        var carveL = surf.Copy().Turn(0, 0, 25);
        (leftSkis, rightSkis) = Sides("HeroLeftSkis", "HeroRightSkis", surf, carveL, 0.5f);
        (leftSkisMagnet, rightSkisMagnet) = Sides("HeroLeftSkisMagnet", "HeroRightSkisMagnet", Magnet(surf), Magnet(carveL), 0.5f);
        // The 55 is fly's own pitch given again, because Turn takes the three body angles
        // together; leaving it out would stand the flyer upright during the bank.
        var bankL = fly.Copy().Turn(55, 0, 30);
        (leftRocket, rightRocket) = Sides("HeroLeftRocket", "HeroRightRocket", fly, bankL, 0.5f);
        (leftRocketMagnet, rightRocketMagnet) = Sides("HeroLeftRocketMagnet", "HeroRightRocketMagnet", Magnet(fly), Magnet(bankL), 0.5f);
        var seatL = seat.Copy().Turn(0, 0, 20);
        // Same lean as seatL with the head turned 40 degrees to the side; Sides mirrors the look
        // for the right-hand clip.
        var seatLook = seatL.Copy().R(Head, 0, -40);
        var (cla, cra) = Sides("HeroLeftCableA", "HeroRightCableA", seat, seatL, 0.5f);
        var (clb, crb) = Sides("HeroLeftCableB", "HeroRightCableB", seat, seatLook, 0.5f);
        // Index 0 is the plain lean and index 1 the one with the look, in the same order for left
        // and right and for the magnet pairs.
        leftCable = new[] { cla, clb };
        rightCable = new[] { cra, crb };
        var (clm, crm) = Sides("HeroLeftCableMagnetA", "HeroRightCableMagnetA", Magnet(seat), Magnet(seatL), 0.5f);
        var (clm2, crm2) = Sides("HeroLeftCableMagnetB", "HeroRightCableMagnetB", Magnet(seat), Magnet(seatLook), 0.5f);
        leftCableMagnet = new[] { clm, clm2 };
        rightCableMagnet = new[] { crm, crm2 };

        // riding a wall leans away from it
        var wallL = surf.Copy().Turn(0, 0, -35).Lift(0.4f);
        (wallLeft, wallRight) = Sides("HeroWallLeftSkis", "HeroWallRightSkis", surf, wallL, 2.4f, hold: true);
        (wallLeftMagnet, wallRightMagnet) = Sides("HeroWallLeftSkisMagnet", "HeroWallRightSkisMagnet", Magnet(surf), Magnet(wallL), 2.4f, hold: true);

        // ---- jumps: they end in the landing pose and wait there for the ground ----
        var tuck = new HeroPose().R(LUL, -70).R(LLL, 100).R(LUR, -70).R(LLR, 100).R(AUL, -150, 0, -20).R(AUR, -150, 0, 20);
        // The second jump's top: one leg forward at -60, the other back at 50, arms out to the
        // sides.
        var split = new HeroPose().R(LUL, -60).R(LLL, 10).R(LUR, 50).R(LLR, 40).R(AUL, 0, 0, -100).R(AUR, 0, 0, 100);
        // Knees slightly bent and arms half out, ready for the ground. It is also the last pose of
        // the falls from rocket, cable and jumper, and of the guard's jump.
        var land = new HeroPose().R(LUL, -20).R(LLL, 25).R(LUR, -10).R(LLR, 20).R(AUL, -30, 0, -40).R(AUR, -30, 0, 40);
        // With length 2.0 the top pose is reached at 0.5, held until 1.2, and the landing pose
        // arrives at 2.0. The clip doesn't loop back to the run by itself.
        jumpNormal = new[] { Air("HeroJumpA", runA, tuck, land, 2.0f), Air("HeroJumpB", runA, split, land, 2.0f) };
        jumpMagnet = new[] { Air("HeroJumpMagnet", Magnet(runA), Magnet(tuck), Magnet(land), 2.0f) };
        // The somersault turns the hips, which carry spine and legs, so the body goes over about
        // its own middle and needs no extra lift. The second variant turns the whole body about y
        // instead.
        jumpPower = new[] { Flip("HeroJumpPowerA", runA, tuck, land, 2.4f, Hips), Spin("HeroJumpPowerB", runA, tuck, land, 2.4f) };
        jumpMagnetPower = new[] { Flip("HeroJumpMagnetPower", Magnet(runA), Magnet(tuck), Magnet(land), 2.4f, Hips) };
        var grab = surf.Copy().Lift(0.3f).R(LUL, -70).R(LLL, 110).R(LUR, -60).R(LLR, 100).R(AUR, -30, 0, 10).R(ALR, -60);
        // Surf is both take-off and landing pose here, since the hero is still standing on the
        // board when he comes down.
        jumpSkis = new[] { Air("HeroJumpSkisA", surf, grab, surf, 2.0f), Spin("HeroJumpSkisB", surf, grab, surf, 2.0f) };
        // Turns the pose bone, not the hips: the board hangs beside the hips under that bone and
        // would otherwise stay level while the rider went over.
        jumpSkisPower = new[] { Flip("HeroJumpSkisPower", surf, grab, surf, 2.4f, Pose) };
        jumpSkisMagnet = new[] { Air("HeroJumpSkisMagnet", Magnet(surf), Magnet(grab), Magnet(surf), 2.0f) };
        jumpSkisMagnetPower = new[] { Spin("HeroJumpSkisMagnetPower", Magnet(surf), Magnet(grab), Magnet(surf), 2.4f) };

        // ---- rolls: low inside the halved rolling shape for most of the clip, up only at its end ----
        var ball = new HeroPose().R(Spine, 60).R(Chest, 40).R(Head, 45)
            .R(LUL, -140).R(LLL, 150).R(LUR, -130).R(LLR, 145)
            .R(AUL, -40, 0, -10).R(AUR, -40, 0, 10).R(ALL, -100).R(ALR, -100);
        // Leaning back 75 degrees, with spine, chest and head giving back 5, 10 and 45, the face
        // ends at -15 and still looks ahead. The second Lift value moves the body 0.8 along z,
        // since the turn swings the upper body the other way. The right shin is folded under at
        // 165.
        var slide = new HeroPose().Turn(-75).Lift(0.08f, 0.8f).R(Spine, 5).R(Chest, 10).R(Head, 45)
            .R(LUL, -25).R(LLL, 5).R(LUR, 5).R(LLR, 165)
            .R(AUL, 50, 0, -25).R(ALL, -10).R(AUR, -10, 0, 30).R(ALR, -60);
        // Both variants last 2.0 and are low from 0.25; the roll comes up from 1.55 and the slide
        // from 1.6. Keep them in step if one is retimed, as either may be played for the same
        // move.
        downNormal = new[] { Roll("HeroRollA", runA, ball), Low("HeroRollB", runA, slide) };
        downMagnet = new[] { Roll("HeroRollMagnet", Magnet(runA), Magnet(ball)) };
        // The body drops by 0.6, from 0.3 to -0.3, and the board is raised by the same 0.6 within
        // it, so the board keeps its height while the rider folds down. Change the two numbers
        // together, or the board sinks or floats.
        var crouch = surf.Copy().Lift(surf.offset.Y - 0.6f).Board(0.6f).R(Spine, 70).R(Chest, 30).R(Head, -25)
            .R(LUL, -108).R(LLL, 155).R(LUR, -100).R(LLR, 152).R(AUL, -20, 0, -50).R(AUR, -20, 0, 50);
        downSkis = new[] { Low("HeroRollSkis", surf, crouch) };
        downSkisMagnet = new[] { Low("HeroRollSkisMagnet", Magnet(surf), Magnet(crouch)) };

        // ---- falls ----
        var flail = new HeroPose().R(AUL, -160, 0, -30).R(AUR, -140, 0, 40).R(LUL, -30).R(LLL, 40).R(LUR, 10).R(LLR, 30);
        fallNormal = Flail("HeroFall", flail, 0.9f);
        fallMagnet = Flail("HeroFallMagnet", Magnet(flail), 0.9f);
        // Only the upper arms differ from surf, so the stance on the board carries over into the
        // fall.
        var surfFall = surf.Copy().R(AUL, -40, 0, -80).R(AUR, -40, 0, 80);
        fallSkis = Flail("HeroFallSkis", surfFall, 0.9f);
        fallSkisMagnet = Flail("HeroFallSkisMagnet", Magnet(surfFall), 0.9f);
        // These three falls leave a ride behind: they start in that ride's pose, pass through the
        // flail and end ready to land, where the Flail clips return to the pose they began with.
        fallRocket = new HeroClipBuilder("HeroFallRocket").Key(0, fly).Key(1.0f, flail).Key(2.4f, land).Build(false);
        fallCable = new HeroClipBuilder("HeroFallCable").Key(0, seat).Key(1.0f, flail).Key(2.4f, land).Build(false);
        fallJumper = new HeroClipBuilder("HeroFallJumper").Key(0, star).Key(1.2f, flail).Key(2.4f, land).Build(false);

        // ---- crashes ----
        var stand = new HeroPose();
        // Goes over to -90 degrees by 1.2, then sinks from 0.25 to 0.2 while the arms settle until
        // 3.0. The close last two poses make the body come to rest and not stop dead.
        dieFront = new HeroClipBuilder("HeroDieFront").Key(0, runA).Key(0.4f, stand.Copy().Turn(-30).R(AUL, 0, 0, -90).R(AUR, 0, 0, 90))
            .Key(1.2f, stand.Copy().Turn(-90).Lift(0.25f).R(AUL, 0, 0, -120).R(AUR, 0, 0, 120).R(LUL, -20))
            .Key(3.0f, stand.Copy().Turn(-90).Lift(0.2f).R(AUL, 0, 0, -110).R(AUR, 0, 0, 110).R(LUL, -10)).Build(false);
        // The same fall in the other direction, about x with positive angles, and with the arms
        // thrown past the head.
        dieBack = new HeroClipBuilder("HeroDieBack").Key(0, runA).Key(0.5f, stand.Copy().Turn(30).R(AUL, -90).R(AUR, -90))
            .Key(1.3f, stand.Copy().Turn(90).Lift(0.25f).R(AUL, -170).R(AUR, -170))
            .Key(3.0f, stand.Copy().Turn(90).Lift(0.2f).R(AUL, -160, 0, -20).R(AUR, -160, 0, 20)).Build(false);
        // The body first turns to the side, 60 then 90 about y, and tips over about z, so it ends
        // on its flank at 88 degrees.
        dieBackScene = new HeroClipBuilder("HeroDieBackScene").Key(0, runA).Key(0.6f, stand.Copy().Turn(0, 60, 30).R(AUL, 0, 0, -90))
            .Key(1.4f, stand.Copy().Turn(0, 90, 85).Lift(0.25f).R(AUL, 0, 0, -160).R(LUR, 0, 0, 30))
            .Key(3.0f, stand.Copy().Turn(0, 90, 88).Lift(0.2f).R(AUL, 0, 0, -150).R(LUR, 0, 0, 25)).Build(false);
        // The left thigh at -90 and knee at 90 leave that shin upright; the right leg's 10 and 95
        // lay its shin back along the ground. The drop of 0.45 belongs to these leg angles: change
        // one and the knee or foot leaves the ground.
        var kneel = new HeroPose().Lift(-0.45f).R(LUL, -90).R(LLL, 90).R(LUR, 10).R(LLR, 95).R(AUL, -170, 0, -15).R(AUR, -170, 0, 15).R(Head, 20);
        // Arms go up first at 0.6, then the knees give way at 1.6. After that only the head sinks,
        // from 20 to 30.
        dieCatch = new HeroClipBuilder("HeroDieCatch").Key(0, runA).Key(0.6f, stand.Copy().R(AUL, -170, 0, -15).R(AUR, -170, 0, 15))
            .Key(1.6f, kneel).Key(3.6f, kneel.Copy().R(Head, 30)).Build(false);

        // ---- balloon ----
        var hang = new HeroPose().R(AUL, -170, 0, 5).R(AUR, -170, 0, -5).R(ALL, -10).R(ALR, -10).R(LUL, -10).R(LUR, 10).R(LLL, 20).R(LLR, 20);
        // Ends hanging at a lift of 0.5, the same height at which the driver loop begins.
        moveUp = new HeroClipBuilder("HeroMoveUp").Key(0, runA).Key(1.0f, hang.Copy().Lift(0.3f)).Key(3.0f, hang.Copy().Lift(0.5f)).Build(false);
        // Lets go into the landing pose, dips 0.3 below it at 0.8 to absorb the drop, straightens
        // by 2.0 and finishes in the run pose.
        moveDown = new HeroClipBuilder("HeroMoveDown").Key(0, hang).Key(0.8f, land.Copy().Lift(-0.3f)).Key(2.0f, land).Key(3.0f, runA).Build(false);
        // The legs swing to the opposite side at the middle key and back, and equal first and last
        // keys close the loop.
        driver = new HeroClipBuilder("HeroDriver").Key(0, hang.Copy().Lift(0.5f)).Key(1.05f, hang.Copy().Lift(0.5f).R(LUL, 15).R(LUR, -15))
            .Key(2.1f, hang.Copy().Lift(0.5f)).Build(true);

        // ---- menus ----
        idleMenu = new HeroClipBuilder("HeroIdleMenu").Key(0, stand).Key(1.0f, stand.Copy().R(Spine, 3).R(Head, 0, 12).R(AUL, 0, 0, -3))
            .Key(2.0f, stand).Build(true);
        // Right arm held out in front with head and chest turned 10 towards the work. Both
        // actionMenu and ohNoMenu start here, so the second can break in on the first.
        var spray = stand.Copy().R(AUR, -100, 0, 10).R(ALR, -10).R(Head, 0, 10).R(Chest, 0, 10);
        // The arm wanders by a few degrees between keys and returns to spray at 1.6, where the
        // loop restarts without a jump.
        actionMenu = new HeroClipBuilder("HeroActionMenu").Key(0, spray).Key(0.4f, spray.Copy().R(AUR, -110, 0, 25))
            .Key(0.8f, spray.Copy().R(AUR, -95, 0, -5)).Key(1.2f, spray.Copy().R(AUR, -105, 0, 20)).Key(1.6f, spray).Build(true);
        // Links the menu to the game: a startled hop at 0.25, a look round at 0.6, then off into
        // runA by 1.2, from where the run clip can carry on.
        ohNoMenu = new HeroClipBuilder("HeroOhNoMenu").Key(0, spray).Key(0.25f, stand.Copy().Lift(0.3f).R(AUL, -150, 0, -30).R(AUR, -150, 0, 30))
            .Key(0.6f, stand.Copy().R(Spine, 0, 50).R(Head, 0, 60)).Key(0.9f, runA.Copy().R(Head, 0, 30)).Key(1.2f, runA).Build(false);
        // Chest and head turns add up: 50 and 40 make the face point 90 degrees to the side.
        var lookL = runA.Copy().R(Chest, 0, -50).R(Head, 0, -40);
        sideLeft = new HeroClipBuilder("HeroSideLeft").Key(0, runA).Key(0.6f, lookL).Key(1.8f, lookL).Key(2.4f, runA).Build(false);
        // Only the look is mirrored. Start and end stay in runA itself, unlike the right-hand
        // clips from Sides, which mirror their rest pose too.
        sideRight = new HeroClipBuilder("HeroSideRight").Key(0, runA).Key(0.6f, lookL.Mirror()).Key(1.8f, lookL.Mirror()).Key(2.4f, runA).Build(false);
        // Jumps to 0.9 with the legs tucked, which leaves room for the board, and stands in surf
        // from 1.1 on. Surf is the first pose of runSkis, so that loop follows smoothly.
        callSkis = new HeroClipBuilder("HeroCallSkis").Key(0, runA).Key(0.5f, tuck.Copy().Lift(0.9f)).Key(1.1f, surf).Key(1.5f, surf).Build(false);

        win = new HeroClipBuilder("HeroWin").Key(0, cheer).Key(0.5f, cheer.Copy().Lift(0.25f).R(AUL, -140, 0, -40)).Key(1.0f, cheer).Build(true);
        var sad = stand.Copy().R(Head, 30).R(Spine, 15).R(AUL, 5).R(AUR, 5);
        lose = new HeroClipBuilder("HeroLose").Key(0, sad).Key(1.0f, sad.Copy().R(Head, 35, -10)).Key(2.0f, sad).Build(true);
        // The body tilts 8 degrees and the head 15 about z; swapping with the mirrored pose gives
        // the sway from side to side. The guard's stun uses the same pose.
        var dizzy = stand.Copy().Turn(0, 0, 8).R(Head, 10, 0, 15).R(AUL, 0, 0, -30).R(AUR, 0, 0, 30);
        stun = new HeroClipBuilder("HeroStun").Key(0, dizzy).Key(0.75f, dizzy.Mirror()).Key(1.5f, dizzy).Build(true);

        // ---- the guard ----
        var chase = new HeroPose().R(Spine, 15).R(LUL, -45).R(LLL, 20).R(LUR, 35).R(LLR, 75).R(AUL, 50).R(AUR, -50).R(ALL, -60).R(ALR, -60);
        // At the guard's speed of 0.75 this cycle of 0.5 lasts about 0.67 real seconds.
        guardRun = Stride(HeroContent.GuardRun, chase, 0.5f, 0.12f);
        // Shares the hero's tuck and landing poses, so reshaping those changes the guard's jump as
        // well.
        guardJump = Air(HeroContent.GuardJump, chase, tuck, land, 0.5f);
        guardFall = Flail(HeroContent.GuardFall, flail, 0.3f);
        // Drops out of the chase into the sway and stays dizzy at the end, as this clip doesn't
        // loop.
        guardStun = new HeroClipBuilder(HeroContent.GuardStun).Key(0, chase).Key(0.3f, dizzy).Key(0.6f, dizzy.Mirror()).Key(0.9f, dizzy).Build(false);
        var lunge = stand.Copy().Turn(40).Lift(-0.1f).R(AUL, -100, 0, -10).R(AUR, -100, 0, 10).R(LUL, -50).R(LLL, 40).R(LUR, 30);
        // Leaps forward by 0.3, closes the forearms by bending the elbows to -60 at 0.6, and
        // straightens up with the arms still forward at 0.9.
        guardAttack = new HeroClipBuilder(HeroContent.GuardAttack).Key(0, chase).Key(0.3f, lunge).Key(0.6f, lunge.Copy().R(ALL, -60).R(ALR, -60))
            .Key(0.9f, stand.Copy().R(AUL, -80).R(AUR, -80)).Build(false);
        // The sharply folded right forearm, at -140, brings the hand up to the face.
        var whistle = stand.Copy().R(AUR, -20, 0, 40).R(ALR, -140).R(Head, -10);
        guardIdleStart = new HeroClipBuilder(HeroContent.GuardIdleStart).Key(0, stand).Key(0.5f, whistle).Key(1.0f, whistle.Copy().R(Head, -15, 10))
            .Key(1.5f, stand).Build(true);
    }

    /// <summary>
    /// Overrides the right arm and leaves the other bones as they are, working on a copy so the
    /// plain pose stays usable. Magnet variants are all made through here, so new angles change
    /// every one of them.
    /// </summary>
    static HeroPose Magnet(HeroPose p) => p.Copy().R(AUR, -75, 0, 8).R(ALR, -10);

    static HeroPose Between(HeroPose a, HeroPose b) => HeroPose.Between(a, b);

    /// <summary>A loop of two mirrored strides, lifted between them.</summary>
    static AnimationClip Stride(string name, HeroPose a, float length, float lift, Func<HeroPose, HeroPose>? keep = null)
    {
        // The keep function has to run after the mirroring: Mirror swaps the sides, which would
        // take an arm held out on the right over to the left.
        var b = a.Mirror();
        if (keep != null) b = keep(b);
        // Feet are furthest apart at the start and the half, and the lifted in-between poses fall
        // at the quarters. For 0.7 that gives keys at 0, 0.175, 0.35, 0.525 and 0.7, the last
        // equal to the first so the loop closes.
        return new HeroClipBuilder(name).Key(0, a).Key(length * 0.25f, HeroPose.Between(a, b, lift)).Key(length * 0.5f, b)
            .Key(length * 0.75f, HeroPose.Between(b, a, lift)).Key(length, a).Build(true);
    }

    /// <summary>
    /// Keeps the limbs still and only moves the body up and down, for rides where the legs do no
    /// work.
    /// </summary>
    static AnimationClip Bob(string name, HeroPose p, float length, float lift)
    {
        // The pose's own height is added in, so the bob starts from where the pose stands: surf at
        // 0.3 with a lift of 0.06 rises to 0.36.
        var up = p.Copy().Lift(p.offset.Y + lift);
        return new HeroClipBuilder(name).Key(0, p).Key(length * 0.5f, up).Key(length, p).Build(true);
    }

    /// <summary>A step to one side and its mirror; <paramref name="hold"/> keeps the lean to the end.</summary>
    static (AnimationClip left, AnimationClip right) Sides(string left, string right, HeroPose rest, HeroPose lean, float length, bool hold = false)
    {
        // The lean is reached at 40 percent: 0.2 of a step of 0.5, or 0.96 of a wall ride of 2.4.
        // A held clip then has the lean in its last two keys and stands still between them.
        AnimationClip Make(string name, HeroPose r, HeroPose l) => new HeroClipBuilder(name).Key(0, r).Key(length * 0.4f, l)
            .Key(length, hold ? l : r).Build(false);
        // The right-hand clip mirrors the rest pose as well as the lean, so it is an exact mirror
        // image from the first key on.
        return (Make(left, rest, lean), Make(right, rest.Mirror(), lean.Mirror()));
    }

    /// <summary>
    /// The top pose is keyed twice, at 25 and 60 percent, to hold it through the middle of the
    /// jump; a single key would have the limbs opening again at once.
    /// </summary>
    static AnimationClip Air(string name, HeroPose from, HeroPose top, HeroPose land, float length) =>
        new HeroClipBuilder(name).Key(0, from).Key(length * 0.25f, top).Key(length * 0.6f, top).Key(length, land).Build(false);

    /// <summary>A somersault turning <paramref name="bone"/> once around x.</summary>
    static AnimationClip Flip(string name, HeroPose from, HeroPose top, HeroPose land, float length, string bone)
    {
        // Works on a copy because top and land are each turned more than once, and other clips use
        // them too.
        HeroPose Turned(HeroPose p, float angle)
        {
            var c = p.Copy();
            // Turning the pose bone swings the body about its origin and not its middle, so it is
            // raised by 0.8 while upside down. The lift is dropped at 0 and -360, where the body
            // is upright and has to meet the ground.
            if (bone == Pose) c.Turn(angle).Lift(c.offset.Y + (angle == 0 || angle == -360 ? 0 : 0.8f));
            else c.R(bone, angle);
            return c;
        }
        // The angles run on to -360 and don't return to 0: the pose looks the same, but going back
        // to 0 would unwind the somersault. With length 2.4 the turns fall at 0.48, 1.08 and 1.68,
        // which leaves 0.72 upright before the clip ends.
        return new HeroClipBuilder(name).Key(0, from).Key(length * 0.2f, Turned(top, -90)).Key(length * 0.45f, Turned(top, -240))
            .Key(length * 0.7f, Turned(land, -360)).Key(length, Turned(land, -360)).Build(false);
    }

    /// <summary>A full turn around y.</summary>
    static AnimationClip Spin(string name, HeroPose from, HeroPose top, HeroPose land, float length)
    {
        // Passes the pose's own x and z again so that its lean survives; only the y angle is
        // replaced.
        HeroPose Turned(HeroPose p, float angle) => p.Copy().Turn(p.body.X, angle, p.body.Z);
        // Three equal turns of 120 degrees, each over a quarter of the clip, then the last quarter
        // facing forward at 360, which looks like 0.
        return new HeroClipBuilder(name).Key(0, from).Key(length * 0.25f, Turned(top, 120)).Key(length * 0.5f, Turned(top, 240))
            .Key(length * 0.75f, Turned(land, 360)).Key(length, Turned(land, 360)).Build(false);
    }

    // Where the middle of the tucked ball lies in the model (y, z), and how high it is held while
    // rolling: the ball is a little taller than the halved shape (1 high), so it rides just above its middle.
    const float BallY = 0.99f, BallZ = 0.45f, BallHold = 0.68f;

    /// <summary>A forward roll: tucked into a ball, once over about the ball's middle, up again at the end.</summary>
    static AnimationClip Roll(string name, HeroPose from, HeroPose ball)
    {
        // Tucks in during the first 0.25.
        var b = new HeroClipBuilder(name).Key(0, from);
        // keys 30 degrees apart, so the straight moves between them barely shift the ball
        const int steps = 12;
        // Thirteen keys from 0.25 to 1.55, about 0.108 apart. Both ends are included, so the ball
        // passes through the full 360 degrees.
        for (int i = 0; i <= steps; i++) b.Key(0.25f + 1.3f * i / steps, Rolled(ball, 360f * i / steps));
        // Stands up at 360 and not at 0, or the body would spin backwards through the whole roll
        // between 1.55 and 2.0.
        return b.Key(2.0f, from.Copy().Turn(360)).Build(false);
    }

    /// <summary>The ball turned by <paramref name="angle"/> degrees about x, its middle kept at the hold point.</summary>
    static HeroPose Rolled(HeroPose ball, float angle)
    {
        // Cosine and sine for turning the point (BallY, BallZ) about x: its new y is BallY * c -
        // BallZ * s and its new z is BallY * s + BallZ * c.
        float a = angle * Mathf.Deg2Rad, c = MathF.Cos(a), s = MathF.Sin(a);
        var p = ball.Copy().Turn(angle);
        // Shifts the body by whatever the turn moved the middle, so that it stays at height 0.68
        // and z 0. At 0 degrees the shift is 0.68 - 0.99 = -0.31 up and -0.45 along z; at 180 it
        // is 1.67 and 0.45.
        return p.Lift(BallHold - (BallY * c - BallZ * s), -(BallY * s + BallZ * c));
    }

    /// <summary>
    /// Down within 0.25, still until 1.6, and back in the starting pose at 2.0. The times are
    /// fixed, to match Roll.
    /// </summary>
    static AnimationClip Low(string name, HeroPose from, HeroPose low) =>
        new HeroClipBuilder(name).Key(0, from).Key(0.25f, low).Key(1.6f, low).Key(2.0f, from).Build(false);

    /// <summary>
    /// Swings between the pose and one with the arms' angles exchanged, ending where it began. The
    /// legs keep their angles throughout.
    /// </summary>
    static AnimationClip Flail(string name, HeroPose p, float length)
    {
        var other = p.Copy();
        // Angles about y and z change sign when they move to the other side; x doesn't. Arms at
        // (-160, 0, -30) and (-140, 0, 40) become (-140, 0, -40) and (-160, 0, 30). If the pose
        // lacks an angle for either arm the copy stays as it is, and the clip holds still.
        if (p.angles.TryGetValue(AUL, out var l) && p.angles.TryGetValue(AUR, out var r)) other.R(AUL, r.X, -r.Y, -r.Z).R(AUR, l.X, -l.Y, -l.Z);
        return new HeroClipBuilder(name).Key(0, p).Key(length * 0.5f, other).Key(length, p).Build(false);
    }

    /// <summary>
    /// Each hero clip with the field of <see cref="HeroController"/> it fills: the one list from which
    /// the fields are set and the hero's player gets its clips.
    /// </summary>
    IEnumerable<(string field, AnimationClip[] clips)> HeroTable() => new (string, AnimationClip[])[]
    {
        (nameof(HeroController.aniRunNormal), new[] { runNormal }), (nameof(HeroController.aniRunMagnet), new[] { runMagnet }),
        (nameof(HeroController.aniRunSkis), new[] { runSkis }), (nameof(HeroController.aniRunSkisMagnet), new[] { runSkisMagnet }),
        (nameof(HeroController.aniRunRocket), new[] { runRocket }), (nameof(HeroController.aniRunRocketMagnet), new[] { runRocketMagnet }),
        (nameof(HeroController.aniRunJumper), new[] { runJumper }), (nameof(HeroController.aniRunCable), new[] { runCable }),
        (nameof(HeroController.aniRunCableMagnet), new[] { runCableMagnet }), (nameof(HeroController.aniRunBonus), new[] { runBonus }),
        (nameof(HeroController.aniLeftNormal), new[] { leftNormal }), (nameof(HeroController.aniRightNormal), new[] { rightNormal }),
        (nameof(HeroController.aniLeftMagnet), new[] { leftMagnet }), (nameof(HeroController.aniRightMagnet), new[] { rightMagnet }),
        (nameof(HeroController.aniLeftRocket), new[] { leftRocket }), (nameof(HeroController.aniRightRocket), new[] { rightRocket }),
        (nameof(HeroController.aniLeftRocketMagnet), new[] { leftRocketMagnet }), (nameof(HeroController.aniRightRocketMagnet), new[] { rightRocketMagnet }),
        (nameof(HeroController.aniLeftSkis), new[] { leftSkis }), (nameof(HeroController.aniRightSkis), new[] { rightSkis }),
        (nameof(HeroController.aniLeftSkisMagnet), new[] { leftSkisMagnet }), (nameof(HeroController.aniRightSkisMagnet), new[] { rightSkisMagnet }),
        (nameof(HeroController.aniLeftSkisWall), new[] { wallLeft }), (nameof(HeroController.aniRightSkisWall), new[] { wallRight }),
        (nameof(HeroController.aniLeftSkisWallMagnet), new[] { wallLeftMagnet }), (nameof(HeroController.aniRightSkisWallMagnet), new[] { wallRightMagnet }),
        (nameof(HeroController.aniFallNormal), new[] { fallNormal }), (nameof(HeroController.aniFallMagnet), new[] { fallMagnet }),
        (nameof(HeroController.aniFallSkis), new[] { fallSkis }), (nameof(HeroController.aniFallSkisMagnet), new[] { fallSkisMagnet }),
        (nameof(HeroController.aniFallRocket), new[] { fallRocket }), (nameof(HeroController.aniFallJumper), new[] { fallJumper }),
        (nameof(HeroController.aniFallCable), new[] { fallCable }),
        (nameof(HeroController.aniDieFront), new[] { dieFront }), (nameof(HeroController.aniDieBack), new[] { dieBack }),
        (nameof(HeroController.aniDieBackScene), new[] { dieBackScene }), (nameof(HeroController.aniDieCatch), new[] { dieCatch }),
        (nameof(HeroController.aniMoveUp), new[] { moveUp }), (nameof(HeroController.aniMoveDown), new[] { moveDown }),
        (nameof(HeroController.aniDriver), new[] { driver }),
        (nameof(HeroController.aniIdleMenu), new[] { idleMenu }), (nameof(HeroController.aniActionMenu), new[] { actionMenu }),
        (nameof(HeroController.aniOhNoMenu), new[] { ohNoMenu }),
        (nameof(HeroController.aniSideLeft), new[] { sideLeft }), (nameof(HeroController.aniSideRight), new[] { sideRight }),
        (nameof(HeroController.aniCallSkis), new[] { callSkis }),
        (nameof(HeroController.aniJumpNormal), jumpNormal), (nameof(HeroController.aniJumpPower), jumpPower),
        (nameof(HeroController.aniJumpMagnet), jumpMagnet), (nameof(HeroController.aniJumpMagnetPower), jumpMagnetPower),
        (nameof(HeroController.aniJumpSkis), jumpSkis), (nameof(HeroController.aniJumpSkisPower), jumpSkisPower),
        (nameof(HeroController.aniJumpSkisMagnet), jumpSkisMagnet), (nameof(HeroController.aniJumpSkisMagnetPower), jumpSkisMagnetPower),
        (nameof(HeroController.aniDownNormal), downNormal), (nameof(HeroController.aniDownMagnet), downMagnet),
        (nameof(HeroController.aniDownSkis), downSkis), (nameof(HeroController.aniDownSkisMagnet), downSkisMagnet),
        (nameof(HeroController.aniLeftCable), leftCable), (nameof(HeroController.aniRightCable), rightCable),
        (nameof(HeroController.aniLeftCableMagnet), leftCableMagnet), (nameof(HeroController.aniRightCableMagnet), rightCableMagnet),
    };

    /// <summary>The guard's clips with the fields of <see cref="EnemyController"/> they fill.</summary>
    IEnumerable<(string field, AnimationClip[] clips)> GuardTable() => new (string, AnimationClip[])[]
    {
        (nameof(EnemyController.aniRun), new[] { guardRun }), (nameof(EnemyController.aniJump), new[] { guardJump }),
        (nameof(EnemyController.aniFall), new[] { guardFall }), (nameof(EnemyController.aniStan), new[] { guardStun }),
        (nameof(EnemyController.aniAttack), new[] { guardAttack }), (nameof(EnemyController.aniIdleStart), new[] { guardIdleStart }),
    };

    /// <summary>Every hero clip into its field: a single clip, or a list to draw from.</summary>
    public void Apply(HeroController hero) => Fill(hero, HeroTable());

    /// <summary>Every guard clip into its field.</summary>
    public void Apply(EnemyController guard) => Fill(guard, GuardTable());

    /// <summary>
    /// Sets fields by name, so one loop serves both controllers. Running it again simply overwrites
    /// the fields.
    /// </summary>
    static void Fill(object controller, IEnumerable<(string field, AnimationClip[] clips)> table)
    {
        var type = controller.GetType();
        foreach (var (name, clips) in table)
        {
            // GetField finds public fields only, and the tables take their names from nameof, so a
            // renamed field is caught when compiling. A field made private would give null here
            // and fail on the next line.
            var f = type.GetField(name)!;
            // The field's type decides: a single-clip field takes the first clip, any other must
            // accept a List of AnimationClip or SetValue throws. ToList gives each controller its
            // own list, though the clips in it are shared.
            f.SetValue(controller, f.FieldType == typeof(AnimationClip) ? clips[0] : clips.ToList());
        }
    }

    /// <summary>The clips of the hero's player.</summary>
    public IEnumerable<AnimationClip> HeroSet() => HeroTable().SelectMany(e => e.clips);

    /// <summary>The clips of the guard's player.</summary>
    public IEnumerable<AnimationClip> GuardSet() => GuardTable().SelectMany(e => e.clips);
}
