/*
 * Runs the hero through small scenes made of real track parts and checks its position, clips,
 * queued moves, crashes and power-ups. StartRun stores the obstacles and the starting height in
 * fields and loads the scene, whose Build reads them and fills _hero and _saveMe, so a test may
 * use those two only after StartRun. The hero stays at z = 0 while SlideTowardHero brings
 * obstacles to it, and the two probes record what other objects notice. TimeUntil steps frames
 * until a condition holds. Game state sits in Modules statics, which the base class resets around
 * each test.
 */
using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Game;

namespace Tarnwick.Game.Tests;

/// <summary>Moves an obstacle toward the hero at the pace of the track (which a graze halts).</summary>
public sealed class SlideTowardHero : Behaviour
{
    public float speed = 25;

    public override void Update()
    {
        // Obstacles stand still while the hero settles and again once the run is over, so the
        // distance set in a test is still intact when play begins.
        if (Modules.statusGame != StatusGame.play) return;
        var p = transform.position;
        // speedAddMoreUse is 0 while a graze knocks the hero back and 1 again afterwards, so
        // multiplying by it stops the obstacle for that time.
        transform.position = new Vector3(p.X, p.Y, p.Z - speed * Modules.speedAddMoreUse * Time.deltaTime);
    }
}

/// <summary>Records how far off z = 0 other scripts see the hero, before the physics steps and after them.</summary>
public sealed class HeroZProbe : Behaviour
{
    /// <summary>
    /// This only grows. A test that wants a clean measurement sets it to 0 itself after StartRun.
    /// </summary>
    public float maxOffZ;
    public int steps;

    public override void FixedUpdate()
    {
        // Counted before Look checks the game status, so physics steps outside play are included.
        steps++;
        Look();
    }

    public override void Update() => Look();

    void Look()
    {
        var hero = Modules.mainCharacter;
        if (hero == null || Modules.statusGame != StatusGame.play) return;
        maxOffZ = MathF.Max(maxOffZ, MathF.Abs(hero.transform.position.Z));
    }
}

/// <summary>Stands in for the save-me dialog: records that the hero opened it.</summary>
public sealed class SaveMeProbe : Behaviour
{
    /// <summary>
    /// A count and not a flag, so that a dialog opened twice would also fail a test that expects 1.
    /// </summary>
    public int opened;
    public void StartShowMessage() => opened++;
}

/// <summary>
/// The real hero "001" on real track parts (ground, side walls, tunnel, fences, gates, trains) in a
/// small headless scene, steered through its move calls.
/// </summary>
public sealed class HeroTests : GameTest
{
    const string SceneName = "HeroTest";
    readonly HeadlessHost _host;
    readonly TrackKit _kit = new();
    readonly TrackTheme _theme = TrackTheme.RailYard();
    HeroController _hero = null!;
    SaveMeProbe _saveMe = null!;
    Action<SceneObject>? _obstacles;
    /// <summary>
    /// The ground lies at y = -1, so this default sets the hero's feet on it. Tests that start on a
    /// roof or in the air pass a higher value.
    /// </summary>
    float _heroY = -1;

    public HeroTests() : base("hero")
    {
        _host = new HeadlessHost(dataDir, seed: 3);
        // Only registers Build. It runs when StartRun loads the scene, by which time the fields it
        // reads have been set.
        _host.runtime.RegisterScene(SceneName, Build);
    }

    void Build()
    {
        var track = new SceneObject("Track");
        var vis = track.CreateChild("Visual");
        var col = track.CreateChild("Colliders");
        TrackScenery.Bed(_kit, _theme, vis, col, 400);
        // The fixed seed gives the same walls in each test.
        TrackScenery.Walls(_kit, _theme, vis, col, 400, new Random(1));
        track.transform.position = new Vector3(0, 0, 150);
        var obstacles = new SceneObject("Obstacles");
        // Obstacles are made before the hero, and HeroZProbe relies on that order to look before
        // the hero's own scripts run.
        _obstacles?.Invoke(obstacles);

        var box = new SceneObject("MessageSaveMe");
        _saveMe = box.AddComponent<SaveMeProbe>();
        // The box starts hidden, so finding it active later shows that the crash opened it.
        box.SetActive(false);
        Modules.mesSaveMeBox = box;

        var obj = SceneObject.Instantiate(HeroContent.BuildHeroTemplates()[0]);
        obj.transform.position = new Vector3(0, _heroY, 0);
        Modules.mainCharacter = obj;
        _hero = obj.GetComponent<HeroController>()!;
    }

    /// <summary>Loads the scene, lets the hero settle where it stands and starts the run.</summary>
    void StartRun(Action<SceneObject>? obstacles = null, bool tutorial = false, float heroY = -1)
    {
        // Both fields must be set before LoadScene, because Build reads them while the scene
        // loads.
        _obstacles = obstacles;
        _heroY = heroY;
        _host.LoadScene(SceneName);
        Modules.gameGuide = tutorial ? "YES" : "NO";
        // Time for the hero to come to rest on whatever is below it before play starts.
        _host.RunSeconds(0.3f);
        Modules.statusGame = StatusGame.play;
        // ReStart follows the change to play, and the short run after it lets the running state
        // take hold before a test sends its first move.
        _hero.ReStart();
        _host.RunSeconds(0.2f);
    }

    Vector3 Pos => _hero.transform.position;

    Vector3 Velocity => _hero.GetComponent<Rigidbody>()!.velocity;

    /// <summary>Runs frames until the condition holds and returns the seconds it took; fails after the limit.</summary>
    float TimeUntil(Func<bool> condition, float limit = 3)
    {
        // A condition that already holds returns 0 without a step. Otherwise the result is a whole
        // number of frames, so it can be up to one frame longer than the true time.
        float t = 0;
        while (!condition())
        {
            _host.Step();
            t += _host.frameTime;
            Assert.True(t < limit, $"not within {limit} s; hero at {Pos}, {_hero.statusHero}, {Modules.statusGame}");
        }
        return t;
    }

