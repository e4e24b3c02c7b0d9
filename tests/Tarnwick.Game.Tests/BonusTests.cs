/*
 * Drives balloon flights and bonus-road trips through the booted main scene by stepping a headless
 * host. Every test begins with StartRun, then gives the hero an item through RunFunctionItem or
 * lays a pickup on the track for it to run into. Progress is followed through Modules.statusGame:
 * play becomes flyScene for the balloon or bonusEffect for the road, and play again when the
 * sequence hands control back. The accessors read static game state, so they need a booted scene.
 * Until does the waiting, with a time limit, and RunGoesOn closes several tests by checking that
 * score and track still move.
 */
using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Game;

namespace Tarnwick.Game.Tests;

/// <summary>
/// The balloon flight and the bonus road on the real main scene: the pickups start them the way
/// the hero's trigger does, and the run and its score go on afterwards.
/// </summary>
public sealed class BonusTests : GameTest
{
    public BonusTests() : base("bonus") { }

    // ---------------- rig ----------------

    static CameraController Cam => Camera.main!.GetComponent<CameraController>()!;
    /// <summary>
    /// These accessors look their component up on each use instead of caching it, so they follow
    /// the scene that is loaded now. Used before a scene is booted, they throw.
    /// </summary>
    static TerrainController Track => Camera.main!.GetComponent<TerrainController>()!;
    static ChangeHeightFog Fog => Camera.main!.GetComponent<ChangeHeightFog>()!;
    static AudioSource Music => Camera.main!.GetComponent<AudioSource>()!;
    static HeroController Hero => Modules.mainCharacter!.GetComponent<HeroController>()!;
    static Rigidbody Body => Modules.mainCharacter!.GetComponent<Rigidbody>()!;
    static Vector3 HeroPos => Modules.mainCharacter!.transform.position;
    static Animator Cover => Modules.panelBGEffectBonus!.GetComponent<Animator>()!;
    /// <summary>
    /// True while layer 0 of the cover's animator is in the covered state, so it is false both
    /// while the cover is still coming down and after it has begun to lift.
    /// </summary>
    static bool Covered => Cover.GetCurrentAnimatorStateInfo(0).IsName(HeroController.StateBonusCovered);
    static EnemyController Guard => Camera.main!.GetComponent<PageMainGame>()!.createEnemyLeft!.GetComponent<EnemyController>()!;

    /// <summary>
    /// Hands back a host whose game is already in play. The tap does not start the run at once,
    /// hence the wait of up to 6 s, and the extra half second lets the run get going before a test
    /// takes its first readings.
    /// </summary>
    static HeadlessHost StartRun()
    {
        var host = BootMainScene();
        Assert.True(UIQuery.Click("ButtonTapToPlay"));
        Assert.True(host.RunUntil(() => Modules.statusGame == StatusGame.play, 6f), $"still {Modules.statusGame} after the tap");
        host.RunSeconds(0.5f);
        return host;
    }

    /// <summary>
    /// The message is built after RunUntil returns, so on a timeout it shows where the hero stood
    /// when time ran out. It is built on success too, so a hero must exist whenever this is called.
    /// </summary>
    static void Until(HeadlessHost host, Func<bool> condition, float seconds, string what)
        => Assert.True(host.RunUntil(condition, seconds),
            $"{what}: not within {seconds} s; hero at {HeroPos}, {Modules.statusGame}, clip {Hero.mesAniRunNow}");

    /// <summary>
    /// The height is checked as well as the status, so a hero marked as running while still in the
    /// air does not count as landed.
    /// </summary>
    static bool OnGround => Hero.statusHero == StatusHero.run && MathF.Abs(HeroPos.Y - TrackObstacles.GroundY) < 0.2f;

    /// <summary>The score grows while the track runs on.</summary>
    static void RunGoesOn(HeadlessHost host)
    {
        // The last piece is held by reference, so changes to the list during the wait do not
        // matter. The track moves towards negative Z, and a drop of more than 5 in 0.5 s means a
        // speed above 10 units per second.
        float score = Modules.scorePlayer;
        var last = Track.listShowTerrain[^1];
        float z = last.transform.position.Z;
        host.RunSeconds(0.5f);
        Assert.Equal(StatusGame.play, Modules.statusGame);
        Assert.True(Modules.scorePlayer > score + 3, $"score {score} -> {Modules.scorePlayer}");
        Assert.True(last.transform.position.Z < z - 5, "the track stands still");
    }

