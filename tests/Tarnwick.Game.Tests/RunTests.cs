using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Game;

namespace Tarnwick.Game.Tests;

/// <summary>
/// The main scene in the headless host: tap to play, the run-in, swipes from the touch area, the
/// guard's replay, the camera follow and a long autoplay soak.
/// </summary>
public sealed class RunTests : GameTest
{
    public RunTests() : base("run") { }

    // ---------------- rig ----------------

    // hero and hoverboard templates live outside any runtime, so one set serves every test
    static List<SceneObject>? _heroes, _skis;

    /// <summary>Builds the track pool the way the loading scene does, then boots the main scene.</summary>
    static HeadlessHost Boot(int width = 480, int height = 800, bool guide = false, bool autopilot = false, int seed = 1234)
    {
        var host = new HeadlessHost(seed: seed, width: width, height: height);
        Modules.gameGuide = guide ? "YES" : "NO";
        Modules.listHeroUse = _heroes ??= HeroContent.BuildHeroTemplates();
        Modules.listSkisUse = _skis ??= HeroContent.BuildSkisTemplates();
        AutoPilot.enabledByHost = autopilot;
        var pool = TrackContent.BuildPool();
        pool.CallStart();
        Assert.True(host.RunUntil(() => pool.GetPercent() >= 1f, 30f), "the pool never finished");
        host.runtime.RegisterScene(SceneMainGame.SceneName, SceneMainGame.Build);
        host.LoadScene(SceneMainGame.SceneName);
        host.Step(2);
        return host;
    }

    static PageMainGame Page => Camera.main!.GetComponent<PageMainGame>()!;
    static CameraController Cam => Camera.main!.GetComponent<CameraController>()!;
    static HeroController Hero => Modules.mainCharacter!.GetComponent<HeroController>()!;
    static EnemyController Guard => Page.createEnemyLeft!.GetComponent<EnemyController>()!;

    static void TapToPlay(HeadlessHost host)
    {
        Assert.True(UIQuery.Click("ButtonTapToPlay"));
        Assert.True(host.RunUntil(() => Modules.statusGame == StatusGame.play, 6f), $"still {Modules.statusGame} after the tap");
    }

    static Vector2 Center => new(Screen.width * 0.5f, Screen.height * 0.45f);

    // ---------------- menu into a run ----------------

    [Fact]
    public void TapOnMenuRunsTheRunInAndTheCameraFollows()
    {
        var host = Boot();
        Assert.Equal(StatusGame.menu, Modules.statusGame);
        Assert.NotNull(Modules.mainCharacter);
        Assert.False(Cam.mesStartFollow);
        Assert.NotNull(UIQuery.Find("TextTapToPlay"));
        Assert.Null(UIQuery.Find("ContainUIPlay"));
        Assert.True(Page.carPolice!.activeSelf);

        Assert.True(UIQuery.Click("ButtonTapToPlay"));
        bool sawStart = false;
        Assert.True(host.RunUntil(() =>
        {
            sawStart |= Modules.statusGame == StatusGame.start;
            return Modules.statusGame == StatusGame.play;
        }, 6f));
        Assert.True(sawStart, "the run-in state was skipped");

        var animator = Camera.main!.GetComponent<Animator>()!;
        Assert.True(host.RunUntil(() => Cam.mesStartFollow, 1f));
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName(CameraController.StateMenuRun));
        Assert.False(animator.enabled);
        Assert.Same(Modules.mainCharacter, Cam.objectFollow);
        Assert.Equal(Cam.originPoint, Cam.deltaPoint);

        // the hero ends the run-in on the spot it stood on the menu, the guard close behind
        Assert.Equal(0f, Hero.transform.position.X, 2);
        Assert.Equal(0f, Hero.transform.position.Z, 2);
        Assert.Equal(Guard.pointZNear, Guard.transform.position.Z, 1);
        Assert.NotNull(UIQuery.Find("TouchArea"));
        Assert.Null(UIQuery.Find("ButtonTapToPlay"));

        // the camera settles at the run offset behind the hero
        host.RunSeconds(2f);
        var want = Hero.transform.position + Cam.deltaPoint;
        Assert.InRange(Vector3.Distance(Camera.main!.transform.position, want), 0, 1.5f);