    float HeroPlaySpeed(TypeAniRun kind)
    {
        // Checks which clip the hero believes it is playing before reading the speed, so a wrong
        // clip is reported as such and not as a wrong speed.
        Assert.Equal(kind, _hero.mesAniRunNow);
        var playing = _hero.aniHero!.First(s => s.enabled);
        return playing.speed;
    }

    // ---------------- lane changes ----------------

    [Fact]
    public void LaneChangeTakesAboutAFifthOfASecond()
    {
        StartRun();
        Assert.Equal(-1f, Pos.Y, 0.05f);
        _hero.MoveLeft(true);
        Assert.Equal(TypeAniRun.moveNormalLeft, _hero.mesAniRunNow);
        float t = TimeUntil(() => _hero.doneMoveLeftRight);
        Assert.InRange(t, 0.15f, 0.25f);
        // Lanes are 5 units apart and numbered -1, 0 and 1 from left to right, so lane -1 rests at
        // x = -5.
        Assert.Equal(-5f, Pos.X, 0.001f);
        Assert.Equal(-1, _hero.numberLaneOld);
        Assert.Equal(new Vector3(-5, Pos.Y, 0), _hero.GetOldPoint());
    }

    [Theory]
    [InlineData("open", true)]
    [InlineData("tutorial", false)]
    [InlineData("jetpack", false)]
    [InlineData("bonus road", false)]
    public void SwipeFromOuterLanePushesAgainstTheSideOnlyOutsideTutorialAndFlights(string situation, bool pushes)
    {
        StartRun(tutorial: situation == "tutorial");
        // distanceEnemy tells how far back the guard is: 2 is far, a graze takes it to 1, and a
        // graze at 1 is a catch and leaves 0.
        Modules.distanceEnemy = 2;
        _hero.MoveLeft(true);
        TimeUntil(() => _hero.doneMoveLeftRight);
        // The flags are set after the first lane change has ended, so they affect only the second
        // swipe.
        Modules.useRocket = situation == "jetpack";
        Modules.useBonus = situation == "bonus road";

        _hero.MoveLeft(true);
        if (!pushes)
        {
            Assert.False(_hero.mesStartMove);
            Assert.Equal(-1, _hero.numberLaneNew);
            _host.RunSeconds(0.5f);
            Assert.Equal(-5f, Pos.X, 0.001f);
            return;
        }
        // toward x = -10: the wall stops it, the graze knocks it back to its lane
        Assert.Equal(-2, _hero.numberLaneNew);
        float leftMost = Pos.X;
        for (int i = 0; i < 60; i++)
        {
            _host.Step();
            leftMost = MathF.Min(leftMost, Pos.X);
        }
        // The hero gets past its own lane at -5 but turns back well before -10, where a lane -2
        // would lie.
        Assert.InRange(leftMost, -8.5f, -6.5f);
        Assert.Equal(-5f, Pos.X, 0.001f);
        Assert.Equal(-1, _hero.numberLaneOld);
        // Pushing against the wall counts as a graze, so the guard comes one stage closer, from 2
        // to 1, and the run goes on.
        Assert.Equal(1, Modules.distanceEnemy);
        Assert.Equal(StatusGame.play, Modules.statusGame);
    }

    [Fact]
    public void SwipeDuringLaneChangeIsQueuedAndANewerOneReplacesIt()
    {
        StartRun();
        _hero.MoveLeft(true);
        _host.Step(2);
        _hero.MoveLeft(true);
        // addMoreMove holds one waiting move: 0 for none, 1 for left, 2 for right and 3 for up.
        // With a single slot, a newer swipe replaces the older one.
        Assert.Equal(1, _hero.addMoreMove);
        _hero.MoveRight(true);
        Assert.Equal(2, _hero.addMoreMove);
        // a swipe that may not wait is dropped and leaves the queue alone
        _hero.MoveLeft(false);
        Assert.Equal(2, _hero.addMoreMove);

        // Waits for the lane number and not for doneMoveLeftRight, because the queued move starts
        // as the first ends and keeps that flag down.
        TimeUntil(() => _hero.numberLaneOld == -1);
        // the queued move started as the first one ended: back to the middle
        Assert.False(_hero.doneMoveLeftRight);
        Assert.Equal(0, _hero.numberLaneNew);
        Assert.Equal(0, _hero.addMoreMove);
        TimeUntil(() => _hero.doneMoveLeftRight);
        Assert.Equal(0f, Pos.X, 0.001f);
    }

    [Fact]
    public void UpSwipeDuringAJumpWaitsForTheLanding()
    {
        StartRun();
        _hero.MoveUp(true);
        _host.Step(3);
        _hero.MoveUp(true);
        Assert.Equal(3, _hero.addMoreMove);
        // Two waits are needed. checkFalling is also false on the way up, so waiting only for it
        // to be false would end at once instead of at the landing.
        TimeUntil(() => _hero.checkFalling);
        TimeUntil(() => !_hero.checkFalling);
        Assert.True(_hero.mesStartJump, "the second jump starts on landing");
        Assert.Equal(0, _hero.addMoreMove);
    }

    [Fact]
    public void QueuedMoveTowardTheOuterEdgeIsDropped()
    {
        StartRun();
        _hero.MoveLeft(true);
        _hero.MoveLeft(true);
        // The second swipe is accepted while the first move runs and is judged only when that move
        // ends in lane -1. It is then dropped, unlike a fresh swipe from the outer lane, which
        // pushes against the wall.
        Assert.Equal(1, _hero.addMoreMove);
        TimeUntil(() => _hero.doneMoveLeftRight);
        Assert.Equal(0, _hero.addMoreMove);
        Assert.False(_hero.mesStartMove);
        _host.RunSeconds(0.5f);
        Assert.Equal(-5f, Pos.X, 0.001f);
    }