    /// <summary>
    /// Looks at the direct children's own active flags and not at the object itself. The hero and
    /// the guard are hidden by switching their children off while the parent stays active, so
    /// testing the parent would say nothing. An object without children counts as hidden.
    /// </summary>
    static bool AnyChildShown(SceneObject o)
    {
        var t = o.transform;
        for (int i = 0; i < t.childCount; i++) if (t.GetChild(i).sceneObject.activeSelf) return true;
        return false;
    }

    /// <summary>Takes the bonus token and waits until the hero has landed on the bonus road.</summary>
    static void OntoTheBonusRoad(HeadlessHost host)
    {
        // The token takes the game out of play at once, so the wait for play below cannot be met
        // by the state from before the pickup.
        Hero.RunFunctionItem(TypeItems.roadBonus, 0, false);
        Until(host, () => Modules.statusGame == StatusGame.play, 10, "the bonus road");
        Until(host, () => OnGround, 3, "landing on the bonus road");
        // useBonus stays set for the whole stay on the road and is cleared on the way back, which
        // is what tells play here from play on the normal track.
        Assert.True(Modules.useBonus);
    }

    /// <summary>A pickup of the kind on the track piece that carries it to <paramref name="ahead"/> in front of the hero, in its lane.</summary>
    static SceneObject PutOnTrack(TypeItems kind, float ahead, float height = 1)
    {
        // A piece carries the spot when its centre is no more than half its length away: with
        // length 40 and centre 0 it covers -20 to 20, so 12 fits. First throws if no piece reaches
        // that far.
        var piece = Track.listShowTerrain.First(p => MathF.Abs(p.transform.position.Z - ahead) <= p.GetComponent<TerrainInformation>()!.lengthTerrain / 2);
        var item = SceneObject.Instantiate(ItemContent.Template(kind), piece.transform);
        // Set in world space after parenting, so the piece's own position does not shift the item;
        // from here on the piece carries it along.
        item.transform.position = new Vector3(HeroPos.X, TrackObstacles.GroundY + height, ahead);
        item.GetComponent<ItemInformation>()!.CallStart();
        return item;
    }

    /// <summary>
    /// Builds a new array on each call, so a snapshot taken before a pickup is not changed by it.
    /// The order matters to callers that compare two snapshots entry by entry.
    /// </summary>
    static int[] Stock() => new[] { Modules.totalCoin, Modules.totalKey, Modules.totalSkis, Modules.totalHeadStart, Modules.totalScoreBooster };

    /// <summary>
    /// Lays the pickups in the hero's path and lets the track bring them in, so the contact itself
    /// is under test. The other tests call RunFunctionItem directly and skip that step.
    /// </summary>
    [Fact]
    public void RunningIntoTheRealPickupsLeadsThroughBothSequences()
    {
        var host = StartRun();
        // the balloon: the hero takes hold of a copy, the one on the track goes
        var balloon = PutOnTrack(TypeItems.balloon, 12);
        Until(host, () => Modules.statusGame == StatusGame.flyScene, 2, "the balloon");
        Assert.False(balloon.activeSelf);
        var carried = Hero.myHotAirBalloon!;
        Assert.Same(Hero.transform, carried.transform.parent);
        Assert.False(carried.GetComponent<ItemInformation>()!.enabled);
        Until(host, () => Modules.statusGame == StatusGame.play, 15, "play after the balloon");

        // the pad stays where it is; the hero rides the bonus road to its last box in the middle lane
        host.RunSeconds(0.3f);
        var pad = PutOnTrack(TypeItems.roadBonus, 12);
        Until(host, () => Modules.useBonus, 2, "the bonus-road pad");
        Assert.True(pad.activeSelf);
        Until(host, () => Modules.statusGame == StatusGame.play, 10, "the bonus road");
        var before = Stock();
        Until(host, () => Modules.statusGame == StatusGame.bonusEffect, 30, "a bonus box");
        Assert.Equal(TypeAniRun.idleMenu, Hero.mesAniRunNow);
        // Subtracts the earlier snapshot entry by entry: 15 keys won gives 0, 15, 0, 0, 0. Exactly
        // one difference may be non-zero, and since coins are among the five, the ride itself must
        // not have changed them either.
        Assert.Single(Stock().Zip(before, (a, b) => a - b), d => d != 0);

        // a box touched while the cover comes down is not taken
        before = Stock();
        var late = PutOnTrack(TypeItems.boxBonus, 0);
        // Moves the box from its place on the track right onto the hero. Three frames of contact
        // follow, so a box that is still active was ignored and not merely missed.
        late.transform.position = HeroPos + new Vector3(0, 1, 0);
        host.Step(3);
        Assert.True(late.activeSelf);
        Assert.Equal(before, Stock());
        Until(host, () => Modules.statusGame == StatusGame.play, 2, "back from the bonus road");
        Assert.False(Modules.useBonus);
        Until(host, () => OnGround, 3, "landing on the normal track");
        RunGoesOn(host);
    }