        // the parked car is hidden 5 s after the run-in began
        host.RunSeconds(3.5f);
        Assert.False(Page.carPolice!.activeSelf);
    }

    [Fact]
    public void BackToTheMenuAndAutoTapStartTheNextRun()
    {
        var host = Boot();
        TapToPlay(host);
        var firstHero = Modules.mainCharacter;
        host.RunSeconds(1f);
        // the blob shadow lies on the ground under the hero
        var shadow = firstHero!.GetComponent<ShadowFixed>()!.shadowShow;
        Assert.NotNull(shadow);
        Assert.Equal(Hero.transform.position.X, shadow!.transform.position.X, 2);
        Assert.Equal(TrackObstacles.GroundY + 0.1f, shadow.transform.position.Y, 2);

        Modules.totalUseGame = 5; // would ask for a rating on a plain return
        Modules.autoTapPlay = true;
        Page.ResetGame();
        Assert.False(Page.IsInvoking(nameof(PageMainGame.ShowRateBox)));
        Assert.False(Modules.autoTapPlay);
        Assert.False(Cam.mesStartFollow);
        host.Step();
        Assert.NotSame(firstHero, Modules.mainCharacter);
        Assert.True(shadow == null, "the old hero's shadow was left behind");
        Assert.True(host.RunUntil(() => Modules.statusGame == StatusGame.play, 6f), "autoTapPlay did not start the run");
        Assert.True(host.RunUntil(() => Cam.mesStartFollow, 1f));

        // a plain return waits on the menu and schedules the prompt
        Page.ResetGame();
        Assert.True(Page.IsInvoking(nameof(PageMainGame.ShowRateBox)));
        host.RunSeconds(3f);
        Assert.Equal(StatusGame.menu, Modules.statusGame);
    }

    [Fact]
    public void FirstRunShowsTheGuideAndKeepsTheGuardBack()
    {
        var host = Boot(guide: true);
        TapToPlay(host);
        var guide = UIQuery.Find("PanelGameGuide");
        Assert.NotNull(guide);
        Assert.Equal(AllLanguages.playSwipeLeft[0], UIQuery.TextOf("TextGuide"));
        Assert.Equal(2, Modules.distanceEnemy);
        Assert.False(Modules.allowUseHoverbike);
    }

    [Fact]
    public void PoliceCarLightsTakeTurns()
    {
        var host = new HeadlessHost();
        var car = SceneObject.Instantiate(PoliceCarContent.BuildPoliceCar());
        var red = car.transform.Find("LightBar/LightRed")!.sceneObject;
        var blue = car.transform.Find("LightBar/LightBlue")!.sceneObject;
        var seen = new HashSet<(bool, bool)>();
        for (int i = 0; i < 60; i++)
        {
            host.Step();
            Assert.NotEqual(red.activeSelf, blue.activeSelf);
            seen.Add((red.activeSelf, blue.activeSelf));
        }
        Assert.Equal(2, seen.Count);
    }

    // ---------------- swipes ----------------

    public static TheoryData<int, int, string, float, float, string> SwipeCases => new()
    {
        // screen, what, reference pixels moved (x, y), expected hero reaction
        { 480, 800, "exactly the threshold", -48, 0, "none" },
        { 480, 800, "one past it", -49, 0, "left" },
        { 480, 800, "right", 60, 0, "right" },
        { 480, 800, "up", 0, 49, "jump" },
        { 480, 800, "diagonal counts as vertical", 60, 60, "jump" },
        { 960, 1600, "exactly the threshold", 48, 0, "none" },
        { 960, 1600, "one past it", 49, 0, "right" },
        { 960, 1600, "vertical threshold", 0, 48, "none" },
        { 960, 1600, "up", 0, 49, "jump" },
    };

    [Theory]
    [MemberData(nameof(SwipeCases))]
    public void TouchAreaSwipesUseThresholdsScaledToTheScreen(int width, int height, string what, float dxRef, float dyRef, string expect)
    {
        _ = what;
        var host = Boot(width, height);
        TapToPlay(host);
        host.RunSeconds(0.5f);
        Assert.Equal(48f, Page.minSwipeDistX);

        var from = Center;
        var to = from + new Vector2(dxRef * width / 480f, dyRef * height / 800f);
        host.Drag(from, to, 3);
        var status = Hero.statusHero;
        host.RunSeconds(0.4f);

        float x = Hero.transform.position.X;
        switch (expect)
        {
            case "none":
                Assert.Equal(0f, x, 2);
                Assert.Equal(StatusHero.run, status);
                break;
            case "left": Assert.True(x < -1f, $"x = {x}"); break;
            case "right": Assert.True(x > 1f, $"x = {x}"); break;
            case "jump":
                Assert.Equal(0f, x, 2);
                Assert.Equal(StatusHero.jump, status);
                break;
        }
    }

    [Fact]
    public void OnePressGivesOneSwipeAndArrowKeysSteerLikeSwipes()
    {
        var host = Boot();
        TapToPlay(host);
        host.RunSeconds(0.5f);

        // right past the threshold, then up while still pressed: only the right swipe counts
        var p = Center;
        Input.QueuePointer(PointerPhase.Down, p);
        host.Step();
        Input.QueuePointer(PointerPhase.Move, p + new Vector2(80, 0));
        host.Step();
        Input.QueuePointer(PointerPhase.Move, p + new Vector2(80, 200));
        host.Step();
        Input.QueuePointer(PointerPhase.Up, p + new Vector2(80, 200));
        host.Step();
        host.RunSeconds(0.5f);
        Assert.True(Hero.transform.position.X > 4f);
        Assert.NotEqual(StatusHero.jump, Hero.statusHero);

        host.PressKey(KeyCode.LeftArrow);
        host.RunSeconds(0.6f);
        Assert.Equal(0f, Hero.transform.position.X, 1);
        host.PressKey(KeyCode.A);
        host.RunSeconds(0.6f);
        Assert.True(Hero.transform.position.X < -4f);
    }

    [Theory]
    [InlineData("two taps 5 px apart")]
    [InlineData("space key")]
    public void DoubleTapStartsTheHoverboard(string how)
    {
        var host = Boot();
        TapToPlay(host);
        host.RunSeconds(0.5f);
        int boards = Modules.totalSkis;
        Assert.False(Modules.useSkis);

        if (how == "space key") host.PressKey(KeyCode.Space);
        else
        {
            host.Tap(Center);
            host.Tap(Center + new Vector2(5, 0));
        }
        host.Step();
        Assert.True(Modules.useSkis);
        Assert.Equal(boards - 1, Modules.totalSkis);
    }

    [Fact]
    public void TapsFarApartOrSlowAreNoDoubleTap()
    {
        var host = Boot();
        TapToPlay(host);
        host.RunSeconds(0.5f);

        host.Tap(Center);
        host.Tap(Center + new Vector2(11, 0)); // 10 reference pixels is the limit
        host.RunSeconds(0.3f);
        host.Tap(Center);
        host.RunSeconds(0.3f); // past the 0.25 s window
        host.Tap(Center);
        host.Step();
        Assert.False(Modules.useSkis);
    }

    [Fact]
    public void PausedGameTakesNoSwipe()
    {
        var host = Boot();
        TapToPlay(host);
        host.RunSeconds(0.5f);
        var p = Center;
        Input.QueuePointer(PointerPhase.Down, p);
        host.Step();
        Time.timeScale = 0;
        host.Step();
        Input.QueuePointer(PointerPhase.Move, p + new Vector2(-150, 0));
        host.Step();
        Time.timeScale = 1;
        Input.QueuePointer(PointerPhase.Move, p + new Vector2(-160, 0));
        host.Step();
        Input.QueuePointer(PointerPhase.Up, p + new Vector2(-160, 0));
        host.RunSeconds(0.5f);
        Assert.Equal(0f, Hero.transform.position.X, 2);
    }

    [Theory]
    [InlineData(60, 48)]
    [InlineData(50, 50)]
    [InlineData(0, 60)]
    [InlineData(100, 40)]
    [InlineData(65, 47)]
    [InlineData(45, 51)]
    public void SensitivityShiftsBothThresholds(int sensitivity, float expected)
    {
        var page = SceneObject.CreateTemplate("Page").AddComponent<PageMainGame>();
        Modules.valueSensitivity = sensitivity;
        page.UpdateValueSensitivity();
        Assert.Equal(expected, page.minSwipeDistX);
        Assert.Equal(expected, page.minSwipeDistY);
    }

    // ---------------- the guard ----------------

    /// <summary>Records what the hero and the guard hold after the guard's physics step.</summary>
    sealed class StepRecorder : Behaviour
    {
        public readonly List<Vector3> hero = new();
        public readonly List<StatusHero> action = new();
        public readonly List<Vector3> guardTarget = new();
        public readonly List<StatusHero> guardAction = new();
        public override void FixedUpdate()
        {
            if (Modules.statusGame != StatusGame.play || Modules.mainCharacter == null) return;
            var h = Modules.mainCharacter.GetComponent<HeroController>()!;
            var g = Camera.main!.GetComponent<PageMainGame>()!.createEnemyLeft!.GetComponent<EnemyController>()!;
            hero.Add(h.transform.position);
            action.Add(h.statusHero);
            guardTarget.Add(g.pointNewEnemy);
            guardAction.Add(g.mesRunAniNow);
        }
    }

    [Fact]
    public void GuardReplaysTheHeroTenPhysicsStepsLate()
    {
        var host = Boot();
        // added after the guard, so it runs after the guard in every step
        var rec = new SceneObject("Recorder").AddComponent<StepRecorder>();
        TapToPlay(host);
        var start = Guard.pointNewEnemy;
        var offset = Guard.detalPoint;

        host.RunSeconds(0.3f);
        host.Drag(Center, Center + new Vector2(-120, 0), 2);
        host.RunSeconds(0.3f);
        host.Drag(Center, Center + new Vector2(0, 150), 2);
        host.RunSeconds(1.5f);

        int delay = Guard.timeDelayFollow;
        Assert.Equal(10, delay);
        Assert.True(rec.hero.Count > 60);
        Assert.True(Guard.stepHero.Count <= delay);
        // the first steps hold the guard where the restart put it
        for (int i = 0; i < delay; i++) Assert.Equal(start, rec.guardTarget[i]);
        bool moved = false, jumped = false;
        for (int i = delay; i < rec.hero.Count; i++)
        {
            var want = rec.hero[i - delay] - offset;
            Assert.Equal(want.X, rec.guardTarget[i].X, 3);
            Assert.Equal(want.Y, rec.guardTarget[i].Y, 3);
            Assert.Equal(rec.action[i - delay], rec.guardAction[i]);
            moved |= want.X < start.X - 2;
            jumped |= rec.guardAction[i] == StatusHero.jump;
        }
        Assert.True(moved && jumped, "the hero's lane change and jump never reached the guard");
    }

    [Fact]
    public void GuardStagesMoveItCloseOrFarAndShowOrHideIt()
    {
        var host = Boot();
        TapToPlay(host);
        host.RunSeconds(0.2f);
        var g = Guard;
        bool Visible() => g.transform.GetChild(0).sceneObject.activeSelf;
        Assert.True(Visible());

        Modules.distanceEnemy = 2;
        host.Step();
        Assert.True(g.mesMoveNearFar);
        Assert.Equal(g.speedMoveNearFar * Modules.speedGame, g.speedMove, 3);
        float seconds = (g.pointZNear - g.pointZFar) / g.speedMove;
        host.RunSeconds(seconds * 0.5f);
        Assert.True(Visible(), "hidden before reaching the far point");
        host.RunSeconds(seconds * 0.6f + 0.1f);
        Assert.False(g.mesMoveNearFar);
        Assert.Equal(g.pointZFar, g.transform.position.Z, 2);
        Assert.False(Visible());

        Modules.distanceEnemy = 1;
        host.Step();
        Assert.True(Visible());
        host.RunSeconds(seconds + 0.2f);
        Assert.Equal(g.pointZNear, g.transform.position.Z, 2);

        // from far away, a change to caught starts no move of its own ...
        Modules.distanceEnemy = 2;
        host.Step();
        host.RunSeconds(seconds + 0.2f);
        Assert.Equal(g.pointZFar, g.transform.position.Z, 2);
        Modules.distanceEnemy = 0;
        host.Step(3);
        Assert.False(g.mesMoveNearFar);
        Assert.Equal(g.pointZFar, g.transform.position.Z, 2);
        Assert.False(Visible());
        // ... the catch itself places it close and visible at once
        g.SetNearFarPoint(false);
        Assert.Equal(g.pointZNear, g.transform.position.Z, 2);
        Assert.True(Visible());

        // while the bonus road is in use it cannot be shown
        g.HideMesh();
        Modules.useBonus = true;
        g.ShowMesh();
        Assert.False(Visible());
    }

    // ---------------- camera ----------------

    public static TheoryData<string, bool, bool, float> HeightCases => new()
    {
        // case, head start allowed (open sky), jetpack, expected camera y above the hero's y + offset
        { "under a roof", false, false, -2f },
        { "in the open", true, false, 0f },
        { "flying under a roof", false, true, 0f },
    };

    [Theory]
    [MemberData(nameof(HeightCases))]
    public void CameraDampsItsHeightOnlyUnderARoof(string what, bool allowHeadStart, bool rocket, float expected)
    {
        _ = what;
        var host = new HeadlessHost(width: 480, height: 800);
        var heroObj = SceneObject.Instantiate((_heroes ??= HeroContent.BuildHeroTemplates())[0]);
        heroObj.GetComponent<HeroController>()!.SetupShowMenu(1);
        heroObj.transform.position = new Vector3(0, 4, 0); // 5 above the normal ground at -1

        var camObj = new SceneObject("Cam");
        var cam = camObj.AddComponent<CameraController>();
        cam.originPoint = new Vector3(0, 6, -9);
        host.Step();
        Modules.mainCharacter = heroObj;
        Modules.statusGame = StatusGame.play;
        Modules.allowUseHoverbike = allowHeadStart;
        Modules.useRocket = rocket;
        cam.CheckDoneAnimation();
        cam.timeFollow = 0.01f;
        host.RunSeconds(0.5f);

        Assert.Equal(4 + 6 + expected, camObj.transform.position.Y, 1);
        Assert.Equal(-9f, camObj.transform.position.Z, 1);

        // a fixed shot holds for its time, then following resumes
        cam.SetPointAngle(new Vector3(0, 19.5f, -5.5f), new Vector3(25, 0, 0), 1f, 1f);
        host.RunSeconds(0.5f);
        Assert.Equal(19.5f, camObj.transform.position.Y, 2);
        Assert.False(cam.allowFollow);
        host.RunSeconds(0.6f);
        Assert.True(cam.allowFollow);
    }

    // ---------------- soak ----------------

    [Theory]
    [Trait("Category", "Soak")]
    [InlineData(1234, 20f)]
    [InlineData(1, 3f)]
    [InlineData(11, 3f)]
    [InlineData(18, 3f)]
    [InlineData(777, 3f)]
    public void AutoplayRunsForMinutesWithoutErrorsOrLeaks(int seed, float minutes)
    {
        // minutes of game time take seconds headless, so the soak runs with every test run
        int errors = Log.errorCount;
        var host = Boot(guide: true, autopilot: true, seed: seed);
        var pilot = SceneObject.FindObjectOfType<AutoPilot>()!;
        Assert.NotNull(pilot);

        int framesPerMinute = (int)MathF.Round(60f / host.frameTime);
        int total = (int)(minutes * framesPerMinute);
        int firstMax = 0, lastMax = 0, playFrames = 0;
        var last = Modules.statusGame;
        for (int f = 0; f < total; f++)
        {
            host.Step();
            var status = Modules.statusGame;
            var hero = Modules.mainCharacter;
            if (status == StatusGame.play) playFrames++;
            // the game ends a run at once when the hero leaves the play area: no run may end that way
            if (hero != null && (status == StatusGame.play || status != last && status == StatusGame.over))
            {
                var p = hero.transform.position;
                Assert.True(MathF.Abs(p.X) <= 10f && p.Y >= -50f, $"hero left the play area at {p} (frame {f})");
            }
            last = status;
            if (f % 60 == 0)
            {
                int live = host.runtime.CountLiveObjects();
                if (f < framesPerMinute) firstMax = Math.Max(firstMax, live);
                if (f >= total - framesPerMinute) lastMax = Math.Max(lastMax, live);
            }
        }

        Assert.Equal(errors, Log.errorCount);
        Assert.Equal("NO", Modules.gameGuide);
        Assert.True(pilot.runsStarted >= (minutes >= 10 ? 2 : 1), $"{pilot.runsStarted} runs");
        Assert.True(playFrames > total / 2, $"only {playFrames} of {total} frames in play");
        Assert.True(lastMax <= firstMax, $"live objects grew from {firstMax} to {lastMax}");
    }
}