    // ---------------- jumps and rolls ----------------

    [Fact]
    public void DownSwipeInMidAirSlamsAndRolls()
    {
        StartRun();
        _hero.MoveUp(true);
        _host.RunSeconds(0.2f);
        Assert.True(Pos.Y > 0.5f);

        _hero.MoveDown(true);
        // The downward speed is set inside MoveDown itself, so it can be read before the next step
        // lets physics change it.
        Assert.Equal(-20f * Modules.speedGame * _hero.numSpeedAct, Velocity.Y, 0.01f);
        Assert.True(_hero.isDown);
        Assert.False(_hero.mesStartJump);
        Assert.True(_hero.doneJumpHero);
        var shape = _hero.myCollider!.transform;
        // For a roll the collider's height scale goes from 2 to 1 and its centre from 1 to 0.5, so
        // it shrinks toward the feet and the hero fits under a gate. Both values return when the
        // roll ends.
        Assert.Equal(1f, shape.localScale.Y, 0.001f);
        Assert.Equal(0.5f, shape.localPosition.Y, 0.001f);

        float down = TimeUntil(() => Pos.Y < -0.95f);
        Assert.True(down < 0.12f, $"slam took {down} s");
        // the roll lasts as long as its clip, then the hero runs again at full height
        float roll = TimeUntil(() => !_hero.isDown);
        Assert.InRange(roll, 0.4f, 0.8f);
        Assert.Equal(2f, shape.localScale.Y, 0.001f);
        Assert.Equal(1f, shape.localPosition.Y, 0.001f);
        // The run clip takes over in the frame after isDown falls, hence one more step.
        _host.Step();
        Assert.Equal(TypeAniRun.runNormal, _hero.mesAniRunNow);
        Assert.Equal(StatusHero.run, _hero.statusHero);
    }

    [Fact]
    public void JumpFromARollEndsTheRollFirst()
    {
        StartRun();
        _hero.MoveDown(true);
        _host.Step(3);
        _hero.MoveUp(true);
        Assert.False(_hero.isDown);
        // The full height is back as soon as MoveUp returns, without a step in between, so the
        // jump starts with the standing collider.
        Assert.Equal(2f, _hero.myCollider!.transform.localScale.Y, 0.001f);
        Assert.True(_hero.mesStartJump);
    }

    [Theory]
    [InlineData(false, false, 2.6f)]
    [InlineData(true, false, 5.5f)]
    [InlineData(true, true, 2.6f)]
    public void SneakerJumpRisesHigherUnlessARoofIsLow(bool sneakers, bool tunnel, float rise)
    {
        StartRun(tunnel ? o => TrackScenery.Tunnel(_kit, _theme, o, o, -20, 20) : null);
        Modules.usePower = sneakers;
        float start = Pos.Y;
        _hero.MoveUp(true);
        // The height is settled at take-off. On the ground at -1, a plain jump aims for 1.6 and a
        // sneaker jump for 4.5, and under the tunnel the sneaker jump falls back to the plain rise
        // of 2.6.
        Assert.Equal(start + rise, _hero.maxHeightJump, 0.001f);
        float top = start;
        TimeUntil(() =>
        {
            // The condition also records the highest point, since it is checked once per frame
            // until the hero runs again.
            top = MathF.Max(top, Pos.Y);
            return _hero.statusHero == StatusHero.run;
        });
        Assert.Equal(start + rise, top, 0.01f);
        Assert.Equal(StatusGame.play, Modules.statusGame);
    }

    // ---------------- obstacles ----------------

    static readonly Dictionary<string, Func<TrackKit, TrackTheme, SceneObject, SceneObject>> Obstacle = new()
    {
        ["fence"] = (k, t, o) => TrackObstacles.Fence(k, t, o, 0, 10),
        ["gate"] = (k, t, o) => TrackObstacles.Gate(k, t, o, 0, 10),
        ["train"] = (k, t, o) => TrackObstacles.Parked(k, t, o, 0, 10, 24, false),
        ["ramp"] = (k, t, o) => TrackObstacles.Parked(k, t, o, 0, 10, 24, true),
    };