    // ---------------- balloon ----------------

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    public void BalloonLiftsTheHeroIntoANewSceneAndTheRunGoesOn(float timeFlying)
    {
        var host = StartRun();
        int scene = Track.indexScenesNow;
        // The flight raises the camera offset by 3, and the drop must bring back exactly this
        // value.
        var origin = Cam.originDeltaPoint;
        // How long the hero stays at the top; the loop after the scene swap measures it.
        Hero.timeFlying = timeFlying;

        // a balloon in the right lane
        Hero.RunFunctionItem(TypeItems.balloon, 5.3f, false);
        Assert.Equal(StatusGame.flyScene, Modules.statusGame);
        Assert.Equal(TypeAniRun.balloonUp, Hero.mesAniRunNow);
        // The balloon was at X 5.3 and the hero ends at exactly 5, so the pickup's position
        // chooses the lane and is not copied.
        Assert.Equal(5f, HeroPos.X);
        Assert.Equal(2, Modules.distanceEnemy);
        Assert.Equal(origin + new Vector3(0, 3, 0), Cam.deltaPoint);
        var balloon = Hero.myHotAirBalloon!;
        Assert.Same(Hero.transform, balloon.transform.parent);
        // Passing true includes inactive children, so a collider on a hidden part of the balloon
        // is checked as well.
        Assert.All(balloon.GetComponentsInChildren<Collider>(true), c => Assert.False(c.enabled));

        Until(host, () => Hero.mesFlyBalloon, 2, "the climb");
        Assert.Equal(TypeAniRun.balloonDriver, Hero.mesAniRunNow);
        // A kinematic body is not pulled down by gravity, which keeps the hero up during the
        // climb. The drop needs this undone, and that is checked once the balloon lets go.
        Assert.True(Body.isKinematic);
        Assert.True(Fog.enabled);

        // up to the top, the view levelling out on the way; the track waits
        float trackZ = Track.listShowTerrain[0].transform.position.Z;
        float flattest = 90;
        Until(host, () =>
        {
            // Keeps the smallest tilt seen on the way up, because the view may tilt again before
            // the swap. DeltaAngle folds the angle around zero, so a pitch of 358 degrees counts
            // as 2.
            flattest = MathF.Min(flattest, MathF.Abs(Mathf.DeltaAngle(Camera.main!.transform.eulerAngles.X, 0)));
            // The swap has to land on a scene other than the current one; picking the same index
            // again would let this wait time out.
            return Track.indexScenesNow != scene;
        }, 10, "the scene swap at the top");
        Assert.Equal(Hero.balloonHeight, HeroPos.Y, 0.01f);
        Assert.Contains(Track.indexScenesNow, TrackScenes.NormalScenes);
        Assert.True(flattest < 3, $"the view did not level out: {flattest} degrees");
        Assert.True(RenderSettings.fogEndDistance < TrackWorld.FogEnd / 2, $"fog end {RenderSettings.fogEndDistance}");

        // the drop: with no time to stay it begins in the frame of the swap
        float atTop = 0;
        while (Hero.mesFlyBalloon)
        {
            host.Step();
            atTop += host.frameTime;
            Assert.True(atTop < 2, "never dropped");
        }
        // Time is added in whole frames, so about one frame of error is allowed either way. With a
        // stay of 0 the loop may therefore run once at most.
        Assert.Equal(timeFlying, atTop, host.frameTime * 1.01f);
        Assert.False(Body.isKinematic);
        Assert.Equal(origin, Cam.deltaPoint);
        Assert.NotEqual(trackZ, Track.listShowTerrain[0].transform.position.Z);

        // landing: the balloon stays on the ground and goes 3 s later; back to play when the clip ends
        Until(host, () => Hero.mesAniRunNow == TypeAniRun.balloonDown, 8, "the landing");
        Assert.NotNull(balloon);
        Assert.NotSame(Hero.transform, balloon.transform.parent);
        Assert.False(Fog.enabled);
        Assert.Equal(TrackWorld.FogEnd, RenderSettings.fogEndDistance);
        Until(host, () => Modules.statusGame == StatusGame.play, 3, "play after the landing");
        Assert.Equal(TypeAniRun.runNormal, Hero.mesAniRunNow);
        RunGoesOn(host);
        // RunGoesOn has used 0.5 s, so with these 2.6 s at least 3.1 s have passed since the
        // landing, just beyond the balloon's 3 s.
        host.RunSeconds(2.6f);
        // The local still holds its reference, so this passes through an == that treats a
        // destroyed object as null. A plain reference check would not notice the removal.
        Assert.True(balloon == null, "the balloon was left on the track");
    }