    /// <summary>
    /// An ending of runNormal means the hero survives. A fence must be jumped and a gate rolled
    /// under: jumping into a gate ends like doing nothing. A ramp needs no move, and a hoverboard
    /// takes the hit of a fence.
    /// </summary>
    [Theory]
    [InlineData("fence", "up", false, TypeAniRun.runNormal, 25)]
    [InlineData("fence", "up", false, TypeAniRun.runNormal, 50)]
    [InlineData("fence", "none", false, TypeAniRun.dieFront, 25)]
    [InlineData("fence", "none", false, TypeAniRun.dieFront, 50)]
    [InlineData("gate", "down", false, TypeAniRun.runNormal, 25)]
    [InlineData("gate", "down", false, TypeAniRun.runNormal, 50)]
    [InlineData("gate", "none", false, TypeAniRun.dieBack, 25)]
    [InlineData("gate", "up", false, TypeAniRun.dieBack, 25)]
    [InlineData("train", "none", false, TypeAniRun.dieBack, 25)]
    [InlineData("ramp", "none", false, TypeAniRun.runNormal, 25)]
    [InlineData("ramp", "none", false, TypeAniRun.runNormal, 50)]
    [InlineData("fence", "none", true, TypeAniRun.runNormal, 25)]
    public void ObstacleAtTrackPace(string obstacle, string move, bool hoverboard, TypeAniRun ending, float speed)
    {
        SceneObject root = null!;
        StartRun(o =>
        {
            root = Obstacle[obstacle](_kit, _theme, o);
            // Moves the start back by 0.4 s of travel, 10 units at speed 25 and 20 at speed 50, so
            // a faster obstacle does not arrive before the swipe.
            root.transform.position += new Vector3(0, 0, speed * 0.4f);
            root.AddComponent<SlideTowardHero>().speed = speed;
        });
        Modules.distanceEnemy = 2;
        Modules.useSkis = hoverboard;

        // the swipe comes when the near face of the obstacle is 0.28 s away
        float halfLength = obstacle == "train" ? 12 : obstacle == "ramp" ? 16 : 0;
        // That is 7 units at speed 25 and 14 at 50, so the hero has the same time to react at both
        // paces.
        TimeUntil(() => root.transform.position.Z - halfLength <= 0.28f * speed);
        if (move == "up") _hero.MoveUp(true);
        if (move == "down") _hero.MoveDown(true);
        float landed = -1, top = Pos.Y;
        float t = 0;
        while (t < 1.5f)
        {
            _host.Step();
            t += _host.frameTime;
            top = MathF.Max(top, Pos.Y);
            // Keeps only the first landing, counted from the swipe. The height check rules out a
            // hero that runs on something above the ground.
            if (landed < 0 && move == "up" && _hero.statusHero == StatusHero.run && Pos.Y < -0.95f) landed = t;
        }

        if (ending == TypeAniRun.runNormal)
        {
            Assert.Equal(StatusGame.play, Modules.statusGame);
            Assert.Equal(StatusHero.run, _hero.statusHero);
            if (hoverboard)
            {
                // the board took the hit: the fence is gone and so is the board
                Assert.False(root.activeSelf);
                Assert.False(Modules.useSkis);
                // The hit cost the board and nothing else: the guard is no closer.
                Assert.Equal(2, Modules.distanceEnemy);
            }
            else if (obstacle == "ramp") Assert.Equal(-1 + TrackObstacles.TrainHeight, top, 0.25f);
            else Assert.True(root.transform.position.Z < -3, "the obstacle has passed the hero");
            // The jump must take about half a second at either pace, since its length does not
            // depend on how fast the track moves.
            if (move == "up") Assert.InRange(landed, 0.4f, 0.7f);
            return;
        }
        Assert.Equal(StatusGame.over, Modules.statusGame);
        Assert.Equal(ending, _hero.mesAniRunNow);
        Assert.Equal(ending == TypeAniRun.dieFront || ending == TypeAniRun.dieBack ? StatusHero.fallA : StatusHero.fallB, _hero.statusHero);
    }

    [Theory]
    [InlineData("ramp", 50, 60)]
    [InlineData("ramp", 50, 15)]
    [InlineData("fence", 60, 60)]
    [InlineData("fence", 60, 15)]
    public void HeroStaysAtZeroAlongTheTrackWhileObstaclesPushIt(string obstacle, float speed, int fps)
    {
        // at a low frame rate several physics steps run per frame, and each may push the body back
        _host.frameTime = 1f / fps;
        HeroZProbe probe = null!;
        SceneObject root = null!;
        StartRun(o =>
        {
            // made before the hero, so it looks before the hero's own scripts in each frame
            probe = o.AddComponent<HeroZProbe>();
            root = Obstacle[obstacle](_kit, _theme, o);
            root.transform.position += new Vector3(0, 0, speed * 0.4f);
            root.AddComponent<SlideTowardHero>().speed = speed;
        });
        Modules.distanceEnemy = 2;
        // Drops what the probe saw in the short run at the end of StartRun, so only the approach
        // below is measured.
        probe.maxOffZ = 0;
        float top = Pos.Y;
        for (float t = 0; t < 1.5f && Modules.statusGame == StatusGame.play; t += _host.frameTime)
        {
            _host.Step();
            top = MathF.Max(top, Pos.Y);
        }
        if (obstacle == "ramp")
        {
            // up the ramp and along the roof, the run going on
            Assert.Equal(StatusGame.play, Modules.statusGame);
            Assert.Equal(-1 + TrackObstacles.TrainHeight, top, 0.25f);
            // Shows that the probe was really running. Without it, a probe that never looked would
            // leave maxOffZ at 0 and pass.
            Assert.True(probe.steps > 60);
        }
        else
        {
            // held at z = 0 and not frozen there: a fast fence still hits the hero instead of passing through
            Assert.Equal(StatusGame.over, Modules.statusGame);
            Assert.Equal(TypeAniRun.dieFront, _hero.mesAniRunNow);
        }
        Assert.InRange(probe.maxOffZ, 0f, 0.01f);
        // The position alone could be put back each step, so the body must also have no speed left
        // along the track.
        Assert.Equal(0f, Velocity.Z, 3);
    }

    [Fact]
    public void CrashOpensTheSaveMeBoxAfterItsDelay()
    {
        SceneObject root = null!;
        StartRun(o =>
        {
            root = TrackObstacles.Fence(_kit, _theme, o, 0, 4);
            root.AddComponent<SlideTowardHero>();
        });
        TimeUntil(() => Modules.statusGame == StatusGame.over);
        // The box must still be shut 0.9 s after the crash and open by 1.1 s, which places the
        // delay at about one second.
        _host.RunSeconds(0.9f);
        Assert.Equal(0, _saveMe.opened);
        _host.RunSeconds(0.2f);
        Assert.Equal(1, _saveMe.opened);
        Assert.True(Modules.mesSaveMeBox!.activeSelf);
    }

    [Fact]
    public void LandingOnATrainRoofCountsAsGround()
    {
        // Starts the hero a little above the roof, so it drops onto it while StartRun lets it
        // settle.
        StartRun(o => TrackObstacles.Parked(_kit, _theme, o, 0, -20, 60, false), heroY: 3.4f);
        float roof = -1 + TrackObstacles.TrainHeight;
        Assert.Equal(roof, Pos.Y, 0.05f);
        _hero.MoveUp(true);
        TimeUntil(() => _hero.checkFalling);
        TimeUntil(() => !_hero.checkFalling);
        Assert.Equal(StatusGame.play, Modules.statusGame);
        Assert.Equal(StatusHero.run, _hero.statusHero);
        // The height of the resting point is the roof's and not -1, so the hero has taken the roof
        // as its ground.
        Assert.Equal(roof, _hero.GetOldPoint().Y, 0.05f);
    }

    [Theory]
    // hero feet, contact point relative to the hero's feet, obstacle → class
    [InlineData("train roof", 3.2f, 0f, 0f, 1f, TypeCollider.bottom)]
    [InlineData("train front 1.6 below its top", 1.6f, 0f, 0f, 0.5f, TypeCollider.front)]
    [InlineData("train front at the chest", -1f, 0f, 1.2f, 0.4f, TypeCollider.front)]
    [InlineData("train side, other lane", -1f, -0.4f, 1f, 0f, TypeCollider.left)]
    [InlineData("ramp low under the feet", -1f, 0f, 0f, 0.5f, TypeCollider.bottom)]
    [InlineData("right wall touched head-on", -1f, 0f, 1f, 0.4f, TypeCollider.right)]
    public void ContactIsClassifiedByWhereItTouches(string situation, float feet, float dx, float dy, float dz, TypeCollider expected)
    {
        SceneObject train = null!, ramp = null!;
        StartRun(o =>
        {
            // the lane of the obstacle decides "own lane": the side case puts the train one lane over
            var parked = TrackObstacles.Parked(_kit, _theme, o, situation.Contains("other lane") ? -1 : 0, 30, 24, true);
            train = Modules.FindChildByName(parked.transform, "Body")!.sceneObject;
            ramp = Modules.FindChildByName(parked.transform, "RampSlope")!.sceneObject;
        });
        _hero.transform.position = new Vector3(0, feet, 0);
        var other = situation.StartsWith("ramp") ? ramp : train;
        // The wall row replaces the train chosen above with the scene's own right wall.
        if (situation.StartsWith("right wall"))
            other = SceneObject.AllLive().First(x => x.name == "WallRight");
        var info = other.GetComponent<BarrierInformation>();
        // The contact is made up and passed in directly, without physics. Its height is the feet
        // plus the offset: at the chest that is -1 + 1.2 = 0.2. The hero stands at x = 0 and z =
        // 0, so dx and dz need no shift.
        var kind = _hero.ClassifyContact(new Vector3(dx, feet + dy, dz), other, info, out _);
        Assert.Equal(expected, kind);
    }

    // ---------------- grazes and the guard ----------------

    [Theory]
    [InlineData(3f, true)]
    [InlineData(6f, false)]
    public void SecondGrazeBeforeTheGuardFellBackIsACatch(float gap, bool caught)
    {
        // The train fills the left lane beside the hero, so a move to the left grazes its side and
        // does not hit its front.
        StartRun(o => TrackObstacles.Parked(_kit, _theme, o, -1, -60, 120, false));
        // the guard falls back timeFarEnemy seconds into the run
        _host.RunSeconds(Modules.timeFarEnemy + 0.2f);
        Assert.Equal(2, Modules.distanceEnemy);

        _hero.MoveLeft(true);
        // doneBackHero is false for as long as the hero is being knocked back to its lane, so its
        // fall marks the graze and its return the end of it.
        TimeUntil(() => !_hero.doneBackHero);
        Assert.Equal(1, Modules.distanceEnemy);
        Assert.Equal(0f, Modules.speedAddMoreUse);
        TimeUntil(() => _hero.doneBackHero);
        Assert.Equal(1f, Modules.speedAddMoreUse);
        Assert.Equal(0f, Pos.X, 0.001f);

        // The gap counts roughly from the first graze, and 0.3 s is taken off for the knock-back
        // that has already passed.
        _host.RunSeconds(gap - 0.3f);
        _hero.MoveLeft(true);
        // A catch ends the run and may not knock the hero back, so either sign ends the wait.
        TimeUntil(() => !_hero.doneBackHero || Modules.statusGame != StatusGame.play);
        if (!caught)
        {
            Assert.Equal(StatusGame.play, Modules.statusGame);
            // After 6 s the guard had fallen back to 2, so the second graze leaves 1. At 3 s it
            // was still at 1, and the graze is a catch.
            Assert.Equal(1, Modules.distanceEnemy);
            return;
        }
        Assert.Equal(StatusGame.over, Modules.statusGame);
        Assert.Equal(StatusHero.fallC, _hero.statusHero);
        Assert.Equal(TypeAniRun.dieCatch, _hero.mesAniRunNow);
        Assert.Equal(0, Modules.distanceEnemy);
        // After a catch the dialog waits about three seconds, much longer than the one second
        // after a crash.
        _host.RunSeconds(2.8f);
        Assert.Equal(0, _saveMe.opened);
        _host.RunSeconds(0.3f);
        Assert.Equal(1, _saveMe.opened);
    }