    /// <summary>
    /// A panel that is closing can still be in the container after its power-up has ended, so it is
    /// left out of the count.
    /// </summary>
    static IEnumerable<PanelShowUseItem> OpenPanels() =>
        Modules.containMesItems!.GetComponentsInChildren<PanelShowUseItem>().Where(p => !p.closing);

    /// <summary>
    /// Gives null when the hero carries no part of that name, which lets a test check that a
    /// power-up's model was taken off.
    /// </summary>
    static SceneObject? Part(string name) => Modules.FindChildByName(Modules.mainCharacter!.transform, name)?.sceneObject;

    /// <summary>
    /// Attaches the model under the name that Part searches for later, and fails at once if nothing
    /// was attached, so a later null cannot come from a model that was never there.
    /// </summary>
    static void Wear(SceneObject? template, string name)
    {
        Assert.NotNull(Modules.SetModelUseItem(Hero.sceneObject, Hero.codeBody, template!, name, true));
    }

    /// <summary>
    /// The board is started through real key input, while the jetpack and the jump are set up by
    /// hand with flags, a model and a panel. That is enough here, because the test is about what
    /// the balloon clears and what it merely hides.
    /// </summary>
    [Fact]
    public void TheBalloonEndsTheOtherFlightsAndHidesTheBoardUntilTheLanding()
    {
        var host = StartRun();
        host.PressKey(KeyCode.Space);
        host.Step();
        Assert.True(Modules.useSkis);
        // a jetpack flight and a trampoline jump under way
        Modules.useRocket = Modules.useJumper = true;
        Wear(Modules.itemRocket, "Rocket");
        Modules.SetPanelShowItem(TypeItems.jetpack, null);
        host.Step();

        Hero.RunFunctionItem(TypeItems.balloon, 0, false);
        Assert.False(Modules.useRocket || Modules.useJumper || Modules.useCable);
        Assert.Null(Part("Rocket"));
        Assert.Equal(1f, Modules.speedAddMoreUse);
        // the board stays the hero's, out of sight while it hangs from the balloon
        Assert.True(Modules.useSkis);
        Assert.NotNull(Hero.skisHide);
        Assert.False(Hero.skisHide!.activeSelf);
        // Allows the panels two frames to react before they are counted.
        host.Step(2);
        Assert.DoesNotContain(OpenPanels(), p => p.codeItemNow == TypeItems.jetpack);
        Assert.Contains(OpenPanels(), p => p.codeItemNow == TypeItems.hoverboard);

        Until(host, () => Modules.statusGame == StatusGame.play, 15, "play after the landing");
        Assert.True(Hero.skisHide!.activeSelf);
        Assert.Equal(TypeAniRun.runSkis, Hero.mesAniRunNow);
    }