    [Fact]
    public void OnTheHoverboardATrainSideIsRiddenAndTheHeroDropsBackToItsLane()
    {
        StartRun(o => TrackObstacles.Parked(_kit, _theme, o, -1, -60, 120, false));
        Modules.distanceEnemy = 2;
        Modules.useSkis = true;
        _hero.MoveLeft(true);
        TimeUntil(() => _hero.handleJumpSkisWall != 0);
        // 1 stands for a ride on the left side, which matches the wallLeftSkis clip.
        Assert.Equal(1, _hero.handleJumpSkisWall);
        Assert.Equal(TypeAniRun.wallLeftSkis, _hero.mesAniRunNow);
        Assert.True(_hero.stopMoveLeftRight);
        float top = Pos.Y;
        TimeUntil(() =>
        {
            top = MathF.Max(top, Pos.Y);
            // All three must hold together: the sideways return is over, the hero runs again, and
            // it is down on the ground and not on the roof.
            return _hero.doneBackHero && _hero.statusHero == StatusHero.run && Pos.Y < -0.95f;
        });
        Assert.True(top > 1, "rode up the side");
        Assert.Equal(0f, Pos.X, 0.001f);
        // The ride is not a graze, so the guard stays at 2, and it does not use up the board
        // either.
        Assert.Equal(2, Modules.distanceEnemy);
        Assert.Equal(StatusGame.play, Modules.statusGame);
        Assert.True(Modules.useSkis);
    }

    // ---------------- probes ----------------

    [Theory]
    [InlineData(true, 0.5f)]
    [InlineData(false, -1f)]
    public void GroundUnderTheMiddleLaneSeesOnlyLastingBarriers(bool neverDestroy, float expected)
    {
        StartRun(o =>
        {
            var block = new SceneObject("Block");
            block.transform.SetParent(o.transform, false);
            // The slab is centred at y = -0.25 and 1.5 high, so its top is at 0.5, the height
            // expected when it counts. If it may be destroyed it is ignored and the ground at -1
            // is found.
            _kit.Solid(block, "Slab", new Vector3(0, -0.25f, 0), new Vector3(3, 1.5f, 3), _kit.layerBarrier,
                new BarrierPlan { neverDestroy = neverDestroy, parent = block });
        }, heroY: 5);
        // The hero stands in the right lane, clear of the slab, which reaches only from x = -1.5
        // to 1.5. The probe must therefore look under the middle lane and not under the hero.
        _hero.transform.position = new Vector3(5, 5, 0);
        Assert.Equal(expected, _hero.GetGroundNear(), 0.01f);
    }

    // ---------------- power-ups on the hero ----------------

    [Theory]
    [InlineData("magnet on", TypeAniRun.runJumper)]
    [InlineData("magnet on", TypeAniRun.runNormal)]
    [InlineData("magnet off", TypeAniRun.runNormal)]
    [InlineData("board off", TypeAniRun.runMagnet)]
    [InlineData("board off", TypeAniRun.runSkis)]
    public void MagnetAndBoardRunTypeChangesEndARollEvenWhenTheTypeStays(string change, TypeAniRun from)
    {
        StartRun();
        _hero.MoveDown(true);
        Assert.True(_hero.isDown);
        // Set directly, since reaching each run type through play would need the matching
        // power-up. The roll that is under way stays untouched.
        _hero.typeAniRun = from;
        switch (change)
        {
            case "magnet on": _hero.SetAniAddMagnet(); break;
            case "magnet off": _hero.SetAniRemoveMagnet(); break;
            default: _hero.SetAniRemoveSkis(); break;
        }
        Assert.False(_hero.isDown, "still rolling");
        // Only two rows change the type: a magnet turns runNormal into runMagnet, and losing the
        // board turns runSkis into runNormal. In the others the type stays, yet the roll must
        // still have ended.
        var expected = (change, from) switch
        {
            ("magnet on", TypeAniRun.runNormal) => TypeAniRun.runMagnet,
            ("board off", TypeAniRun.runSkis) => TypeAniRun.runNormal,
            _ => from,
        };
        Assert.Equal(expected, _hero.typeAniRun);
    }

    [Theory]
    [InlineData("no hoverboard owned")]
    [InlineData("on the bonus road")]
    [InlineData("in a flight")]
    [InlineData("already riding")]
    public void DoubleTapStartsNoHoverboardWhenNoneMay(string why)
    {
        StartRun();
        // Gives the hero a board model, so the refusal comes from the case under test and not from
        // a missing model.
        _hero.mySkis = HeroContent.BuildSkisTemplates()[0];
        switch (why)
        {
            case "no hoverboard owned": Modules.totalSkis = 0; break;
            case "on the bonus road": Modules.useBonus = true; break;
            case "in a flight": Modules.useRocket = true; break;
            default: _hero.UseSkis(); break;
        }
        // Read after the switch, because the "already riding" case has just started a ride of its
        // own and that one must not count as a change.
        int boards = Modules.totalSkis;
        bool riding = Modules.useSkis;
        _hero.UseSkis();
        Assert.Equal(boards, Modules.totalSkis);
        Assert.Equal(riding, Modules.useSkis);
        // Counts the boards attached to the hero, so a second board put on during a ride would
        // show even if the totals agreed.
        Assert.Equal(riding ? 1 : 0, _hero.GetComponentsInChildren<SkisController>().Count(s => s.name == HeroController.SkisName));
    }

    [Fact]
    public void RevivalTakesOffEveryPartAndTheMultiplier()
    {
        StartRun();
        Modules.itemShoeLeft = ItemContent.Attachment(ItemContent.ShoeLeft);
        Modules.itemShoeRight = ItemContent.Attachment(ItemContent.ShoeRight);
        Modules.itemMagnet = ItemContent.Attachment(ItemContent.Magnet);
        Modules.itemRocket = ItemContent.Attachment(ItemContent.Rocket);
        _hero.mySkis = HeroContent.BuildSkisTemplates()[0];
        Modules.xPointPlayer = 2;
        foreach (var kind in new[] { TypeItems.sneaker, TypeItems.magnet, TypeItems.xpoint, TypeItems.jetpack })
            _hero.RunFunctionItem(kind, 0, false);
        _hero.UseSkis();
        // The multiplier item doubles the player's own 2 to 4, and taking the items off must give
        // back 2 and not 1.
        Assert.Equal(4, Modules.xPointPlayer);
        var parts = new[] { ItemContent.ShoeLeft, ItemContent.ShoeRight, ItemContent.Magnet, ItemContent.Rocket, HeroController.SkisName };
        // The first four parts are checked before the reset, so that finding none of them
        // afterwards means they were removed and not that they were never put on.
        Assert.All(parts.Take(4), p => Assert.NotNull(Modules.FindChildByName(_hero.transform, p)));

        _hero.ResetItemUse();
        Assert.All(parts, p => Assert.Null(Modules.FindChildByName(_hero.transform, p)));
        Assert.Equal(2, Modules.xPointPlayer);
        Assert.Equal(_hero.originScaleX, _hero.myCollider!.transform.localScale.X);
    }

    // ---------------- clips ----------------

    [Fact]
    public void ClipsPlayAtTheirActionSpeeds()
    {
        StartRun();
        // run clips are capped at 1.75 whatever the base speed of 3
        Assert.Equal(1.75f, HeroPlaySpeed(TypeAniRun.runNormal), 0.001f);
        _hero.MoveLeft(true);
        // This speed and the ones below are multiples of the base speed 3: 0.75 for a side step,
        // 1.75 for a jump, 2 for a sneaker jump and 1 for a roll. The cap on run clips does not
        // hold for them.
        Assert.Equal(2.25f, HeroPlaySpeed(TypeAniRun.moveNormalLeft), 0.001f);
        TimeUntil(() => _hero.mesAniRunNow == TypeAniRun.runNormal);

        _hero.MoveUp(true);
        Assert.Equal(5.25f, HeroPlaySpeed(TypeAniRun.jumpNormal), 0.001f);
        // the jump clip ends in the air; nothing else starts before the landing
        TimeUntil(() => !_hero.aniHero!.isPlaying);
        Assert.True(Pos.Y > -0.5f);
        _host.Step(5);
        // The jump clip has stopped by now, but it stays the current one until the hero lands, so
        // no run clip plays in mid-air.
        Assert.Equal(TypeAniRun.jumpNormal, _hero.mesAniRunNow);
        TimeUntil(() => _hero.statusHero == StatusHero.run);
        Assert.Equal(TypeAniRun.runNormal, _hero.mesAniRunNow);

        Modules.usePower = true;
        _hero.MoveUp(true);
        Assert.Equal(6f, HeroPlaySpeed(TypeAniRun.jumpPower), 0.001f);
        _hero.MoveDown(true);
        Assert.Equal(3f, HeroPlaySpeed(TypeAniRun.downNormal), 0.001f);
    }

    [Fact]
    public void SideStepInAnOrdinaryJumpMovesWithoutAClip()
    {
        StartRun();
        _hero.MoveUp(true);
        _host.Step(3);
        _hero.MoveRight(true);
        // The jump clip stays on, where the same swipe on the ground would start a side-step clip.
        Assert.Equal(TypeAniRun.jumpNormal, _hero.mesAniRunNow);
        TimeUntil(() => _hero.doneMoveLeftRight);
        Assert.Equal(5f, Pos.X, 0.001f);
        // The lane change takes about a fifth of a second, less than the jump, so the hero reaches
        // the new lane before it lands.
        Assert.True(Pos.Y > -0.5f, "still in the air");
    }

    [Fact]
    public void DisplayCopyOnlyShowsMenuClips()
    {
        StartRun();
        var copy = SceneObject.Instantiate(Modules.mainCharacter!);
        copy.transform.position = new Vector3(3, 4, 0);
        var shown = copy.GetComponent<HeroController>()!;
        shown.SetupShowMenu(2);
        float length = shown.CallAniMenu(shown.aniOhNoMenu, 2, false);
        // CallAniMenu returns the time the clip will take, its length divided by the speed, so at
        // speed 2 it is half the length. A missing clip gives 0.
        Assert.Equal(shown.aniOhNoMenu!.length / 2, length, 0.001f);
        Assert.Equal(0f, shown.CallAniMenu(null, 1, true));
        // On a hero in the run these calls would start it and change its lane. The display copy
        // must ignore both.
        shown.ReStart();
        shown.MoveLeft(true);
        _host.RunSeconds(0.5f);
        // no body, no shape, no shadow: it stays where the page put it
        Assert.Null(copy.GetComponent<Rigidbody>());
        Assert.Null(copy.GetComponent<ShadowFixed>());
        Assert.Null(Modules.FindChildByName(copy.transform, "ColliderHero"));
        Assert.Equal(new Vector3(3, 4, 0), copy.transform.position);
        Assert.Equal(StatusGame.play, Modules.statusGame);
    }

    // ---------------- content ----------------

    /// <summary>Lowest and highest point of the visible model, in the hero's space.</summary>
    static (float low, float high) ModelSpan(SceneObject root)
    {
        float low = float.MaxValue, high = float.MinValue;
        foreach (var mf in root.GetComponentsInChildren<MeshFilter>())
        {
            // Hidden parts and filters without a mesh are skipped. If nothing visible is left, the
            // start values come back unchanged.
            if (!mf.sceneObject.activeInHierarchy || mf.sharedMesh == null) continue;
            var m = mf.transform.localToWorldMatrix;
            foreach (var v in mf.sharedMesh.vertices)
            {
                // Takes each vertex to world space and subtracts the root's height, so 0 is the
                // level of the hero's feet wherever the hero stands.
                float y = Vector3.Transform(v, m).Y - root.transform.position.Y;
                low = MathF.Min(low, y);
                high = MathF.Max(high, y);
            }
        }
        return (low, high);
    }