    /// <summary>
    /// Sets up four power-ups, the board by key and the others by flag, model and panel. The count
    /// of four open panels before the token matters: without it, the empty list afterwards could
    /// come from panels that never opened.
    /// </summary>
    [Fact]
    public void TheBonusRoadEndsEveryPowerUpAndClosesItsPanel()
    {
        var host = StartRun();
        host.PressKey(KeyCode.Space);
        host.Step();
        Modules.usePower = true;
        Wear(Modules.itemShoeLeft, "ShoeLeft");
        Wear(Modules.itemShoeRight, "ShoeRight");
        Modules.useMagnet = true;
        Wear(Modules.itemMagnet, "Magnet");
        Modules.useXPoint = true;
        // The multiplier is set to 2 as if a pickup had added 1, so the token has to bring it back
        // to 1.
        Modules.numberXpoint = 1;
        Modules.xPointPlayer = 2;
        foreach (var kind in new[] { TypeItems.sneaker, TypeItems.magnet, TypeItems.xpoint })
            Modules.SetPanelShowItem(kind, null);
        host.Step();
        Assert.Equal(4, OpenPanels().Count());

        Hero.RunFunctionItem(TypeItems.roadBonus, 0, false);
        Assert.False(Modules.useSkis || Modules.usePower || Modules.useMagnet || Modules.useXPoint);
        Assert.All(new[] { "Skis", "ShoeLeft", "ShoeRight", "Magnet" }, n => Assert.Null(Part(n)));
        Assert.Equal(1, Modules.xPointPlayer);
        Assert.Equal(TypeAniRun.runNormal, Hero.typeAniRun);
        host.Step(2);
        Assert.Empty(OpenPanels());
        // the panels going do not end anything a second time
        host.RunSeconds(0.5f);
        // If a closing panel took the extra point off again, the multiplier would go from 1 to 0;
        // the half second gives it time to do so.
        Assert.Equal(1, Modules.xPointPlayer);
        Assert.Equal("x1", Modules.textXPointPlay!.text);
    }

    // ---------------- bonus road ----------------

    [Fact]
    public void BonusTokenLeadsToTheBonusRoadAndABoxBackToTheRun()
    {
        var host = StartRun();
        // Unlike the balloon, a box leads back to the scene the run came from, so the index is
        // kept for comparison at the end.
        int scene = Track.indexScenesNow;
        // Two stocks start above zero so that adding can be told from overwriting: 3 keys plus 15
        // makes 18 and a difference of 15, while setting the total to 15 would give 12 and fail.
        Modules.totalKey = 3;
        Modules.totalSkis = 4;
        Modules.totalHeadStart = 0;
        Modules.totalScoreBooster = 0;

        Hero.RunFunctionItem(TypeItems.roadBonus, -4.6f, false);
        Assert.Equal(StatusGame.bonusEffect, Modules.statusGame);
        Assert.True(Modules.useBonus);
        Assert.False(Modules.allowUseHoverbike);
        Assert.False(Modules.runAffterDownBonus);
        Assert.Equal(2, Modules.distanceEnemy);
        Assert.Equal(TypeAniRun.runBonus, Hero.mesAniRunNow);
        Assert.Equal(-5f, HeroPos.X);
        Assert.True(Modules.panelBGEffectBonus!.activeSelf);
        Assert.True(Body.isKinematic);

        // covered: the hero hides in the middle lane at the jump's height and the bonus road is built
        bool wasCovered = false;
        // The return comes before Covered is read, so wasCovered holds the value from the last
        // look before the hero hid. The screen must already have been covered by then; turning
        // covered in the same frame is not enough.
        Until(host, () =>
        {
            if (Hero.hideMeshBonus) return true;
            wasCovered = Covered;
            return false;
        }, 3, "hiding behind the cover");
        Assert.True(wasCovered, "hidden before the screen was covered");
        Assert.False(AnyChildShown(Modules.mainCharacter!));
        Assert.False(AnyChildShown(Guard.sceneObject));
        Assert.Equal(new Vector3(0, Hero.jumpBonusHeight, 0), HeroPos);
        // runFront is -1 while the road is being made ready and 1 once play starts on it.
        Assert.Equal(-1, Track.runFront);
        Assert.Contains(Track.indexScenesNow, TrackScenes.BonusScenes);
        Assert.Equal(new Vector3(0, 19.5f, -5.5f), Camera.main!.transform.position);
        Assert.Equal(25f, Camera.main!.transform.eulerAngles.X, 2);
        Assert.Same(Modules.audioRoadBonus, Music.clip);

        // the cover lifts and goes; the hero waits, held up there, until the road is ready
        Until(host, () => !Modules.panelBGEffectBonus!.activeSelf, 2, "the cover going");
        host.RunSeconds(0.5f);
        Assert.Equal(StatusGame.bonusEffect, Modules.statusGame);
        // Compared without tolerance: the hero must not have sunk at all while waiting, although
        // the cover is already gone.
        Assert.Equal(Hero.jumpBonusHeight, HeroPos.Y);
        Until(host, () => Modules.statusGame == StatusGame.play, 8, "the bonus road ready");
        Assert.False(Hero.hideMeshBonus);
        Assert.False(Modules.startBonusRoad);
        Assert.Equal(1, Track.runFront);
        Assert.True(AnyChildShown(Modules.mainCharacter!));
        Assert.True(Modules.panelTextEffectBonus!.activeSelf);
        Assert.Equal(new[] { "BONUS", "ROAD" }, new[] { UIQuery.TextOf("TextTop"), UIQuery.TextOf("TextDown") });
        Until(host, () => OnGround, 3, "landing on the bonus road");
        RunGoesOn(host);

        // a box pays one of the four rewards and the cover comes down again
        Hero.RunFunctionItem(TypeItems.boxBonus, 0, false);
        var paid = new[] { Modules.totalKey - 3, Modules.totalSkis - 4, Modules.totalHeadStart, Modules.totalScoreBooster };
        // FindIndex counts from 0, and the added 1 gives the number used by listIconBonus. For 15
        // keys, paid is 15, 0, 0, 0, so kind is 1 and the label reads x15. If nothing was paid,
        // kind is 0 and the next assertion fails before paid[-1] is read.
        int kind = Array.FindIndex(paid, d => d != 0) + 1;
        Assert.Single(paid, d => d != 0);
        Assert.Equal(kind switch { 1 => 15, 2 => 15, 3 => Modules.maxHeadstart, _ => Modules.maxScorebooster }, paid[kind - 1]);
        Assert.Equal("x" + paid[kind - 1], UIQuery.TextOf("TextBonus"));
        Assert.Same(Modules.listIconBonus[kind], UIQuery.Find<Image>("IconBonus")!.sprite);
        Assert.Equal(StatusGame.bonusEffect, Modules.statusGame);
        Assert.Equal(TypeAniRun.idleMenu, Hero.mesAniRunNow);

        // a box touched while the road is being left is ignored
        Hero.RunFunctionItem(TypeItems.boxBonus, 0, false);
        Assert.Equal(paid, new[] { Modules.totalKey - 3, Modules.totalSkis - 4, Modules.totalHeadStart, Modules.totalScoreBooster });

        Until(host, () => Modules.statusGame == StatusGame.play, 2, "back from the bonus road");
        Assert.False(Modules.useBonus);
        Assert.True(Modules.allowUseHoverbike);
        Assert.True(Modules.runAffterDownBonus);
        // The run resumes in the scene it left, not in a newly picked one.
        Assert.Equal(scene, Track.indexScenesNow);
        Assert.Same(Modules.audioBackgrond, Music.clip);
        Assert.True(HeroPos.Y > 5, $"dropped from {HeroPos.Y}");
        Until(host, () => OnGround, 3, "landing on the normal track");
        RunGoesOn(host);
    }