    [Fact]
    public void RollsStayAboveTheGroundAndLowInsideTheHalvedShape()
    {
        var clips = HeroClips.Shared;
        var rolls = clips.downNormal.Concat(clips.downMagnet).Concat(clips.downSkis).Concat(clips.downSkisMagnet).ToList();
        var board = HeroContent.BuildSkisTemplates()[0];
        foreach (var template in HeroContent.BuildHeroTemplates())
        {
            var o = SceneObject.Instantiate(template);
            var hero = o.GetComponent<HeroController>()!;
            hero.SetupShowMenu(2);
            foreach (var part in hero.listObjectHide) part.SetActive(false);
            var anim = o.GetComponent<Animation>()!;
            foreach (var clip in rolls)
            {
                // The clip's name decides whether a board is attached, so each roll is measured
                // with the gear it is played with.
                bool onBoard = clip.name.Contains("Skis");
                if (onBoard) Modules.SetModelUseItem(o, hero.codeBody, board, "Skis", true);
                else Modules.RemoveModelUseItem(o, "Skis");
                _host.Step();
                anim.Play(clip.name);
                var state = anim[clip.name]!;
                // With speed 0 the clip does not advance by itself, and Sample poses the model at
                // exactly the time set in the loop.
                state.speed = 0;
                // Looks at the pose every 0.05 s. The small extra keeps rounding in the repeated
                // additions from skipping the pose at the very end of the clip.
                for (float t = 0; t <= clip.length + 1e-4f; t += 0.05f)
                {
                    state.time = t;
                    anim.Sample();
                    var (low, high) = ModelSpan(o);
                    // nothing sinks through the ground (the rails stand a little above it)
                    Assert.True(low >= -0.08f, $"{template.name} {clip.name} at {t:0.00}: lowest point {low:0.00}");
                    // most of the clip the body keeps low, under the bar of a gate it rolls beneath
                    if (t >= 0.3f && t <= 1.5f)
                        Assert.True(high <= 1.4f, $"{template.name} {clip.name} at {t:0.00}: top {high:0.00}");
                }
            }
        }
    }

    [Fact]
    public void CatalogueHasSevenHeroesOnOneSkeletonAndBoardsThatFitThem()
    {
        var heroes = HeroContent.BuildHeroTemplates();
        var boards = HeroContent.BuildSkisTemplates();
        Assert.Equal(new[] { "001", "002", "003", "004", "005", "006", "007" },
            heroes.Select(h => h.GetComponent<HeroController>()!.idHero));
        Assert.Equal("001", boards[0].GetComponent<SkisController>()!.idSkis);
        Assert.Equal(boards.Count, boards.Select(b => b.GetComponent<SkisController>()!.idSkis).Distinct().Count());

        int heroLayer = LayerMask.NameToLayer("ZQN-Hero");
        string[] bones =
        {
            HeroContent.BonePose, HeroContent.BoneHips, HeroContent.BoneHead, HeroContent.BoneHeadTop, HeroContent.BoneBack,
            HeroContent.BoneHandL, HeroContent.BoneHandR, HeroContent.BoneFootL, HeroContent.BoneFootR, HeroContent.BoneBoard,
        };
        // The fields are collected by reflection, so a public clip field added to HeroController
        // later is checked here without a change to the test.
        var clipFields = typeof(HeroController).GetFields().Where(f => f.FieldType == typeof(AnimationClip)).ToList();
        var listFields = typeof(HeroController).GetFields().Where(f => f.FieldType == typeof(List<AnimationClip>)).ToList();
        // The guard is tested for the same bones as the heroes.
        foreach (var root in heroes.Append(HeroContent.BuildGuard()))
            foreach (var bone in bones)
                Assert.True(Modules.FindChildByName(root.transform, bone) != null, $"{root.name} has no {bone}");

        var materials = new HashSet<Color>();
        foreach (var root in heroes)
        {
            var hero = root.GetComponent<HeroController>()!;
            Assert.Equal(heroLayer, root.layer);
            Assert.Equal("ZQN-Hero", root.tag);
            Assert.Equal(heroLayer, hero.myCollider!.layer);
            Assert.NotNull(hero.pointShowHero);
            Assert.NotEmpty(hero.listObjectHide);
            Assert.NotNull(hero.modelIdelWin);
            foreach (var f in clipFields) Assert.True(f.GetValue(hero) != null, $"{root.name}.{f.Name} is unset");
            foreach (var f in listFields) Assert.NotEmpty((List<AnimationClip>)f.GetValue(hero)!);
            foreach (var f in clipFields)
            {
                var clip = (AnimationClip)f.GetValue(hero)!;
                // The Animation component must hold this same clip under its own name, since clips
                // are played by name.
                Assert.Same(clip, hero.aniHero!.GetClip(clip.name));
            }
            materials.Add(Modules.FindChildByName(root.transform, "Torso")!.sceneObject.GetComponent<MeshRenderer>()!.sharedMaterial!.color);

            // every board sits on every hero's board bone
            var dress = SceneObject.Instantiate(root);
            foreach (var board in boards)
            {
                var attached = Modules.SetModelUseItem(dress, hero.codeBody, board, "Skis", true);
                Assert.NotNull(attached);
                Assert.Equal(HeroContent.BoneBoard, attached!.transform.parent!.sceneObject.name);
                // Each board is attached under the name "Skis", so the last one comes off before
                // the next is tried.
                Modules.RemoveModelUseItem(dress, "Skis");
            }
        }
        // Torso colours are collected in a set, so equal ones count once. Seven heroes may share
        // at most one colour between two of them.
        Assert.True(materials.Count >= 6, "the heroes wear different colours");

        var guard = HeroContent.BuildGuard().GetComponent<Animation>()!;
        foreach (var name in new[] { HeroContent.GuardRun, HeroContent.GuardJump, HeroContent.GuardFall, HeroContent.GuardStun,
            HeroContent.GuardAttack, HeroContent.GuardIdleStart })
            Assert.NotNull(guard.GetClip(name));
    }
}