    /// <summary>
    /// Both accidents are ways off the bonus road and not the end of the run. They share the checks
    /// after the setup and differ in how the hero is brought down and in the clip it then plays.
    /// </summary>
    [Theory]
    [InlineData("crash")]
    [InlineData("fall")]
    public void ACrashOrAFallOnTheBonusRoadLeadsBackToANormalSceneAndTheRunGoesOn(string how)
    {
        var host = StartRun();
        OntoTheBonusRoad(host);
        if (how == "crash")
        {
            // a fence in the hero's lane, 12 ahead, on the piece that carries it there
            var piece = Track.listShowTerrain.First(p => MathF.Abs(p.transform.position.Z - 12) <= 20);
            // The last argument is relative to the piece: on a piece centred at 8 it is 12 - 8 =
            // 4, which puts the fence at world Z 12.
            var fence = TrackObstacles.Fence(new TrackKit(), TrackTheme.SkyRoad(), piece, 0, 12 - piece.transform.position.Z);
            fence.GetComponent<BarrierController>()!.CallStart();
        }
        else
        {
            // Switches the road tiles off on the pieces in the list, so the hero loses the floor
            // under it and falls.
            foreach (var piece in Track.listShowTerrain)
                foreach (var tile in piece.GetComponentsInChildren<BonusRoadDown>())
                    tile.sceneObject.SetActive(false);
        }

        Until(host, () => Modules.statusGame == StatusGame.bonusEffect, 3, "leaving the bonus road");
        Assert.Equal(how == "crash" ? TypeAniRun.dieBack : TypeAniRun.fallNormal, Hero.mesAniRunNow);
        Until(host, () =>
        {
            // Checked on every poll, so a game over that lasted a single frame would be caught as
            // well.
            Assert.NotEqual(StatusGame.over, Modules.statusGame);
            return Modules.statusGame == StatusGame.play;
        }, 3, "back from the bonus road");
        Assert.False(Modules.useBonus);
        Assert.Contains(Track.indexScenesNow, TrackScenes.NormalScenes);
        Until(host, () => OnGround, 3, "landing on the normal track");
        RunGoesOn(host);
    }

    /// <summary>
    /// Changes the playback speed of the cover. At 0.15 it takes about 6.7 times as long as at 1,
    /// so a return timed by a fixed delay would swap the road while it can still be seen.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0.15f)]
    public void TheWayBackWaitsForTheCoveredScreenHoweverLongItTakes(float coverSpeed)
    {
        var host = StartRun();
        OntoTheBonusRoad(host);
        Cover.speed = coverSpeed;
        Hero.RunFunctionItem(TypeItems.boxBonus, 0, false);

        // coveredAt stays -1 until the first frame with a covered screen, and the loop uses that
        // to know whether a swap is still forbidden.
        float t = 0, coveredAt = -1;
        while (Modules.statusGame != StatusGame.play)
        {
            // nothing is swapped while the screen can still be seen
            if (coveredAt < 0)
            {
                Assert.True(Modules.useBonus);
                // The way back hangs on this repeated check. If it stopped before the screen was
                // covered, nothing would bring the hero back.
                Assert.True(Hero.IsInvoking(nameof(HeroController.CheckEffectBonusDone)));
            }
            host.Step();
            t += host.frameTime;
            if (coveredAt < 0 && Covered) coveredAt = t;
            Assert.True(t < 10, "never came back");
        }
        Assert.True(coveredAt > 0);
        // Playing the clip at a given speed divides its length by that speed; the 0.05 s on either
        // side takes up frame rounding.
        Assert.InRange(coveredAt, BonusOverlayContent.CoverSeconds / coverSpeed - 0.05f, BonusOverlayContent.CoverSeconds / coverSpeed + 0.05f);
        // polled every 0.1 s
        Assert.InRange(t - coveredAt, 0, 0.1f + host.frameTime * 1.5f);
        Assert.False(Modules.useBonus);
        // The polling must end with the return, or it would go on acting during the normal run.
        Assert.False(Hero.IsInvoking(nameof(HeroController.CheckEffectBonusDone)));
    }

    /// <summary>
    /// The reward is random, so the test opens 200 boxes and collects the kinds it sees. If the
    /// four were equally likely, the chance of missing one would be about 4 in 10 to the power 25.
    /// </summary>
    [Fact]
    public void BonusBoxesPayKeysHoverboardsHeadStartsOrScoreBoosters()
    {
        var host = StartRun();
        var seen = new HashSet<int>();
        for (int i = 0; i < 200; i++)
        {
            // A box ends play, and a box touched outside play is ignored, so the state is put back
            // before each one.
            Modules.statusGame = StatusGame.play;
            Modules.useBonus = true;
            // With the stocks back at zero, the totals read below are themselves the payout.
            Modules.totalCoin = Modules.totalKey = Modules.totalSkis = Modules.totalHeadStart = Modules.totalScoreBooster = 0;
            Hero.RunFunctionItem(TypeItems.boxBonus, 0, false);
            var paid = new[] { Modules.totalCoin, Modules.totalKey, Modules.totalSkis, Modules.totalHeadStart, Modules.totalScoreBooster };
            Assert.Single(paid, v => v != 0);
            int kind = Array.FindIndex(paid, v => v != 0);
            // The index counts from coins at 0, so keys are 1 here. The 10 and 7 are written out
            // where the box test above reads maxHeadstart and maxScorebooster, so changing those
            // values means changing this line too.
            Assert.Equal(kind switch { 1 => 15, 2 => 15, 3 => 10, _ => 7 }, paid[kind]);
            seen.Add(kind);
        }
        // Drops the returns that the boxes scheduled. The host is not stepped in the loop, so none
        // of them has run in between.
        Hero.CancelInvoke();
        Assert.Equal(new[] { 1, 2, 3, 4 }, seen.OrderBy(k => k));
        _ = host;
    }
}
